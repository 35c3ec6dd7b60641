using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// Over a prop the player's crowd is pressing against but is too small to break: a padlock and the
/// size that breaks it. It pops up at the first touch, stays while the crowd keeps pushing, and
/// fades a moment after the crowd lets go; one prop at a time, the latest touched.
/// </summary>
public class PropLock : Component
{
    /// <summary>Seconds it stays after the last touch.</summary>
    public const float HoldSeconds = 1.2f;

    private const float FadeSeconds = 0.25f;

    /// <summary>Height of the label over the prop's foot.</summary>
    public const float Height = 3.2f;

    public WorldAnchor? anchor;
    public UIGroup? group;
    public UIText? number;
    public Transform? pop;

    private PropScript? _prop;
    private float _since = float.MaxValue, _shownFor;

    /// <summary>The prop it stands over, while it shows.</summary>
    public PropScript? Prop => IsShowing ? _prop : null;

    public bool IsShowing => _since < HoldSeconds + FadeSeconds;

    /// <summary>The size shown.</summary>
    public string Text => number?.Text ?? "";

    /// <summary>The crowd touches <paramref name="prop"/> and cannot break it.</summary>
    public void Show(PropScript prop)
    {
        if (anchor == null) return;
        if (_prop != prop || !IsShowing)
        {
            _prop = prop;
            _shownFor = 0f;
            anchor.Target = prop.Transform;
            anchor.Offset = new Vector3(0, Height, 0);
            number?.SetNumber(prop.needValueToDestory);
        }
        _since = 0f;
        if (!Owner.ActiveSelf) Owner.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (group == null) return;
        float dt = Time.DeltaTime;
        _since += dt;
        _shownFor += dt;
        // A prop that broke (another crowd did it) needs no lock.
        if (_prop == null || _prop.broken || _since >= HoldSeconds + FadeSeconds)
        {
            _since = float.MaxValue;
            Owner.SetActive(false);
            return;
        }
        group.Alpha = _since <= HoldSeconds ? 1f : 1f - (_since - HoldSeconds) / FadeSeconds;
        if (pop != null) pop.LocalScale = new Vector3(LabelPopIn(_shownFor));
    }

    private static float LabelPopIn(float t)
    {
        const float In = 0.18f;
        if (t >= In) return 1f;
        float x = t / In;
        return 0.4f + 0.75f * x - 0.15f * x * x * x;
    }
}
