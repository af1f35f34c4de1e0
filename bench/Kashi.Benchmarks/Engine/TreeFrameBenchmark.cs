using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;

namespace Kashi.Benchmarks.Engine;

/// <summary>
/// The engine's side of a resting large level's frame: a tree of 7,800 objects (as level 120's, about fifty
/// under each tile), components on every one but a frame step on few, a sprite on one object in four, and a
/// frame an eighth of a second long (an idle loop's pace: six fixed steps).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class TreeFrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(150)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var tex = Texture.Solid(64, 64, Color.White, "tile");
        var sprite = Sprite.FromTexture(tex, pixelsPerUnit: 80f);
        host = new HeadlessHost { FrameSeconds = 0.125 };
        host.Start("bench", () =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 8f);
            var board = new SceneObject("board");
            for (var t = 0; t < Tiles; t++)
            {
                var tile = new SceneObject($"tile{t}", board) { LocalPosition = new Vector3((t % 10) - 4.5f, (t / 10 % 15) - 7f, 0) };
                if (t < 7)
                {
                    tile.AddComponent<Stepping>();
                }

                for (var i = 0; i < 51; i++)
                {
                    var part = new SceneObject($"part{i}", i % 3 == 0 || tile.ChildCount == 0 ? tile : tile.GetChild(tile.ChildCount - 1));
                    part.AddComponent<Still>();
                    if (i % 4 == 0)
                    {
                        part.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
                    }
                }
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

    private sealed class Still : Component
    {
    }

    private sealed class Stepping : Component
    {
        public int Steps;

        protected override void OnFixedStep() => Steps++;
    }
}
