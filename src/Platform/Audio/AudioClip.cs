namespace CrowdArena.Platform;

/// <summary>
/// A sound as float samples in [-1, 1] at a sample rate: mono, or stereo interleaved left/right.
/// Built from samples synthesised in code or read from a WAV file. A clip that could not be read
/// is <see cref="IsEmpty"/> and plays nothing; <see cref="Problem"/> says why.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    private AudioClip(string name, float[] samples, int sampleRate, int channels, string? problem)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Problem = problem;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A clip from samples (copied). Stereo samples are interleaved left, right.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate} Hz is outside {MinSampleRate}..{MaxSampleRate}.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels; clips are mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples is not a whole number of stereo frames.", nameof(samples));
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) copy[i] = 0f;
        return new AudioClip(name, copy, sampleRate, channels, null);
    }

    /// <summary>Reads a WAV file; throws <see cref="AudioClipException"/> when it is missing or not a WAV we can play.</summary>
    public static AudioClip Load(string path, string? name = null) => WavReader.ReadFile(path, name);

    /// <summary>A clip that plays nothing, standing in for one that could not be read.</summary>
    public static AudioClip Failed(string name, string problem) => new(name, Array.Empty<float>(), 44100, 1, problem);

    internal static AudioClip FromOwnedSamples(string name, float[] samples, int sampleRate, int channels) =>
        new(name, samples, sampleRate, channels, null);

    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384000;

    /// <summary>Unique per clip object, for the backends' caches.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>The samples, interleaved when stereo. Treat as read-only: voices read them while playing.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>No samples: playing it does nothing.</summary>
    public bool IsEmpty => Samples.Length == 0;

    /// <summary>Why the clip is empty when it came from a file that could not be read; null otherwise.</summary>
    public string? Problem { get; }

    public override string ToString() => Problem == null
        ? $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})"
        : $"{Name} (unreadable: {Problem})";
}
