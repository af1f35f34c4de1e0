/*
 * Runs PoolSpawner on a headless host through a whole cycle: it makes a manager when none exists,
 * warms up a pool per template, spawns the copies over time and gives them all back. A second test
 * leaves out the parent area and expects an error in the log and no pool. Time passes only through
 * the host's steps, so the checks fall at chosen moments of the cycle.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Pool;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Core.Pool;

public sealed class PoolSpawnerTests : IDisposable
{
    /// <summary>The game's live pool manager, as its parts find it.</summary>
    private static ObjectPoolManager? LivePools => TestServices.Current.GetRequiredService<Current<ObjectPoolManager>>().Value;

    /// <summary>
    /// At 0.05 seconds a frame, 5.1 seconds are 102 frames and 2.5 seconds are 50.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly LogCapture log = new();
    private readonly Template star = new("star", static _ => { });
    /// <summary>
    /// Has a RectTransform where star has none, so both ways of placing a copy are tried.
    /// </summary>
    private readonly Template heart = new("heart", static root => root.AddComponent<RectTransform>());

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
    }

    [Fact]
    public void The_spawner_makes_a_manager_warms_up_spawns_everything_and_returns_it_all()
    {
        PoolSpawner spawner = null!;
        RectTransform area = null!;
        TestServices.Use();
        host.Start("spawn", () =>
        {
            area = new SceneObject("area").AddComponent<RectTransform>(r => r.SizeDelta = new System.Numerics.Vector2(400, 200));
            spawner = new SceneObject("spawner").AddComponent<PoolSpawner>(s =>
            {
                s.templatesToPool = new List<Template> { star, heart };
                s.initialPoolSizePerTemplate = 3;
                s.uiParent = area;
                // A fixed seed keeps the random choices the same from run to run.
                s.random = new Random(7);
            });
        });
        host.Step();
        var manager = LivePools;
        Assert.NotNull(manager);
        Assert.Equal(PoolSpawner.ManagerObjectName, manager.SceneObject.Name);

        host.StepSeconds(5.1);
        Assert.InRange(spawner.Spawned.Count, 1, 2);
        // Two templates with 3 copies each make 6.
        Assert.True(host.StepUntil(() => spawner.Spawned.Count == 6, 40));
        Assert.All(spawner.Spawned, c => Assert.Same(area.SceneObject, c.Parent));
        Assert.All(spawner.Spawned.Where(c => c.Name == "star"), c => Assert.InRange(c.Position.Y, 0f, 5f));
        var cards = spawner.Spawned.Select(c => c.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        // Assert.All passes on an empty list, so the range checks below need this one first.
        Assert.NotEmpty(cards);
        // Half of the area's 400 by 200 on each side of its centre.
        Assert.All(cards, r => Assert.InRange(r.AnchoredPosition.X, -200f, 200f));
        Assert.All(cards, r => Assert.InRange(r.AnchoredPosition.Y, -100f, 100f));

        host.StepSeconds(2.5);

        Assert.Empty(spawner.Spawned);
        Assert.Equal(3, manager.CountFree(star));
        Assert.Equal(3, manager.CountFree(heart));
        Assert.Empty(area.SceneObject.Children);
        Assert.Contains(log.Lines, l => l.Text.Contains("all returned", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_area_the_spawner_only_logs()
    {
        TestServices.Use();
        host.Start("spawn", () => new SceneObject("spawner").AddComponent<PoolSpawner>(s => s.templatesToPool = new List<Template> { star }));
        host.Step();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("area", StringComparison.Ordinal));
        // The manager is there even so, but the template was never warmed up.
        Assert.False(LivePools!.HasPool(star));
    }
}
