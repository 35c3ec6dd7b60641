namespace CrowdArena.Platform;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, int id, string name, AnimationClip? clip)
    {
        _controller = controller;
        Id = id;
        Name = name;
        Clip = clip;
    }

    public int Id { get; }
    public string Name { get; }

    /// <summary>The clip played; a state without one writes nothing and its exit time has always passed.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback rate of the clip, at least 0.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _controller.CheckOpen();
            _speed = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
        }
    }

    /// <summary>Id of a float parameter that multiplies <see cref="Speed"/> (a walk clip stepping with "speed"), or -1.</summary>
    public int SpeedParameter { get; private set; } = -1;

    /// <summary>Multiplies the playback rate by the named float parameter.</summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        _controller.CheckOpen();
        SpeedParameter = _controller.RequireParameter(parameter, wantFloat: true);
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    internal readonly List<AnimatorTransition> Transitions = new();

    public IReadOnlyList<AnimatorTransition> OutgoingTransitions => Transitions;

    public override string ToString() => Name;
}
