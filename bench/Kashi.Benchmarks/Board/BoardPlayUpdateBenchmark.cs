using BenchmarkDotNet.Attributes;

namespace Kashi.Benchmarks.Board;

/// <summary>
/// The work of one move's board update at a level's size: the tile graph rebuilt (on a worker in the
/// game, here inline) and the records copied onto every view. It must fit well inside a 16 ms frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BoardPlayUpdateBenchmark : BoardPlayBenchmark
{
    [Benchmark]
    public int GraphAndViewSync()
    {
        var board = Level.Board;
        board.Board.BuildGraph(false);
        board.SyncTiles();
        return board.BoardTiles.Count;
    }

    /// <summary>A fixed integer loop measured in the same run, so figures from a busier or slower machine can be told apart.</summary>
    [Benchmark]
    public long ReferenceLoop()
    {
        long sum = 0;
        for (var i = 0; i < 3_000_000; i++)
        {
            sum += i % 7;
        }

        return sum;
    }

    [Benchmark]
    public int ViewSyncOnly()
    {
        Level.Board.SyncTiles();
        return Level.Board.BoardTiles.Count;
    }
}
