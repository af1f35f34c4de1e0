/*
 * Checks ObjectPoolManager on a headless host, where frames advance only when a test calls Step.
 * The constructor sets up the services, starts a scene holding the manager and a parent object,
 * and makes a template whose build action counts the copies made. Tests then warm a pool up with
 * Prewarm, take copies with Get and give them back with Release, comparing the made count with the
 * free count to tell reuse from creation. Prewarm has to come before Get, which gives null for a
 * template without a pool. Destruction completes in a later Step.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Pool;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Core.Pool;

public sealed class ObjectPoolManagerTests : IDisposable
{
    /// <summary>The game's live pool manager, as its parts find it.</summary>
    private static ObjectPoolManager? LivePools => TestServices.Current.GetRequiredService<Current<ObjectPoolManager>>().Value;

    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Goes up once per copy built, not per copy handed out, so an unchanged value proves reuse.
    /// </summary>
    private int made;
    private ObjectPoolManager manager = null!;
    private Template icon = null!;
    private SceneObject area = null!;

    public ObjectPoolManagerTests()
    {
        // Comes before the scene starts, because LivePools looks for the manager in these
        // services.
        TestServices.Use();
        host.Start("pool", () =>
        {
            manager = new SceneObject("pools").AddComponent<ObjectPoolManager>();
            area = new SceneObject("area");
            // Away from the origin, so that a copy's local and world positions differ and a test
            // can tell them apart.
            area.LocalPosition = new Vector3(5, 5, 0);
        });
        icon = new Template("icon", root =>
        {
            made++;
            root.AddComponent<Counter>();
            _ = new SceneObject("glyph", root);
        });
    }

    public void Dispose()
    {
        // Closes the host while the log capture is still in place. xUnit makes a new instance per
        // test, so the counts start at zero each time.
        host.Dispose();
        log.Dispose();
    }

    private int Free => manager.CountFree(icon);

    private sealed class Counter : Component
    {
        /// <summary>
        /// Counts activations, which lets a test see whether a return switched the copy on again.
        /// </summary>
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }

    [Fact]
    public void A_warm_up_makes_at_most_the_per_frame_number_of_copies_each_frame()
    {
        var done = 0;

        manager.Prewarm(icon, 25, () => done++);
        // The call to Prewarm makes the first batch itself, before any step: 25 copies at 10 a
        // frame give 10, 20 and then 25.
        var perFrame = new List<int> { made };
        host.Step();
        perFrame.Add(made);
        host.Step();
        perFrame.Add(made);
        host.Step();
        perFrame.Add(made);

        Assert.Equal(new[] { 10, 20, 25, 25 }, perFrame);
        Assert.Equal(1, done);
        Assert.Equal(25, Free);
        var copies = manager.SceneObject.Children;
        Assert.Equal(25, copies.Count);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.All(copies, c => Assert.Same(icon, c.GetComponent<PooledObject>()!.sourceTemplate));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 2)]
    [InlineData(3, 5)]
    [InlineData(14, 1)]
    [InlineData(20, 1)]
    public void The_frames_a_warm_up_takes_follow_its_rate(int perFrame, int expectedFrames)
    {
        manager.instantiatePerFrame = perFrame;
        var done = false;

        manager.Prewarm(icon, 14, () => done = true);
        // Starts at 1 because Prewarm makes a batch before the first step. For 14 copies a rate of
        // 3 takes 5 frames (3, 3, 3, 3, 2), a rate of 7 takes 2, and a rate of 0 makes them all at
        // once. The limit of 100 ends the loop if the callback never comes.
        var frames = 1;
        while (!done && frames < 100)
        {
            host.Step();
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(14, Free);
        Assert.Equal(14, made);
    }

    [Fact]
    public void A_second_warm_up_or_a_missing_template_only_logs_and_calls_back()
    {
        manager.Prewarm(icon, 5);
        host.Step();
        var calls = 0;

        manager.Prewarm(icon, 5, () => calls++);
        manager.Prewarm(null, 5, () => calls++);

        Assert.Equal(2, calls);
        Assert.Equal(5, made);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'icon'", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Get_reuses_the_last_returned_copy_and_places_it_under_the_parent()
    {
        manager.Prewarm(icon, 3);
        var first = manager.Get(icon, area)!;
        first.LocalPosition = new Vector3(1, 2, 3);
        manager.Release(first);

        var again = manager.Get(icon, area)!;

        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(area, again.Parent);
        Assert.Equal(Vector3.Zero, again.LocalPosition);
        Assert.Equal(area.Position, again.Position);
        Assert.Equal(3, made);
        Assert.Equal(2, Free);
    }

    [Fact]
    public void Get_without_a_pool_gives_none_and_an_empty_pool_makes_a_copy()
    {
        Assert.Null(manager.Get(icon, area));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("icon", StringComparison.Ordinal));

        manager.Prewarm(icon, 1);
        var a = manager.Get(icon, area);
        var b = manager.Get(icon, area);

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        // The pool held one copy, which went to a; the request for b found it empty and built the
        // second.
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_pool_keeps_at_most_twice_its_warm_up_size()
    {
        manager.Prewarm(icon, 25);
        host.Step(3);
        // Takes 51 out before any goes back, one more than twice the 25 warmed up: 25 come from
        // the pool and 26 are built. ToList forces this; a lazy query would run Get during the
        // releases.
        var taken = Enumerable.Range(0, 51).Select(_ => manager.Get(icon, area)!).ToList();

        foreach (var copy in taken)
        {
            manager.Release(copy);
        }

        Assert.Equal(50, Free);
        Assert.True(taken[^1].IsDestroyPending);
        Assert.All(taken.Take(50), c => Assert.False(c.IsDestroyPending));
        host.Step();
        Assert.True(taken[^1].IsDestroyed);
    }

    [Fact]
    public void A_returned_copy_comes_back_inactive_under_the_manager_with_its_placement_reset()
    {
        manager.Prewarm(icon, 2);
        var copy = manager.Get(icon, area)!;
        var counter = copy.GetComponent<Counter>()!;
        var enabledBefore = counter.Enables;
        copy.LocalPosition = new Vector3(4, 4, 4);
        copy.LocalEulerAngles = new Vector3(0, 0, 45);
        copy.LocalScale = new Vector3(2, 2, 2);

        copy.GetComponent<PooledObject>()!.ReturnToPool();

        Assert.False(copy.ActiveSelf);
        Assert.Same(manager.SceneObject, copy.Parent);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        Assert.Equal(Quaternion.Identity, copy.LocalRotation);
        Assert.Equal(Vector3.One, copy.LocalScale);
        Assert.Equal(enabledBefore, counter.Enables);
        Assert.Equal(2, Free);
    }

    [Fact]
    public void A_ui_copy_comes_back_filling_its_parent_from_the_centre_and_is_anchored_to_the_next_parent()
    {
        var card = new Template("card", static root => root.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(80, 60), Vector2.Zero)));
        var panel = new SceneObject("panel");
        panel.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(400, 300), Vector2.Zero, pivot: Vector2.Zero));
        manager.Prewarm(card, 1);
        var copy = manager.Get(card, panel)!;
        var rect = copy.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(30, 40);
        copy.LocalScale = new Vector3(3, 3, 1);

        manager.Release(copy);

        Assert.Same(manager.SceneObject, copy.Parent);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector3.One, copy.LocalScale);

        var again = manager.Get(card, panel)!;

        Assert.Same(copy, again);
        // With anchors at 0 and 1 and a centred pivot, an anchored position of zero puts the copy
        // at the middle of the 400 by 300 panel, whose own pivot is its corner: (200, 150).
        Assert.Equal(new Vector3(200, 150, 0), again.LocalPosition);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Releasing_what_never_came_from_a_pool_destroys_it()
    {
        var stranger = new SceneObject("stranger");
        var orphan = icon.Instantiate(area);
        // Has a PooledObject, unlike the stranger, but names a template that was never warmed up,
        // so no pool takes it.
        orphan.AddComponent<PooledObject>().sourceTemplate = new Template("unpooled", static _ => { });

        manager.Release(stranger);
        manager.Release(orphan);
        // Null has only to pass without an exception.
        manager.Release(null);

        Assert.True(stranger.IsDestroyPending);
        Assert.True(orphan.IsDestroyPending);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("stranger", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("icon", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_returned_twice_is_stored_once()
    {
        manager.Prewarm(icon, 2);
        var copy = manager.Get(icon, area)!;

        manager.Release(copy);
        manager.Release(copy);

        Assert.Equal(2, Free);
        // Stored twice, the copy would go out to two users at once and these calls would give the
        // same object.
        Assert.NotSame(manager.Get(icon, area), manager.Get(icon, area));
    }

    [Fact]
    public void A_free_copy_destroyed_elsewhere_is_never_handed_out()
    {
        manager.Prewarm(icon, 2);
        var copy = manager.Get(icon, area)!;
        manager.Release(copy);
        // Destroyed without the manager, and as the last one returned it is the copy Get would
        // hand out next.
        copy.Destroy();
        host.Step();

        var next = manager.Get(icon, area)!;

        Assert.NotSame(copy, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        var second = new SceneObject("more pools").AddComponent<ObjectPoolManager>();
        Kashi.Engine.Core.Scenes.Register("next", static () => { });
        manager.Prewarm(icon, 2);

        Kashi.Engine.Core.Scenes.Load("next");
        host.Step();

        Assert.Same(manager, LivePools);
        Assert.True(second.IsDestroyed);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(2, Free);
        // Shows that the load did clear the old scene, so the manager's survival above means
        // something.
        Assert.True(area.IsDestroyed);
    }
}
