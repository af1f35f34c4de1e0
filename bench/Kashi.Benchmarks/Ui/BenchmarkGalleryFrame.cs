using BenchmarkDotNet.Attributes;
using Kashi.Engine.Hosting;
using Kashi.Game.Showcase;

namespace Kashi.Benchmarks.Ui;

/// <summary>The engine's side of one frame of the gallery: tweens, particles, layout, texts from the cache, the sorted quads.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkGalleryFrame
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        host.Start(GalleryScene.Name, GalleryScene.Build);
        host.Step(10);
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
