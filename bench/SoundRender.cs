/*
 * Builds the clips the sound bank names, writes and measures each, then mixes three timed scenes
 * from the same bank and measures those mixes too. Run drives it all and hands each scene's list
 * of plays to Scene, which feeds them to a mixer block by block without a sound device. Both paths
 * print a loudness from MomentaryMax, which filters the samples with KWeight, itself two passes of
 * Stage. Sums and filters run in double precision over the float samples.
 */
using System.Diagnostics;
using CrowdArena.Content.Audio;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// Writes every clip the sound recipes make to a folder as 16-bit WAV files, to listen to them and
/// to measure them (sox clip.wav -n stats), and prints how long building them took.
/// dotnet run -c Release --project bench -- --render-sounds DIR
/// </summary>
public static class SoundRender
{
    public static int Run(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            Console.Error.WriteLine("usage: --render-sounds DIR");
            return 2;
        }
        Directory.CreateDirectory(folder);
        var bank = new SoundBank();
        // The watch covers only the calls that fetch clips from the bank; writing and measuring
        // the files come after it has stopped.
        var watch = Stopwatch.StartNew();
        var clips = new List<AudioClip>();
        foreach (var name in SoundBank.AllNames()) clips.Add(bank.Get(name)!);
        watch.Stop();
        double seconds = 0;
        foreach (var clip in clips)
        {
            WavWriter.WriteFile(Path.Combine(folder, clip.Name + ".wav"), clip);
            float peak = 0f;
            double sum = 0;
            foreach (float s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s * s;
            }
            seconds += clip.Length;
            // A full scale of 1 is 0 dBFS, so a peak of 0.5 prints -6.0. The rms takes 10 times
            // the logarithm, not 20, because the mean is still squared: 0.25 also gives -6.0.
            Console.WriteLine($"{clip.Name,-16} {clip.Length,5:0.00} s  peak {20 * Math.Log10(peak),6:0.0} dBFS  rms {10 * Math.Log10(sum / clip.Samples.Length),6:0.0} dBFS  loudness {MomentaryMax(clip.Samples, clip.SampleRate),6:0.0} LUFS (loudest 400 ms)");
        }
        Console.WriteLine($"{clips.Count} clips, {seconds:0.0} s of sound, built in {watch.Elapsed.TotalMilliseconds:0} ms");

