/*
 * Pins down the order in which the engine calls component callbacks over scene loads, activation
 * changes, frame steps, pause and quit. Recorder and the small component types here write
 * "name:callback" lines into a list, and the tests compare that list after stepping a
 * HeadlessHost. Lines that don't matter to a test, often the fixed steps whose number depends on
 * accumulated time, are filtered out first. A requested scene load is carried out late in the next
 * step, after the late updates, so load tests step once before they look.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void SceneLoad_CreatesAllBeforeAnyStarts_DisablesBeforeDestroy_AndKeepsKeptObjects()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        Scenes.Register(0, "first", () =>
        {
            var a = new SceneObject("a");
            // The log is handed over in the configure callback because that runs before OnCreated,
            // which already writes to it.
            a.AddComponent<Recorder>(r => r.Log = log);
            var b = new SceneObject("b", a);
            b.AddComponent<Recorder>(r => r.Log = log);
            var kept = new SceneObject("kept");
            kept.AddComponent<Recorder>(r => r.Log = log);
            kept.KeepAcrossLoads();
        });
        Scenes.Register(1, "second", () => new SceneObject("c").AddComponent<Recorder>(r => r.Log = log));

        host.Start();
        // Starting the host builds the scene but runs no frame, so nothing has started yet.
        Assert.Equal(["a:created", "a:enabled", "b:created", "b:enabled", "kept:created", "kept:enabled"], log);

        host.Step();
        // Starts for the whole scene come before the first update. No fixed line sits among them
        // because one frame of 1/60 second is shorter than the 0.02 second fixed step.
        Assert.Equal(["a:started", "b:started", "kept:started", "a:update", "b:update", "kept:update"], log.Skip(6).Take(6));

        log.Clear();
        Assert.True(Scenes.Load("second"));
        host.Step();
        // Drops what comes before the late updates and the late updates themselves, leaving only
        // what the scene change did in this frame.
        var afterUpdate = log.SkipWhile(l => !l.EndsWith(":late", StringComparison.Ordinal)).SkipWhile(l => l.EndsWith(":late", StringComparison.Ordinal)).ToList();
        // Disabling goes from parent to child, destroying from child to parent, and the new scene
        // is built only after both. The kept object gets no callback at all.
        Assert.Equal(["a:disabled", "b:disabled", "b:destroyed", "a:destroyed", "c:created", "c:enabled"], afterUpdate);
        Assert.NotNull(World.FindObject("kept"));
        Assert.Null(World.FindObject("a"));
        Assert.Equal("second", Scenes.Current?.Name);

        log.Clear();
        host.Step();
        // The kept object went live before c, so it updates first; its own start is not repeated.
        Assert.Equal(["c:started", "kept:update", "c:update"], log.Where(l => !l.EndsWith(":late", StringComparison.Ordinal) && !l.EndsWith(":fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void OffThenOn_RunsDisabledAndEnabledAgain_ButCreatedAndStartedOnce()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        SceneObject? o = null;
        host.Start("s", () => (o = new SceneObject("o")).AddComponent<Recorder>(r => r.Log = log));
        host.Step();
        log.Clear();

        // Off and on again within one frame still gives both callbacks; the two changes do not
        // cancel out.
        o!.SetActive(false);
        o.SetActive(true);
        host.Step();

        Assert.Equal(["o:disabled", "o:enabled", "o:update", "o:late"], log.Where(l => !l.EndsWith(":fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachFrameStep_ReachesTheComponentsWhoseTypeHasIt_InTheOrderTheyWentLive()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        SceneObject? all = null;
        host.Start("s", () =>
        {
            all = new SceneObject("all");
            all.AddComponent<Recorder>(r => r.Log = log);
            new SceneObject("none").AddComponent<NoSteps>();
            new SceneObject("late").AddComponent<LateOnly>(r => r.Log = log);
            new SceneObject("inherited").AddComponent<InheritsLate>(r => r.Log = log);
        });
        host.Step();
        // A whole frame runs with the object off, so it has to leave the step lists and join them
        // again at the end.
        all!.SetActive(false);
        host.Step();
        all.SetActive(true);
        host.Step();
        log.Clear();
        // A frame as long as the fixed step makes sure at least one falls in it; Distinct below
        // folds repeats if there are more.
        host.FrameSeconds = 0.02;
        host.Step();

        // "all" went live again last, so it comes last; the inherited override runs with its own step added.
        Assert.Equal(["inherited:fixed", "all:fixed"], log.Where(l => l.EndsWith(":fixed", StringComparison.Ordinal)).Distinct());
        Assert.Equal(["all:update", "late:late", "inherited:late", "all:late"], log.Where(l => l.EndsWith(":update", StringComparison.Ordinal) || l.EndsWith(":late", StringComparison.Ordinal)));
    }

    private sealed class NoSteps : Component
    {
    }

    private class LateOnly : Component
    {
        public List<string> Log = null!;

        protected override void OnLateUpdate() => Log.Add($"{SceneObject.Name}:late");
    }

    private sealed class InheritsLate : LateOnly
    {
        protected override void OnFixedStep() => Log.Add($"{SceneObject.Name}:fixed");
    }

    /// <summary>
    /// Sixty frames make one second, which at 0.02 seconds a step gives 50 steps, or 25 at half
    /// speed. One fewer is accepted because a rounding remainder may push the last step into a
    /// later frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void FixedStep_RunsAtFiftyHertzOfScaledTime(float scale, int expected)
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        host.Start("s", () => new SceneObject("o").AddComponent<Recorder>(r => r.Log = log));
        Timing.Time.TimeScale = scale;
        host.Step(60);

        Assert.InRange(log.Count(l => l == "o:fixed"), expected - 1, expected);
    }

    [Fact]
    public void PauseAndQuit_ReachLiveComponents()
    {
        var log = new List<string>();
        // Not a using declaration, because disposing the host is the action that raises quit and
        // then tears the scene down; the log is read after it.
        var host = new HeadlessHost();
        host.Start("s", () => new SceneObject("o").AddComponent<Recorder>(r => r.Log = log));
        host.Step();
        host.SetPaused(true);
        host.SetPaused(false);
        host.Dispose();

        Assert.Equal(["o:pause True", "o:pause False", "o:quit", "o:disabled", "o:destroyed"], log.SkipWhile(l => !l.StartsWith("o:pause", StringComparison.Ordinal)));
    }
}
