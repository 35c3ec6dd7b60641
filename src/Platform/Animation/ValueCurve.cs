namespace CrowdArena.Platform;

/// <summary>
/// A keyframed curve of floats evaluated with cubic Hermite segments. Keys added with
/// <see cref="AddKey(float, float)"/> get automatically smoothed tangents. Before the first key the
/// curve holds the first value, after the last key the last value. Its length is the time of its
/// last key.
/// </summary>
public sealed class ValueCurve
{
    private readonly List<Keyframe> _keys = new();
    private readonly List<bool> _auto = new();

    public ValueCurve() { }

    /// <summary>A curve through the points (time, value) with smoothed tangents.</summary>
    public ValueCurve(params (float Time, float Value)[] points)
    {
        foreach (var (t, v) in points) AddKey(t, v);
    }

    public static ValueCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        var c = new ValueCurve();
        c.AddKey(new Keyframe(t0, v0, slope, slope));
        c.AddKey(new Keyframe(t1, v1, slope, slope));
        return c;
    }

    public static ValueCurve Constant(float value) => Linear(0f, value, 1f, value);

    /// <summary>Straight segments between the points (time, value), with a corner at each point.</summary>
    public static ValueCurve Polyline(params (float Time, float Value)[] points)
    {
        var c = new ValueCurve();
        var sorted = ((float Time, float Value)[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i < sorted.Length; i++)
        {
            var (t, v) = sorted[i];
            float inSlope = i > 0 ? SegmentSlope(sorted[i - 1], sorted[i]) : 0f;
            float outSlope = i + 1 < sorted.Length ? SegmentSlope(sorted[i], sorted[i + 1]) : 0f;
            if (i == 0) inSlope = outSlope;
            if (i == sorted.Length - 1) outSlope = inSlope;
            c.AddKey(new Keyframe(t, v, inSlope, outSlope));
        }
        return c;
    }

    private static float SegmentSlope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public int KeyCount => _keys.Count;
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key; 0 for an empty curve.</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public void AddKey(float time, float value)
    {
        Insert(new Keyframe(time, value), true);
        SmoothAll();
    }

    /// <summary>Adds a key with the tangents it carries.</summary>
    public void AddKey(Keyframe key) => Insert(key, false);

    public void ClearKeys()
    {
        _keys.Clear();
        _auto.Clear();
    }

    private void Insert(Keyframe key, bool auto)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            _auto[i] = auto;
            return;
        }
        _keys.Insert(i, key);
        _auto.Insert(i, auto);
    }

    private void SmoothAll()
    {
        int n = _keys.Count;
        for (int i = 0; i < n; i++)
        {
            if (!_auto[i]) continue;
            float slope;
            if (n == 1) slope = 0f;
            else if (i == 0) slope = Slope(_keys[0], _keys[1]);
            else if (i == n - 1) slope = Slope(_keys[n - 2], _keys[n - 1]);
            else slope = Slope(_keys[i - 1], _keys[i + 1]);
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    /// <summary>The value of the last key at or before <paramref name="time"/> (the first key's before it): a curve of steps.</summary>
    public float EvaluateStep(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        int i = 0;
        while (i + 1 < n && _keys[i + 1].Time <= time) i++;
        return _keys[i].Value;
    }

    public float Evaluate(float time)
    {
        // Every animated property of every animator reads its curve each frame: straight from the
        // key array, without going through the list's indexer.
        var keys = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keys);
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        ref readonly var a = ref keys[hi - 1];
        ref readonly var b = ref keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
