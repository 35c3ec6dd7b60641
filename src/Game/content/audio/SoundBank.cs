using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using CrowdArena.Platform;

namespace CrowdArena.Content.Audio;

/// <summary>
/// The clips made in code. Their samples are computed once per process (the same numbers every
/// time, like a table), on a worker thread from <see cref="WarmUp"/> so the first game scene does
/// not wait for them; each engine makes its own clips from them the first time they are asked for.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public static SoundBank For(Engine engine)
    {
        var bank = engine.Services.Get<SoundBank>();
        if (bank == null)
        {
            bank = new SoundBank();
            engine.Services.Set(bank);
        }
        return bank;
    }

    /// <summary>Starts computing the samples in the background, if that has not happened yet.</summary>
    public static void WarmUp() => ThreadPool.QueueUserWorkItem(static _ => _ = Samples.All.Count);

    /// <summary>The clip of a recipe and variant ("kill_2"), or null when no recipe makes it.</summary>
    public AudioClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = Samples.All.TryGetValue(name, out var samples) ? AudioClip.FromSamples(name, samples.AsSpan(), Synth.Rate) : null;
        _clips[name] = clip;
        return clip;
    }

    /// <summary>Every clip the recipes make, by name, in recipe order.</summary>
    public static IEnumerable<string> AllNames()
    {
        foreach (var (name, variants) in SoundRecipes.All)
            for (int v = 1; v <= variants; v++) yield return name + "_" + v.ToString(CultureInfo.InvariantCulture);
    }

    // Built by the runtime on first use, once, whichever thread gets there first.
    private static class Samples
    {
        public static readonly FrozenDictionary<string, ImmutableArray<float>> All = Build();

        private static FrozenDictionary<string, ImmutableArray<float>> Build()
        {
            var clips = new Dictionary<string, ImmutableArray<float>>(StringComparer.Ordinal);
            foreach (var name in AllNames()) clips[name] = ImmutableArray.Create(SoundRecipes.Build(name)!);
            return clips.ToFrozenDictionary(StringComparer.Ordinal);
        }
    }
}
