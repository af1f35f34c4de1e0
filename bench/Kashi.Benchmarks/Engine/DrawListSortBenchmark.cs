using BenchmarkDotNet.Attributes;
using Kashi.Engine.Drawing;

namespace Kashi.Benchmarks.Engine;

/// <summary>
/// Ordering a played board's frame: a backdrop, a board and 300 tiles of six quads each in their sorting
/// orders, of which one tile is in flight (its depth changes every frame and its order once in a while), or
/// every quad given a new order (a frame that has nothing in common with the last).
/// </summary>
public class DrawListSortBenchmark
{
    private readonly DrawList list = new();
    private readonly Texture atlas = Texture.Solid(8, 8, Color.White, "atlas");
    private DrawKey[] keys = [];
    private DrawQuad[] quads = [];
    private int step;

    [Params(300)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var keyList = new List<DrawKey> { new(DrawBand.World, 0, -100), new(DrawBand.World, 0, -90) };
        for (var t = 0; t < Tiles; t++)
        {
            for (var part = 0; part < 6; part++)
            {
                keyList.Add(new DrawKey(DrawBand.World, 0, (t * 10) + part, -t * 0.001f));
            }
        }

        keys = keyList.ToArray();
        quads = keys.Select((_, i) => DrawQuad.Axis(atlas, new Rect(i % 500, i / 500, 40, 40), new Rect(0, 0, 1, 1), Color.White)).ToArray();
        Frame();
        Frame();
    }

    /// <summary>A frame with one tile in flight: its six quads' depth moves, and every 20 frames its order.</summary>
    [Benchmark]
    public int Flight()
    {
        step++;
        var order = step % 20 < 10 ? 10 * Tiles : 5 * Tiles;
        for (var part = 0; part < 6; part++)
        {
            keys[2 + part] = new DrawKey(DrawBand.World, 0, order + part, step * 0.0001f);
        }

        return Frame();
    }

    /// <summary>A frame whose every key differs from the last one's.</summary>
    [Benchmark]
    public int Shuffled()
    {
        step++;
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = new DrawKey(DrawBand.World, 0, (int)((uint)((i + step) * 2654435761u) % 5000));
        }

        return Frame();
    }

    private int Frame()
    {
        list.Clear();
        for (var i = 0; i < keys.Length; i++)
        {
            list.Add(keys[i], quads[i]);
        }

        list.Sort();
        return list.Quads.Length;
    }
}
