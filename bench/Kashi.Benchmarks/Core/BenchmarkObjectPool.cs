/*
 * Measures a round trip through the object pool, taking a batch of copies under one parent and
 * then giving them all back. Setup creates the manager and the parent inside a headless scene and
 * fills the pool beforehand. Each call returns what it took, so the next one starts with the same
 * free stock.
 */
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Pool;

namespace Kashi.Benchmarks.Core;

/// <summary>Taking and returning pooled copies: nothing is made while free copies remain.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkObjectPool
{
    private HeadlessHost host = null!;
    private ObjectPoolManager manager = null!;
    private Template icon = null!;
    private SceneObject area = null!;
    private SceneObject[] taken = null!;

    [Params(10, 100)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        host.Start("pool", () =>
        {
            manager = new SceneObject("pools").AddComponent<ObjectPoolManager>();
            area = new SceneObject("area");
            area.AddComponent<RectTransform>();
        });
        icon = new Template("icon", static root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<Image>();
        });
        manager.instantiatePerFrame = 0;
        // 200 exceeds the largest batch of 100, so free copies remain throughout a call.
        manager.Prewarm(icon, 200);
        taken = new SceneObject[Copies];
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int TakeAndReturn()
    {
        for (var i = 0; i < taken.Length; i++)
        {
            taken[i] = manager.Get(icon, area)!;
        }

        // Copies go back in the reverse order of taking: with 10, index 9 is first and index 0
        // last.
        for (var i = taken.Length - 1; i >= 0; i--)
        {
            manager.Release(taken[i]);
        }

        return manager.CountFree(icon);
    }
}
