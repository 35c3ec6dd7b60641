using BenchmarkDotNet.Attributes;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// What the sound device's thread spends: mixing 10 ms (480 frames at 48 kHz) with a number of
/// overlapping one-shots at assorted pitches, through the master gain and the limiter.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmark
{
    private const int Rate = 48000;
    private readonly float[] _block = new float[2 * Rate / 100];
    private AudioMixer _mixer = null!;
    private AudioClip _clip = null!;

    [Params(1, 32, 64)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(Rate);
        var samples = new float[Rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(MathF.Tau * 440f * i / Rate);
        _clip = AudioClip.FromSamples("tone", samples, 44100);
        for (int v = 0; v < Voices; v++) _mixer.Play(_clip, 0.8f, 0.8f + 0.4f * v / Voices, true, true);
    }

    [Benchmark]
    public void Mix10Milliseconds() => _mixer.Render(_block);
}
