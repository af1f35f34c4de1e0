using BenchmarkDotNet.Attributes;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.Benchmarks;

/// <summary>One build of the tile graph: covers, contacts, holding row and makers.</summary>
[MemoryDiagnoser]
public class BoardBuildGraphBenchmark
{
    private List<Values> tiles = null!;

    [Params(100, 300, 1000)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup() => tiles = BoardLevels.Pile(Tiles);

    [Benchmark]
    public bool BuildGraph()
    {
        TileGraph.Build(tiles, false, true, CancellationToken.None);
        return tiles[0].IsActive;
    }
}
