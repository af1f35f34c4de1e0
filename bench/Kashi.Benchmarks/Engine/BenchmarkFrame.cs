/*
 * Times one host step over an unchanging scene of one camera and a set of sprites cut from a
 * single atlas. Setup builds the scene and steps once, which keeps the first frame out of the
 * measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;

namespace Kashi.Benchmarks.Engine;

/// <summary>The engine's side of one frame (updates, collecting and sorting the quads) for a board of sprites from one atlas.</summary>
[MemoryDiagnoser]
public class BenchmarkFrame
{
    private HeadlessHost host = null!;

    [Params(150, 600)]
    public int Quads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var atlas = new SpriteAtlas(Texture.Solid(512, 512, Color.White, "atlas"));
        for (var i = 0; i < 64; i++)
        {
            // The 64 cells fill the 512 by 512 texture as an 8 by 8 grid; cell 10 starts at x 128,
            // y 64.
            atlas.Add($"s{i}", new Rect((i % 8) * 64, (i / 8) * 64, 64, 64), pixelsPerUnit: 80f);
        }

        var sprites = atlas.Sprites.Values.ToArray();
        host = new HeadlessHost();
        host.Start("bench", () =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 8f);
            var board = new SceneObject("board");
            for (var i = 0; i < Quads; i++)
            {
                // Positions repeat after 10 columns by 15 rows, so 600 quads put four on each
                // spot.
                var o = new SceneObject($"q{i}", board) { LocalPosition = new Vector3((i % 10) - 4.5f, (i / 10 % 15) - 7f, 0) };
                var sprite = sprites[i % sprites.Length];
                // The lambda captures this copy because the loop's i is one variable shared by all
                // iterations.
                var order = i;
                o.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = sprite;
                    r.SortingOrder = order;
                });
            }
        });
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        host.Step();
        return host.Quads.Count;
    }
}
