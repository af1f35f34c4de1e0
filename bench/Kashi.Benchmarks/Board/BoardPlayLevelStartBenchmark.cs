using BenchmarkDotNet.Attributes;

namespace Kashi.Benchmarks.Board;

/// <summary>
/// A level start from the scene load to a playable board: parse, graph, deal, views, reveal. The start
/// sequence's own waits (about 0.2 s of game time at 60 frames a second) are part of the figure.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BoardPlayLevelStartBenchmark
{
    private BoardPlayLevel level = null!;

    [Params(300)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup() => level = new BoardPlayLevel(Tiles);

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    [Benchmark]
    public int StartToPlayable()
    {
        level.Reload();
        return level.Board.BoardTiles.Count;
    }
}
