using static CrowdArena.Content.Audio.Synth;

namespace CrowdArena.Content.Audio;

/// <summary>
/// How each of the game's effects is made. A clip is named by its recipe and variant number
/// ("collect_2"); variants of one recipe differ in pitch, timing and seed, so repeats never sound
/// like a machine gun. Peaks are set per effect: the frequent collect pop sits well below the rest,
/// the island sounds (played quietly by their callers) near full scale.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Every recipe and how many variants it has.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<(string Name, int Variants)> All =
    [
        ("collect", 5),
        ("evolve", 2),
        ("tree", 3),
        ("rock", 3),
        ("wood", 3),
        ("kill", 3),
        ("island_finish", 2),
        ("island_fill", 4),
    ];

    /// <summary>Whether a recipe makes the clip of this name.</summary>
    public static bool Has(string clip) => Parse(clip, out _, out _);

    private static bool Parse(string clip, out string recipe, out int variant)
    {
        recipe = "";
        variant = 0;
        int cut = clip.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(clip.AsSpan(cut + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out variant)) return false;
        recipe = clip[..cut];
        int variants = 0;
        foreach (var (name, count) in All)
            if (name == recipe) variants = count;
        return variant >= 1 && variant <= variants;
    }

    /// <summary>The samples of a clip (mono, <see cref="Rate"/> Hz), or null when no recipe has that name.</summary>
    public static float[]? Build(string clip)
    {
        if (!Parse(clip, out string recipe, out int v)) return null;
        uint seed = Stable(recipe) * 31u + (uint)v;
        return recipe switch
        {
            "collect" => Collect(v - 1, seed),
            "evolve" => Evolve(v - 1, seed),
            "tree" => Tree(v - 1, seed),
            "rock" => Rock(v - 1, seed),
            "wood" => Wood(v - 1, seed),
            "kill" => Kill(v - 1, seed),
            "island_finish" => IslandFinish(v - 1, seed),
            "island_fill" => IslandFill(v - 1, seed),
            _ => null,
        };
    }

    // A string hash that is the same in every process (string.GetHashCode is not).
    private static uint Stable(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }

    // Notes of a major pentatonic scale on G5: random picks from it always sound like a tune.
    private static ReadOnlySpan<float> Pentatonic => [783.99f, 880.00f, 1046.50f, 1174.66f, 1318.51f, 1567.98f];

    /// <summary>A round, bubbly pop on a note of the scale: a quick upward chirp, a soft click and a small room.</summary>
    private static float[] Collect(int v, uint seed)
    {
        var noise = new Noise(seed);
        float f = Pentatonic[v % Pentatonic.Length];
        var b = Buffer(0.45f);
        Tone(b, 0f, 0.16f, f * 0.55f, f, 0.018f, 0.0015f, 0.034f, 1f);
        Tone(b, 0f, 0.1f, f * 1.1f, f * 2f, 0.018f, 0.0015f, 0.016f, 0.22f, Wave.Triangle);
        Tone(b, 0f, 0.08f, f * 0.5f, f * 0.25f, 0.03f, 0.001f, 0.014f, 0.25f);
        Noise(b, ref noise, 0f, 0.01f, 4200f, 4200f, 1.2f, 0.0004f, 0.0018f, 0.35f);
        Synth.Reverb(b, 0.14f, 0.35f, 0.55f);
        return Finish(b, -10f);
    }

    /// <summary>The crowd turns into a bigger creature: a warm rising swell, a whoosh and a sparkle of bells on top.</summary>
    private static float[] Evolve(int v, uint seed)
    {
        var noise = new Noise(seed);
        float root = v == 0 ? 261.63f : 293.66f;
        var b = Buffer(1.6f);
        var swell = Buffer(0.62f);
        Tone(swell, 0f, 0.62f, root * 0.5f, root * 2f, 0.5f, 0.06f, 0.9f, 0.35f, Wave.SoftSaw);
        Tone(swell, 0f, 0.62f, root * 0.503f, root * 2.01f, 0.5f, 0.06f, 0.9f, 0.3f, Wave.SoftSaw);
        Tone(swell, 0f, 0.62f, root * 0.25f, root, 0.5f, 0.06f, 0.9f, 0.35f, Wave.Triangle);
        // Opening filter: dark at the start, bright at the top of the rise.
        var lp = Biquad.LowPass(500f, 0.9f);
        for (int i = 0; i < swell.Length; i++)
        {
            if ((i & 31) == 0) lp.Retune(500f * MathF.Pow(14f, i / (float)swell.Length), 0.9f);
            b[i] += lp.Process(swell[i]);
        }
        Noise(b, ref noise, 0f, 0.55f, 600f, 5000f, 1.4f, 0.25f, 0.5f, 0.22f);
        ReadOnlySpan<float> steps = [1f, 1.25f, 1.5f, 2f];
        for (int i = 0; i < steps.Length; i++) Bell(b, 0.3f + 0.075f * i, root * 4f * steps[i] / 2f, 0.16f, 0.32f, 0.8f);
        Synth.Reverb(b, 0.3f, 1.1f, 0.4f);
        return Finish(b, -4.5f);
    }

    /// <summary>A tree gives: the trunk's sharp crack, a dull thud and the leaves' long rustle.</summary>
    private static float[] Tree(int v, uint seed)
    {
        var noise = new Noise(seed);
        float p = 1f + 0.07f * (v - 1);
        var b = Buffer(1.1f);
        Noise(b, ref noise, 0f, 0.05f, 2600f * p, 1800f * p, 0.8f, 0.0005f, 0.011f, 1f);
        Noise(b, ref noise, 0.028f + 0.01f * v, 0.05f, 2100f * p, 1500f * p, 0.9f, 0.0005f, 0.01f, 0.55f);
        Noise(b, ref noise, 0f, 0.2f, 680f * p, 520f * p, 3.5f, 0.001f, 0.05f, 0.9f);
        Tone(b, 0f, 0.3f, 120f * p, 62f * p, 0.12f, 0.002f, 0.07f, 0.55f);
        Crackle(b, ref noise, 0.01f, 0.22f, 14, 1500f, 4200f, 0.35f);
        // The rustle: bright noise that swells in and flutters as the leaves shake.
        var rustle = Buffer(0.6f);
        var band = Biquad.BandPass(3400f * p, 0.9f);
        var soft = Biquad.LowPass(6500f);
        var flutter = Biquad.LowPass(24f, 0.7f);
        for (int i = 0; i < rustle.Length; i++)
        {
            float t = i / (float)Rate;
            float shake = 0.4f + 2.4f * MathF.Abs(flutter.Process(noise.Next()));
            rustle[i] = soft.Process(band.Process(noise.Next())) * Envelope(t, 0.6f, 0.04f, 0.17f) * shake;
        }
        for (int i = 0; i < rustle.Length; i++) b[Samples(0.02f) + i] += 0.75f * rustle[i];
        Filter(b, Biquad.LowPass(11000f));
        Synth.Reverb(b, 0.2f, 0.6f, 0.5f);
        return Finish(b, -2f);
    }

    /// <summary>A rock splits: a heavy low impact, a stony crack and gravel trickling after it.</summary>
    private static float[] Rock(int v, uint seed)
    {
        var noise = new Noise(seed);
        float p = 1f + 0.06f * (v - 1);
        var b = Buffer(1.1f);
        Tone(b, 0f, 0.45f, 85f * p, 42f * p, 0.2f, 0.002f, 0.11f, 0.9f);
        Noise(b, ref noise, 0f, 0.35f, 420f * p, 260f * p, 0.7f, 0.002f, 0.085f, 1.1f);
        Noise(b, ref noise, 0f, 0.04f, 2600f * p, 2000f * p, 1.1f, 0.0005f, 0.008f, 0.75f);
        Crackle(b, ref noise, 0.02f, 0.45f, 30, 900f, 3200f, 0.42f);
        var lp = Biquad.LowPass(7000f);
        Filter(b, lp);
        Synth.Reverb(b, 0.22f, 0.8f, 0.45f);
        return Finish(b, -3.5f);
    }

    /// <summary>A crate or fence breaks: a hollow knock from three wooden resonances, then splinters.</summary>
    private static float[] Wood(int v, uint seed)
    {
        var noise = new Noise(seed);
        float p = 1f + 0.08f * (v - 1);
        var b = Buffer(0.9f);
        // A burst of noise rings the resonances of the planks.
        var knock = Buffer(0.5f);
        Noise(knock, ref noise, 0f, 0.01f, 1500f, 1500f, 0.5f, 0.0003f, 0.002f, 1f);
        ReadOnlySpan<float> modes = [248f, 571f, 1093f, 1870f];
        ReadOnlySpan<float> qs = [14f, 11f, 8f, 6f];
        ReadOnlySpan<float> gains = [1f, 0.7f, 0.45f, 0.25f];
        for (int m = 0; m < modes.Length; m++)
        {
            var res = Biquad.BandPass(modes[m] * p, qs[m]);
            for (int i = 0; i < knock.Length; i++) b[i] += gains[m] * 5f * res.Process(knock[i]);
        }
        Noise(b, ref noise, 0.004f, 0.07f, 900f * p, 600f * p, 1.5f, 0.001f, 0.02f, 0.5f);
        Tone(b, 0f, 0.2f, 110f * p, 70f * p, 0.1f, 0.002f, 0.05f, 0.45f);
        Crackle(b, ref noise, 0.015f, 0.3f, 18, 1800f, 5000f, 0.3f);
        Filter(b, Biquad.LowPass(11000f));
        Synth.Reverb(b, 0.16f, 0.5f, 0.5f);
        return Finish(b, -2.5f);
    }

    /// <summary>A crowd eaten: a deep thump, a crunchy bite and a short two-note sting of triumph.</summary>
    private static float[] Kill(int v, uint seed)
    {
        var noise = new Noise(seed);
        float p = 1f + 0.05f * (v - 1);
        var b = Buffer(1f);
        Tone(b, 0f, 0.35f, 170f * p, 48f * p, 0.15f, 0.002f, 0.09f, 1f);
        Noise(b, ref noise, 0f, 0.006f, 5000f, 5000f, 0.7f, 0.0003f, 0.0015f, 0.6f);
        // The crunch: noise chopped into grains of random loudness, like something brittle giving way.
        var crunch = Buffer(0.2f);
        var band = Biquad.BandPass(1700f * p, 0.8f);
        float grain = 0f;
        int next = 0;
        for (int i = 0; i < crunch.Length; i++)
        {
            if (i == next)
            {
                grain = 0.4f + 0.6f * noise.Unit();
                next = i + Samples(0.005f + 0.009f * noise.Unit());
            }
            grain *= 0.9994f;
            crunch[i] = band.Process(noise.Next()) * grain * Envelope(i / (float)Rate, 0.2f, 0.002f, 0.06f);
        }
        for (int i = 0; i < crunch.Length; i++) b[i] += 1.1f * crunch[i];
        float note = (v == 1 ? 659.25f : 587.33f) * p;
        Bell(b, 0.085f, note, 0.07f, 0.3f, 0.6f);
        Bell(b, 0.16f, note * 1.5f, 0.11f, 0.33f, 0.6f);
        Synth.Reverb(b, 0.18f, 0.6f, 0.45f);
        return Finish(b, -3f);
    }

    /// <summary>An island stage finished: a rising arpeggio of chimes into a shimmering chord, with sparkles.</summary>
    private static float[] IslandFinish(int v, uint seed)
    {
        var noise = new Noise(seed);
        float root = v == 0 ? 523.25f : 587.33f;
        var b = Buffer(2.6f);
        ReadOnlySpan<float> arp = [1f, 1.25f, 1.5f, 2f];
        for (int i = 0; i < arp.Length; i++) Bell(b, 0.09f * i, root * arp[i], 0.22f, 0.5f);
        ReadOnlySpan<float> chord = [2f, 2.5f, 3f];
        for (int i = 0; i < chord.Length; i++)
        {
            Tone(b, 0.36f, 1.2f, root * chord[i], root * chord[i], 0f, 0.04f, 0.45f, 0.16f, Wave.Triangle);
            Tone(b, 0.36f, 1.2f, root * chord[i] * 1.004f, root * chord[i] * 1.004f, 0f, 0.04f, 0.45f, 0.12f);
        }
        for (int i = 0; i < 9; i++)
            Bell(b, 0.4f + 0.09f * i + 0.03f * noise.Unit(), 2600f + 1800f * noise.Unit(), 0.05f, 0.12f, 0.4f);
        Synth.Reverb(b, 0.32f, 1.4f, 0.35f);
        return Finish(b, -1f);
    }

    /// <summary>A stickman lands on the island: a soft wooden plink on a note of the scale.</summary>
    private static float[] IslandFill(int v, uint seed)
    {
        var noise = new Noise(seed);
        float f = Pentatonic[(v * 2) % Pentatonic.Length] * 0.5f;
        var b = Buffer(0.7f);
        Bell(b, 0f, f, 0.09f, 0.8f, 0.6f);
        Tone(b, 0f, 0.06f, f * 3f, f * 3f, 0f, 0.0005f, 0.008f, 0.2f, Wave.Triangle);
        Noise(b, ref noise, 0f, 0.012f, 3000f, 3000f, 1.5f, 0.0003f, 0.002f, 0.25f);
        Synth.Reverb(b, 0.2f, 0.5f, 0.45f);
        return Finish(b, -3f);
    }
}
