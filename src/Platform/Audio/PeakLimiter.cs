namespace CrowdArena.Platform;

/// <summary>
/// A look-ahead limiter for interleaved stereo: the signal is delayed by
/// <see cref="LookAheadFrames"/> and the gain starts easing down that long before a peak
/// arrives, so the output never passes <see cref="Threshold"/> and the gain never jumps: it
/// falls in straight ramps over the look-ahead and recovers over about 100 ms. (Each frame's
/// gain is the mean of the last look-ahead of held gains, and each held gain is at most what
/// every frame in its window needs, the frame leaving the delay included.) Allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int _n;
    private readonly float[] _delay;     // the last n stereo frames, by frame number modulo n
    private readonly float[] _held;      // the last n smoothed gains, for their mean
    private readonly long[] _queueFrame; // frames whose needed gain may still be the window's least,
    private readonly float[] _queueNeed; // their needs rising from the front
    private readonly float _release;
    private int _queueHead, _queueCount;
    private long _frame;
    private double _heldSum;
    private float _smoothed = 1f;

    public PeakLimiter(int sampleRate, float threshold = 0.9f, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.1f)
    {
        if (!(threshold > 0f && threshold <= 1f)) throw new ArgumentOutOfRangeException(nameof(threshold));
        Threshold = threshold;
        _n = Math.Max(1, (int)MathF.Round(sampleRate * lookAheadSeconds));
        _delay = new float[2 * _n];
        _held = new float[_n];
        Array.Fill(_held, 1f);
        _heldSum = _n;
        _queueFrame = new long[_n + 2];
        _queueNeed = new float[_n + 2];
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Threshold { get; }

    /// <summary>How many frames the output lags the input.</summary>
    public int LookAheadFrames => _n;

    /// <summary>The gain of the last frame out: 1 when nothing is being held down.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(Span<float> stereo)
    {
        int cap = _queueFrame.Length;
        for (int k = 0; k + 1 < stereo.Length; k += 2)
        {
            float l = stereo[k], r = stereo[k + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Threshold ? Threshold / peak : 1f;

            // The least need over the last n + 1 frames.
            while (_queueCount > 0 && _queueNeed[(_queueHead + _queueCount - 1) % cap] >= need) _queueCount--;
            int back = (_queueHead + _queueCount) % cap;
            _queueFrame[back] = _frame;
            _queueNeed[back] = need;
            _queueCount++;
            while (_queueFrame[_queueHead] <= _frame - (_n + 1))
            {
                _queueHead = (_queueHead + 1) % cap;
                _queueCount--;
            }
            float hold = _queueNeed[_queueHead];

            _smoothed = hold < _smoothed ? hold : _smoothed + (hold - _smoothed) * _release;
            int slot = (int)(_frame % _n);
            _heldSum += _smoothed - _held[slot];
            _held[slot] = _smoothed;
            float gain = MathF.Min(1f, (float)(_heldSum / _n));

            float outL = _delay[2 * slot], outR = _delay[2 * slot + 1];
            _delay[2 * slot] = l;
            _delay[2 * slot + 1] = r;
            stereo[k] = Math.Clamp(outL * gain, -1f, 1f);
            stereo[k + 1] = Math.Clamp(outR * gain, -1f, 1f);
            Gain = gain;
            _frame++;
        }
    }
}
