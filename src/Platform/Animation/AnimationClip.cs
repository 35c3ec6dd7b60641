using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// An animation as data: a length, a loop flag, curves that write typed properties and events at
/// set times. Clips are built once (in code or from a data file) and shared by every animator
/// whose controller uses them; once a controller that uses a clip is in use the clip is frozen.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        Name = name;
        Loop = loop;
        _length = length;
    }

    public string Name { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of one pass: the length given, or else the time of the last key of the longest curve.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float l = 0f;
            for (int i = 0; i < _curves.Count; i++) l = MathF.Max(l, _curves[i].Curve.Length);
            for (int i = 0; i < _events.Count; i++) l = MathF.Max(l, _events[i].Time);
            return l;
        }
        set
        {
            CheckOpen();
            _length = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
        }
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal bool Frozen { get; private set; }

    internal void Freeze() => Frozen = true;

    public AnimationClip Add(AnimationTarget target, ValueCurve curve)
    {
        CheckOpen();
        _curves.Add(new ClipCurve(target, curve ?? throw new ArgumentNullException(nameof(curve))));
        return this;
    }

    /// <summary>A curve on a property of the animator's object, or of the descendant at <paramref name="path"/>.</summary>
    public AnimationClip Add(AnimatedProperty property, ValueCurve curve, string? path = null) => Add(AnimationTarget.Of(property, path), curve);

    /// <summary>A curve that calls a setter of the game's own.</summary>
    public AnimationClip Add(Action<float> setter, ValueCurve curve) => Add(AnimationTarget.Call(setter), curve);

    /// <summary>Local position keys as three curves through the points.</summary>
    public AnimationClip AddPosition(string? path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, AnimatedProperty.PositionX, keys);

    /// <summary>Local Euler rotation keys (degrees) as three curves through the points.</summary>
    public AnimationClip AddRotation(string? path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, AnimatedProperty.RotationX, keys);

    /// <summary>Local scale keys as three curves through the points.</summary>
    public AnimationClip AddScale(string? path, params (float Time, Vector3 Value)[] keys) =>
        AddVector(path, AnimatedProperty.ScaleX, keys);

    /// <summary>A UI graphic's colour keys as four curves through the points.</summary>
    public AnimationClip AddColor(string? path, params (float Time, Color Value)[] keys)
    {
        var r = new ValueCurve();
        var g = new ValueCurve();
        var b = new ValueCurve();
        var a = new ValueCurve();
        foreach (var (t, c) in keys)
        {
            r.AddKey(t, c.R);
            g.AddKey(t, c.G);
            b.AddKey(t, c.B);
            a.AddKey(t, c.A);
        }
        return Add(AnimatedProperty.ColorR, r, path).Add(AnimatedProperty.ColorG, g, path).Add(AnimatedProperty.ColorB, b, path).Add(AnimatedProperty.ColorA, a, path);
    }

    private AnimationClip AddVector(string? path, AnimatedProperty x, (float Time, Vector3 Value)[] keys)
    {
        var cx = new ValueCurve();
        var cy = new ValueCurve();
        var cz = new ValueCurve();
        foreach (var (t, v) in keys)
        {
            cx.AddKey(t, v.X);
            cy.AddKey(t, v.Y);
            cz.AddKey(t, v.Z);
        }
        return Add(x, cx, path).Add(x + 1, cy, path).Add(x + 2, cz, path);
    }

    /// <summary>A named event: the animator fires its hook for <paramref name="name"/> once per pass at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string name) => AddEvent(new AnimationEvent(time, name ?? throw new ArgumentNullException(nameof(name)), null));

    /// <summary>Calls <paramref name="callback"/> once per pass at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, Action callback) => AddEvent(new AnimationEvent(time, null, callback ?? throw new ArgumentNullException(nameof(callback))));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        CheckOpen();
        if (float.IsNaN(e.Time) || e.Time < 0f) throw new ArgumentOutOfRangeException(nameof(e), $"Event time {e.Time} of clip \"{Name}\" is not a time in the clip.");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    private void CheckOpen()
    {
        if (Frozen) throw new InvalidOperationException($"Clip \"{Name}\" is used by an animator and can no longer change.");
    }

    public override string ToString() => Name;
}
