using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Drawing;

namespace Kashi.Benchmarks.Engine;

/// <summary>
/// Finding, for each area of a resting board's frame, the kept picture of its still layers: a backdrop, a
/// board and 300 tiles of six quads each (shadow, face, picture and three more), five of them with a loop on
/// top that changes every frame, each spot checked against the frame's quads.
/// </summary>
public class KeptLayersBenchmark
{
    private readonly KeptLayers kept = new();
    private readonly Texture atlas = Texture.Solid(8, 8, Color.White, "atlas");
    private DrawQuad[] quads = [];
    private Rect[] reach = [];
    private bool[] fresh = [];
    private Rect[] spots = [];
    private int[] loops = [];
    private int step;

    [Params(300)]
    public int Tiles { get; set; }

    private static readonly Rect Full = new(0, 0, 540, 960);

    [GlobalSetup]
    public void Setup()
    {
        var list = new List<DrawQuad>
        {
            DrawQuad.Axis(atlas, Full, new Rect(0, 0, 1, 1), Color.White),
            DrawQuad.Axis(atlas, new Rect(20, 100, 500, 700), new Rect(0, 0, 1, 1), Color.White),
        };
        var loopList = new List<int>();
        var spotList = new List<Rect>();
        for (var t = 0; t < Tiles; t++)
        {
            // Stacked in layers of 60, each layer a little up and left of the one under it.
            var layer = t / 60;
            var x = 30 + ((t % 10) * 48) - (layer * 4);
            var y = 120 + ((t / 10 % 6) * 110) - (layer * 4);
            for (var part = 0; part < 6; part++)
            {
                list.Add(DrawQuad.Axis(atlas, new Rect(x + part, y + part, 46 - (2 * part), 52 - (2 * part)), new Rect(part / 8f, 0, 0.1f, 0.1f), Color.White));
            }

            if (t >= Tiles - 5)
            {
                loopList.Add(list.Count);
                list.Add(DrawQuad.Axis(atlas, new Rect(x + 10, y + 10, 26, 30), new Rect(0, 0.5f, 0.1f, 0.1f), Color.White));
                spotList.Add(new Rect(x + 9, y + 9, 28, 32));
            }
        }

        quads = list.ToArray();
        loops = loopList.ToArray();
        spots = spotList.ToArray();
        fresh = new bool[quads.Length];
        reach = quads.Select(q => Rect.FromMinMax(
            new Vector2(MathF.Floor(q.Bounds.X) - 1, MathF.Floor(q.Bounds.Y) - 1),
            new Vector2(MathF.Ceiling(q.Bounds.XMax) + 1, MathF.Ceiling(q.Bounds.YMax) + 1))).ToArray();
        foreach (var i in loops)
        {
            fresh[i] = true;
        }

        // Seen, then kept.
        FindAll();
        FindAll();
    }

    /// <summary>One frame: every loop's spot served from its picture.</summary>
    [Benchmark]
    public int FindAll()
    {
        step++;
        foreach (var i in loops)
        {
            quads[i].Uv = new Rect((step % 4) / 8f, 0.5f, 0.1f, 0.1f);
        }

        kept.BeginFrame();
        var from = 0;
        foreach (var spot in spots)
        {
            from += kept.Find(spot, Full, quads, reach, fresh, Color.Black).From;
        }

        return from;
    }
}
