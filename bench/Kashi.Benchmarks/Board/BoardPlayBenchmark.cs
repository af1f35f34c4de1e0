using BenchmarkDotNet.Attributes;

namespace Kashi.Benchmarks.Board;

/// <summary>The shared set-up of the played-board benchmarks: one level of the given size on the headless host.</summary>
public abstract class BoardPlayBenchmark
{
    private protected BoardPlayLevel Level { get; private set; } = null!;

    [Params(150, 300)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup() => Level = new BoardPlayLevel(Tiles);

    [GlobalCleanup]
    public void Cleanup() => Level.Dispose();
}
