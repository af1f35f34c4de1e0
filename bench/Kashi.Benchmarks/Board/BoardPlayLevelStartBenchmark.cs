using BenchmarkDotNet.Attributes;

namespace Kashi.Benchmarks.Board;

/// <summary>
/// A level start from the scene load to a playable board: parse, graph, deal, views, reveal. The start
/// sequence's own waits (about 0.2 s of game time at 60 frames a second) are part of the figure.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class BoardPlayLevelStartBenchmark : BoardPlayBenchmark
{
    [Benchmark]
    public int StartToPlayable()
    {
        Level.Reload();
        return Level.Board.BoardTiles.Count;
    }
}
