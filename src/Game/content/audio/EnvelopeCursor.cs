namespace CrowdArena.Content.Audio;

/// <summary>
/// Walks an envelope sample by sample: a smooth attack (raised sine), then an exponential decay
/// (one product per sample), with the last few milliseconds faded to zero so a cut never clicks.
/// </summary>
public struct EnvelopeCursor
{
    private readonly int _length, _attack, _end;
    private readonly double _step;
    private double _fall;
    private int _i;

    public EnvelopeCursor(int length, float attack, float decay)
    {
        _length = length;
        _attack = Synth.Samples(attack);
        _end = Synth.Samples(0.004f);
        _step = decay > 0f ? Math.Exp(-1.0 / (decay * Synth.Rate)) : 1.0;
        _fall = 1.0;
        _i = 0;
    }

    public float Next()
    {
        int i = _i++;
        float env;
        if (i < _attack) env = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / _attack);
        else
        {
            env = (float)_fall;
            _fall *= _step;
        }
        int left = _length - i;
        return left < _end ? env * MathF.Max(0f, left) / _end : env;
    }
}
