namespace CrowdArena.Platform;

/// <summary>
/// A way from one state (or from any state) to another: it is taken at the first evaluation at
/// which all its conditions hold and, when it has an exit time, the source state has played that
/// far. Triggers it tests are cleared when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the source state (1 = the end of one pass) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the pose blends into the new state; 0 switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>A transition from any state may restart the state it leads to.</summary>
    public bool CanRestartSelf { get; private set; }

    internal AnimatorCondition[] ConditionArray = Array.Empty<AnimatorCondition>();

    /// <summary>Waits until the bool or trigger has the value.</summary>
    public AnimatorTransition When(string parameter, bool value)
    {
        int id = _controller.RequireParameter(parameter, wantFloat: false);
        return Add(new AnimatorCondition(id, value ? AnimatorConditionMode.IsTrue : AnimatorConditionMode.IsFalse, 0f));
    }

    /// <summary>Waits until the float is above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(_controller.RequireParameter(parameter, wantFloat: true), AnimatorConditionMode.Greater, threshold));

    /// <summary>Waits until the float is below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(_controller.RequireParameter(parameter, wantFloat: true), AnimatorConditionMode.Less, threshold));

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = one pass).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        _controller.CheckOpen();
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends from the pose at the switch to the new state over <paramref name="seconds"/>.</summary>
    public AnimatorTransition FadeOver(float seconds)
    {
        _controller.CheckOpen();
        Duration = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition RestartsSelf()
    {
        _controller.CheckOpen();
        CanRestartSelf = true;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition c)
    {
        _controller.CheckOpen();
        _conditions.Add(c);
        ConditionArray = _conditions.ToArray();
        return this;
    }

    public override string ToString() => (From?.Name ?? "any") + " -> " + To.Name;
}
