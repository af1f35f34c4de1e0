using BenchmarkDotNet.Attributes;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.Benchmarks;

/// <summary>
/// One whole deal per family (random, layered, layered with covered tiles from the second group), each
/// with its two guaranteed triples, including the graph build and the key placement that end a deal.
/// </summary>
[MemoryDiagnoser]
public class BoardDealBenchmark
{
    private List<Values> tiles = null!;

    [Params(100, 300, 1000)]
    public int Tiles { get; set; }

    [Params(PictureAssignMode.CompletelyRandom6Matched, PictureAssignMode.InOrderGroup6Matched, PictureAssignMode.InOrderGroupBelowRandom6Matched)]
    public PictureAssignMode Mode { get; set; }

    [GlobalSetup]
    public void Setup() => tiles = BoardLevels.BuiltPile(Tiles);

    [Benchmark]
    public bool Deal() => PictureDeal.Run(tiles, Mode, true, false, CancellationToken.None);
}
