/*
 * Times BoardModel.ParseLevel alone on a pile that setup has already turned into JSON, and returns
 * the point count so the parsed result is used.
 */
using BenchmarkDotNet.Attributes;
using Kashi.Game.Board.Model;

namespace Kashi.Benchmarks;

/// <summary>Reading a level text into the board's records.</summary>
[MemoryDiagnoser]
public class BoardParseBenchmark
{
    private string text = string.Empty;

    [Params(100, 300, 1000)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup() => text = BoardLevels.PileText(Tiles);

    [Benchmark]
    public int Parse() => BoardModel.ParseLevel(text, byFeature: false)!.Point.Count;
}
