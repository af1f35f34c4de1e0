using BenchmarkDotNet.Attributes;

namespace Kashi.Benchmarks.Board;

/// <summary>
/// Frames of a 300-tile board while tiles fly into the rack: each invocation sends one free tile and
/// runs ten frames of its flight (the flight lasts about 24), so the figure is ten frames' worth.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 8, invocationCount: 6)]
public class BoardPlayFlightFrameBenchmark : BoardPlayBenchmark
{
    // A fresh board for every iteration, so free tiles never run out and the rack never overflows.
    [IterationSetup]
    public void Fresh() => Level.Reload();

    [Benchmark]
    public int TenFramesOfAFlight()
    {
        var board = Level.Board;
        var free = board.BoardTiles.FirstOrDefault(t => t.IsActive && t.Settings.AccessToSelectionMode);
        if (free is not null)
        {
            board.SendTile(free, false);
        }

        Level.Host.Step(10);
        return board.GameSlot!.CollectEffect.Count;
    }
}