        // What a match sounds like through the window's mixer: collects at the most the throttle lets
        // through (one per 0.08 s), then the same with kills, breaks and a formation change over them.
        var collectOnly = new List<(float, string, float)>();
        // The fixed seed repeats the same variants on each run. The upper bound of Next is
        // exclusive, so the collects use 1 to 5. The island scene draws from the same generator
        // later, so another number of collects also changes its picks.
        var random = new Random(5);
        for (float t = 0f; t < 3f; t += 0.08f) collectOnly.Add((t, "collect_" + random.Next(1, 6), 1f));
        Scene(folder, bank, "burst_collect", 3.6f, collectOnly);
        var busy = new List<(float, string, float)>(collectOnly)
        {
            (0.5f, "kill_1", 1f), (1.0f, "tree_2", 1f), (1.25f, "rock_1", 1f), (1.6f, "wood_3", 1f),
            (1.62f, "kill_2", 1f), (2.0f, "evolve_1", 1f), (2.3f, "tree_1", 1f), (2.31f, "wood_1", 1f), (2.32f, "rock_2", 1f),
        };
        // The added plays stand after the collects, out of time order; Scene sorts the list before
        // it plays it.
        Scene(folder, bank, "busy_match", 4f, busy);
        var island = new List<(float, string, float)>();
        for (int i = 0; i < 30; i++) island.Add((i * 0.1f, "island_fill_" + random.Next(1, 5), 0.3f));
        island.Add((3.05f, "island_finish_1", 0.175f));
        Scene(folder, bank, "island_stage", 5.5f, island);
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place, since the loop below walks it once with a single index and
    /// would hold back an early play listed after a late one.
    /// </summary>
    private static void Scene(string folder, SoundBank bank, string name, float seconds, List<(float At, string Clip, float Volume)> plays)
    {
        plays.Sort((a, b) => a.At.CompareTo(b.At));
        var mixer = new AudioMixer(48000);
        // Two interleaved floats a frame: 4 s make 192,000 frames and 384,000 floats.
        var output = new float[(int)(seconds * 48000) * 2];
        // A block is 480 frames, 10 ms at 48 kHz. Plays start on block edges, so one may sound up
        // to a block after its time.
        int block = 480, next = 0;
        float minGain = 1f;
        for (int frame = 0; frame * block * 2 < output.Length; frame++)
        {
            float now = frame * block / 48000f;
            while (next < plays.Count && plays[next].At <= now)
            {
                mixer.Play(bank.Get(plays[next].Clip)!, plays[next].Volume, 1f, false, true);
                next++;
            }
            int from = frame * block * 2;
            // The last block is cut to what is left of the buffer.
            mixer.Render(output.AsSpan(from, Math.Min(block * 2, output.Length - from)));
            minGain = MathF.Min(minGain, mixer.LimiterGain);
        }
        var clip = AudioClip.FromSamples(name, output, 48000, 2);
        WavWriter.WriteFile(Path.Combine(folder, name + ".wav"), clip);
        // The printed peak and loudness are of the left channel alone, as MomentaryMax takes a
        // single channel.
        var left = new float[output.Length / 2];
        float peak = 0f;
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = output[2 * i];
            peak = MathF.Max(peak, MathF.Abs(left[i]));
        }
        Console.WriteLine($"mix {name,-14} {seconds,4:0.0} s  peak {20 * Math.Log10(peak),6:0.0} dBFS  loudness {MomentaryMax(left, 48000),6:0.0} LUFS  limiter down to {20 * Math.Log10(minGain):0.0} dB");
    }

    /// <summary>
    /// The loudest momentary loudness of a clip: K-weighted mean square over a sliding 400 ms window
    /// (the broadcast loudness measure, at 48 kHz), silence padded after short clips.
    /// </summary>
    private static double MomentaryMax(float[] x, int rate)
    {
        // The filter constants in KWeight hold for 48 kHz, so another rate gives NaN instead of a
        // wrong figure.
        if (rate != 48000) return double.NaN;
        var k = KWeight(x);
        int w = rate * 4 / 10, hop = rate / 100;
        double best = double.NegativeInfinity;
        // The window is 19,200 samples and moves by 480. The test for zero lets a shorter clip
        // through once; its sum is still divided by the whole window, so 4,800 samples read 6 dB
        // below their own mean.
        for (int start = 0; start == 0 || start + w <= k.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + w && i < k.Length; i++) sum += k[i] * k[i];
            // The tiny addend keeps the logarithm finite: pure silence gives about -200.7.
            best = Math.Max(best, -0.691 + 10 * Math.Log10(sum / w + 1e-20));
            if (start + w >= k.Length) break;
        }
        return best;
    }

    /// <summary>
    /// The first pass leaves the lowest frequencies alone and lifts the highest by about 4 dB; the
    /// second removes any constant offset and the deep bass.
    /// </summary>
    private static double[] KWeight(float[] x)
    {
        var y = new double[x.Length];
        Stage(x, y, 1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
        var z = new double[x.Length];
        Stage(y, z, 1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
        return z;
    }

    /// <summary>
    /// A second-order recursive filter that starts from silence. The coefficients are scaled so
    /// that the one for the current output is 1, and a1 and a2 are subtracted.
    /// </summary>
    private static void Stage(IReadOnlyList<double> x, double[] y, double b0, double b1, double b2, double a1, double a2)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Count; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            // The older value must be moved on before the newer one overwrites it.
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = v;
        }
    }

    /// <summary>
    /// Widens the samples to double, then calls the overload above; KWeight's first pass lands
    /// here, its second goes there directly.
    /// </summary>
    private static void Stage(float[] x, double[] y, double b0, double b1, double b2, double a1, double a2)
    {
        var d = new double[x.Length];
        for (int i = 0; i < x.Length; i++) d[i] = x[i];
        Stage(d, y, b0, b1, b2, a1, a2);
    }
}
