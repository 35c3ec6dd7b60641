using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One headless frame of the match of <see cref="MatchSceneBenchmark"/> (layout 12, fourteen crowds
/// from the Snake up) with <see cref="HudStress"/> keeping the ranking, count labels, "+N" numbers,
/// banner, kill feed, crown, leaf burst and sounds busy every frame.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmark
{
    private MatchScene _match = null!;

    [GlobalSetup]
    public void Setup()
    {
        _match = MatchScene.Start();
        PresentationProbe.Stress(_match);
    }

    [Benchmark]
    public void BusyHudFrame() => _match.Frame();

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();
}
