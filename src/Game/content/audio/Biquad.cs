namespace CrowdArena.Content.Audio;

/// <summary>A two-pole filter (low-pass, high-pass or band-pass) for shaping noise and tones.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;
    private Kind _kind;

    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    public static Biquad LowPass(float hz, float q = 0.707f) => Make(Kind.LowPass, hz, q);

    public static Biquad HighPass(float hz, float q = 0.707f) => Make(Kind.HighPass, hz, q);

    /// <summary>A band around <paramref name="hz"/>, unity gain at its centre; a higher q is a narrower band.</summary>
    public static Biquad BandPass(float hz, float q) => Make(Kind.BandPass, hz, q);

    private static Biquad Make(Kind kind, float hz, float q)
    {
        var f = new Biquad { _kind = kind };
        f.Retune(hz, q);
        return f;
    }

    /// <summary>Moves the filter to a new frequency, keeping its state (for sweeps).</summary>
    public void Retune(float hz, float q)
    {
        float w = MathF.Tau * Math.Clamp(hz, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float a0 = 1f + alpha;
        switch (_kind)
        {
            case Kind.LowPass:
                _b0 = (1f - cos) / 2f / a0;
                _b1 = (1f - cos) / a0;
                _b2 = _b0;
                break;
            case Kind.HighPass:
                _b0 = (1f + cos) / 2f / a0;
                _b1 = -(1f + cos) / a0;
                _b2 = _b0;
                break;
            default:
                _b0 = alpha / a0;
                _b1 = 0f;
                _b2 = -alpha / a0;
                break;
        }
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
