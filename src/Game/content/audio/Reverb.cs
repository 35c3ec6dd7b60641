namespace CrowdArena.Content.Audio;

/// <summary>
/// A small room: four damped feedback combs in parallel, then four all-pass diffusers. Enough to
/// give short effects a sense of space without washing them out.
/// </summary>
public sealed class Reverb
{
    // Delay lengths in milliseconds, chosen with no common factors so the echoes never line up.
    private static ReadOnlySpan<float> CombMs => [25.3f, 26.9f, 28.9f, 30.7f];
    private static ReadOnlySpan<float> AllPassMs => [12.6f, 10.0f, 7.7f, 5.1f];

    private readonly float _feedback, _damping;

    /// <param name="size">about how long the tail lasts, in seconds (to -60 dB)</param>
    /// <param name="damping">how quickly the highs die in the tail, 0..1</param>
    public Reverb(float size, float damping)
    {
        // A comb of delay d loses 60 dB after size seconds when its feedback is 10^(-3 d / size).
        float d = CombMs[^1] / 1000f;
        _feedback = MathF.Min(0.95f, MathF.Pow(10f, -3f * d / MathF.Max(size, 0.05f)));
        _damping = Math.Clamp(damping, 0f, 0.95f);
    }

    /// <summary>Adds <paramref name="wet"/> of the room's answer to the sound, in place.</summary>
    public void Mix(float[] buffer, float wet)
    {
        var room = new float[buffer.Length];
        for (int c = 0; c < CombMs.Length; c++) Comb(buffer, room, Synth.Samples(CombMs[c] / 1000f));
        for (int a = 0; a < AllPassMs.Length; a++) AllPass(room, Synth.Samples(AllPassMs[a] / 1000f));
        float k = wet * 0.25f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] += k * room[i];
    }

    // One comb over the whole sound: the delay line is the output itself, read back delay samples later.
    private void Comb(float[] input, float[] sum, int delay)
    {
        var line = new float[delay];
        float low = 0f, fb = _feedback, damp = _damping, keep = 1f - _damping;
        int at = 0;
        for (int i = 0; i < input.Length; i++)
        {
            float y = line[at];
            low = y * keep + low * damp;
            line[at] = input[i] + low * fb;
            if (++at == delay) at = 0;
            sum[i] += y;
        }
    }

    private static void AllPass(float[] signal, int delay)
    {
        var line = new float[delay];
        int at = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            float x = signal[i];
            float delayed = line[at];
            line[at] = x + delayed * 0.5f;
            signal[i] = delayed - x * 0.5f;
            if (++at == delay) at = 0;
        }
    }
}
