using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>One headless frame of the busiest match (see <see cref="WorstMatch"/>), in steady state.</summary>
[MemoryDiagnoser]
public class WorstMatchBenchmark
{
    private WorstMatch _match = null!;

    [GlobalSetup]
    public void Setup()
    {
        _match = new WorstMatch();
        var (opponents, ground, flying, props) = _match.Census();
        Console.WriteLine($"// worst match: {opponents} opponents, {ground} on the ground, {flying} flying, {props} props");
    }

    [Benchmark]
    public void MatchFrame() => _match.Host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _match.Dispose();
}
