/*
 * Times one first-match search over a list that setup prepares once from a generated pile, so
 * building the graph and picking the usable tiles stay outside the measured call.
 */
using BenchmarkDotNet.Attributes;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.Benchmarks;

/// <summary>The magnet's first-match search, from the rack, on a built board with a rack pair.</summary>
[MemoryDiagnoser]
public class BoardFirstMatchBenchmark
{
    private List<Values> tiles = null!;

    [Params(100, 300, 1000)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Kashi.Engine.Diagnostics.Log.Enabled = false;
        var pile = BoardLevels.Pile(Tiles);
        // Pile gives tile i the picture (i / 3) % 20, so tiles 0 and 1 both carry picture 0 and
        // form the pair.
        pile[0].Status = TilePlace.BAG;
        pile[1].Status = TilePlace.BAG;
        TileGraph.Build(pile, true, true, CancellationToken.None);
        tiles = FirstMatchSearch.UsableTiles(pile, false);
    }

    [Benchmark]
    public int FirstMatch() => FirstMatchSearch.Find(tiles, true, false, CancellationToken.None).Count;
}
