namespace CrowdArena.Content.Audio;

/// <summary>
/// The small sound kit our effects are made with: tones with pitch sweeps, shaped envelopes,
/// seeded noise, filters and a room reverb, all writing into plain sample buffers. Every sound is
/// built from a seed, so a clip is the same on every machine and every run.
/// </summary>
public static partial class Synth
{
    public const int Rate = 48000;

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>A buffer long enough for <paramref name="seconds"/> of sound.</summary>
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>
    /// Adds a tone that glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz over
    /// <paramref name="glide"/> seconds, shaped by an envelope with a smooth attack and an exponential
    /// decay (time constant <paramref name="decay"/>), starting at <paramref name="start"/> seconds.
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float from, float to, float glide, float attack, float decay, float amp, Wave wave = Wave.Sine)
    {
        int s0 = Samples(start), n = Math.Min(Samples(length), buffer.Length - s0);
        int glideN = Samples(glide);
        // The glide and the decay are exponential, so both advance by one product per sample.
        double f = from, step = glideN > 0 ? Math.Pow(to / (double)from, 1.0 / glideN) : 1.0;
        if (glideN <= 0) f = to;
        float phase = 0f;
        var env = new EnvelopeCursor(n, attack, decay);
        for (int i = 0; i < n; i++)
        {
            phase += (float)(f / Rate);
            if (phase >= 1f) phase -= 1f;
            if (i < glideN) f *= step;
            buffer[s0 + i] += amp * env.Next() * Shape(wave, phase);
        }
    }

    /// <summary>A struck bell or chime: partials at set ratios of the base, the higher ones dying faster.</summary>
    public static void Bell(float[] buffer, float start, float freq, float decay, float amp, float brightness = 1f)
    {
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 4.07f];
        ReadOnlySpan<float> gains = [1f, 0.35f, 0.22f, 0.08f];
        for (int p = 0; p < ratios.Length; p++)
        {
            float a = p == 0 ? amp : amp * gains[p] * brightness;
            float d = decay / (1f + p * 0.9f);
            // Seven time constants take a partial 60 dB down.
            Tone(buffer, start, d * 7f, freq * ratios[p], freq * ratios[p], 0f, 0.002f, d, a);
        }
    }

    /// <summary>
    /// Adds filtered noise with the same envelope as <see cref="Tone"/>: a band around
    /// <paramref name="centre"/> Hz whose centre may glide to <paramref name="centreTo"/>.
    /// </summary>
    public static void Noise(float[] buffer, ref Noise noise, float start, float length, float centre, float centreTo, float q, float attack, float decay, float amp)
    {
        int s0 = Samples(start), n = Math.Min(Samples(length), buffer.Length - s0);
        var band = Biquad.BandPass(centre, q);
        var env = new EnvelopeCursor(n, attack, decay);
        bool sweep = centreTo != centre;
        for (int i = 0; i < n; i++)
        {
            if (sweep && (i & 31) == 0) band.Retune(centre * MathF.Pow(centreTo / centre, i / (float)n), q);
            buffer[s0 + i] += amp * env.Next() * band.Process(noise.Next());
        }
    }

    /// <summary>
    /// Crackle: many tiny bursts of band-passed noise scattered over <paramref name="length"/> seconds,
    /// thinning out towards the end (splinters, gravel, snapping twigs).
    /// </summary>
    public static void Crackle(float[] buffer, ref Noise noise, float start, float length, int grains, float lowHz, float highHz, float amp)
    {
        for (int g = 0; g < grains; g++)
        {
            // Squaring the draw bunches the grains at the start.
            float u = noise.Unit();
            float at = start + u * u * length;
            float f = lowHz + (highHz - lowHz) * noise.Unit();
            float a = amp * (0.35f + 0.65f * noise.Unit()) * (1f - 0.6f * u);
            Noise(buffer, ref noise, at, 0.012f, f, f, 2.5f, 0.0005f, 0.0025f + 0.003f * noise.Unit(), a);
        }
    }

    /// <summary>A smooth attack (raised sine) over <paramref name="attack"/>, then an exponential decay; silent after <paramref name="length"/>.</summary>
    public static float Envelope(float t, float length, float attack, float decay)
    {
        if (t >= length) return 0f;
        float rise = attack > 0f && t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
        float fall = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        // The last few milliseconds fade to zero so a cut-off envelope never clicks.
        float end = MathF.Min(1f, (length - t) / 0.004f);
        return rise * fall * end;
    }

    public static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        // A soft saw: its top harmonics rounded off (a cheap tanh) so it stays warm.
        Wave.SoftSaw => SoftClip(2.2f * (2f * phase - 1f)) / 0.976f,
        _ => Sine(phase),
    };

    private const int SineSize = 4096;
    private static readonly System.Collections.Immutable.ImmutableArray<float> SineTable = MakeSine();

    private static System.Collections.Immutable.ImmutableArray<float> MakeSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(MathF.Tau * i / SineSize);
        return System.Collections.Immutable.ImmutableArray.Create(t);
    }

    /// <summary>sin(2π phase) for a phase in [0, 1), from a table (a tone evaluates it every sample).</summary>
    public static float Sine(float phase)
    {
        float x = phase * SineSize;
        int i = (int)x;
        if ((uint)i >= SineSize) i &= SineSize - 1;
        float frac = x - (int)x;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    private static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Runs the buffer through a filter in place.</summary>
    public static void Filter(float[] buffer, Biquad filter)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>
    /// Mixes a room into the sound: <paramref name="wet"/> of reverb whose tail lasts about
    /// <paramref name="size"/> seconds, its highs damped by <paramref name="damping"/> (0..1).
    /// </summary>
    public static void Reverb(float[] buffer, float wet, float size, float damping = 0.35f) => new Reverb(size, damping).Mix(buffer, wet);

    /// <summary>
    /// Ends a sound: removes any offset, scales it so its loudest sample is <paramref name="peakDb"/>
    /// dB below full scale, cuts the tail where it falls 60 dB below the peak and fades the last
    /// milliseconds out, so every clip starts and ends on silence.
    /// </summary>
    public static float[] Finish(float[] buffer, float peakDb)
    {
        var dc = Biquad.HighPass(25f, 0.707f);
        Filter(buffer, dc);
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        if (peak <= 0f) return buffer;
        float gain = MathF.Pow(10f, peakDb / 20f) / peak;
        float floor = peak * 0.001f;
        int end = buffer.Length;
        while (end > 1 && MathF.Abs(buffer[end - 1]) < floor) end--;
        end = Math.Min(buffer.Length, end + Samples(0.01f));
        var clip = new float[end];
        int fade = Math.Min(end, Samples(0.015f));
        for (int i = 0; i < end; i++)
        {
            float k = i >= end - fade ? (end - 1 - i) / (float)fade : 1f;
            clip[i] = buffer[i] * gain * k;
        }
        return clip;
    }
}
