/*
 * Runs more than one engine in a process and checks that scenes, clocks, tweens, waits, log switch
 * and engine-local values stay apart. The current engine follows the flow of execution: creating a
 * HeadlessHost or OwnEngine makes its engine current, awaits and pool work carry it along, and
 * disposing brings the former one back. Static calls such as Scenes or MainThread act on whichever
 * engine is current, so the nesting of the using blocks decides what each assertion looks at.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Tests.Hosting;

/// <summary>Two engines in one process, each run by its host on a thread of its own, in lockstep.</summary>
public sealed class TwoEnginesTests
{
    private const string SceneName = "two-engines";

    /// <summary>
    /// What one engine looked like at the end of its run. As a record it compares by value, so one
    /// assertion covers every field.
    /// </summary>
    private sealed record Seen(
        string? Scene, bool OwnObject, bool OtherObject, int Loads, int Frames, double Time,
        float Tweened, int Tweens, int? WaitFrame, bool WaitResumedOnOwnThread, bool PostBackOnOwnThread);

    [Fact]
    public void Two_engines_on_two_threads_keep_their_own_scenes_clocks_tweens_and_waits()
    {
        // Two participants, one for each engine thread: no engine begins a frame until the other
        // is ready for it too.
        using var barrier = new Barrier(2);
        Seen? a = null, b = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => Guard(() => a = Run("a", "b", timeScale: 1f, barrier))),
            new Thread(() => Guard(() => b = Run("b", "a", timeScale: 0.5f, barrier))),
        };
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.Null(failure);
        // 90 frames of a sixtieth are 1.5 seconds: the one-second tween is done at 10 and gone,
        // and the half-second wait ended in frame 30.
        Assert.Equal(new Seen(SceneName, true, false, 1, 90, 1.5, 10f, 0, 30, true, true), Rounded(a!));
        // At half speed the same 90 frames make 0.75 seconds: the tween stands at 7.5 and still
        // runs, and the wait took 60 frames.
        Assert.Equal(new Seen(SceneName, true, false, 1, 90, 0.75, 7.5f, 1, 60, true, true), Rounded(b!));

        // Neither reached the engine of code outside every host.
        Assert.Null(Scenes.Find(SceneName));

        // An exception that leaves a plain thread would end the process, so it is kept for the
        // test's own thread to assert on.
        void Guard(Action run)
        {
            try
            {
                run();
            }
            catch (Exception ex)
            {
                failure = ex;
                // Without this the other engine would wait at the barrier for a partner that has
                // gone, and the Join would never return.
                barrier.RemoveParticipant();
            }
        }
    }

    [Fact]
    public async Task An_entered_engine_flows_into_thread_pool_work_and_back_out_when_left()
    {
        var before = EngineInstance.Current;
        using (var own = new OwnEngine())
        {
            Assert.NotSame(before, own.Engine);
            Assert.Same(own.Engine, await Task.Run(() => EngineInstance.Current));
            Tweens.AutoDrive = false;
            Assert.False(await Task.Run(() => Tweens.AutoDrive));
        }

        Assert.Same(before, EngineInstance.Current);
    }

    [Fact]
    public void Objects_live_in_the_engine_that_made_them_and_do_not_mix()
    {
        using var first = new HeadlessHost();
        first.Start("first", () => { });
        var mine = new SceneObject("mine");
        var child = new SceneObject("child", mine);
        // From here on the second engine is current, so lookups by name no longer find the objects
        // made above.
        using var second = new HeadlessHost();
        second.Start("second", () => { });
        var theirs = new SceneObject("theirs");

        Assert.Null(World.FindObject("mine"));
        Assert.Same(theirs, World.FindObject("theirs"));
        Assert.Throws<InvalidOperationException>(() => child.SetParent(theirs));
        Assert.Same(mine, child.Parent);

        // Destroying from the second engine's flow still ends the object in its own engine's frame.
        mine.Destroy();
        // Only the first engine is stepped, which is enough to end both the parent and its child.
        first.Step();
        Assert.True(mine.IsDestroyed && child.IsDestroyed);
        Assert.False(theirs.IsDestroyed);
    }

    [Fact]
    public void The_log_switch_is_the_engines_own_and_a_new_engine_starts_with_the_one_where_it_is_made()
    {
        // An engine of the test's own, so that turning the log off does not touch the one around
        // it.
        using var quiet = new OwnEngine();
        Diagnostics.Log.Enabled = false;
        using (var host = new HeadlessHost())
        {
            Assert.False(Diagnostics.Log.Enabled);
            Diagnostics.Log.Enabled = true;
            Assert.True(host.Engine.LogEnabled);
        }

        Assert.False(Diagnostics.Log.Enabled);
    }

    [Fact]
    public async Task An_engine_local_value_is_each_engines_own_follows_its_awaits_and_starts_fresh()
    {
        // Counts runs of the factory: one for each engine that reads the slot. Assigning a value
        // runs it no further, so the total stays at 2.
        var made = 0;
        var slot = new EngineLocal<List<string>>(() => { made++; return []; });
        using var first = new OwnEngine();
        slot.Value.Add("first");
        using (new HeadlessHost())
        {
            Assert.Empty(slot.Value);
            slot.Value.Add("second");
            Assert.Equal(["second"], await Task.Run(() => slot.Value));
        }

        Assert.Equal(["first"], slot.Value);
        Assert.Equal(["first"], slot.In(first.Engine));
        slot.Value = ["replaced"];
        Assert.Equal(["replaced"], slot.Value);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Work_handed_back_after_its_host_is_gone_never_reaches_the_next_host()
    {
        ExecutionContext started;
        using (var first = new HeadlessHost())
        {
            first.Start("first", () => { });
            // Taken while the first engine is current; the captured context still names that
            // engine after its host has been disposed.
            started = ExecutionContext.Capture()!;
        }

        using var second = new HeadlessHost();
        second.Start("second", () => { });
        var ran = false;
        // As a background job begun under the first host would, finishing late.
        ExecutionContext.Run(started, _ => MainThread.Post(() => ran = true), null);
        second.Step(3);

        Assert.False(ran);
        // The late work is not waiting in the second engine's queue either, so no later frame
        // could run it.
        Assert.False(MainThread.HasPending);
    }

    /// <summary>
    /// Time and tween are sums of many small steps and would miss the exact expected values by tiny
    /// amounts, so they are rounded before the comparison.
    /// </summary>
    private static Seen Rounded(Seen s) => s with { Time = Math.Round(s.Time, 6), Tweened = MathF.Round(s.Tweened, 3) };

    /// <summary>
    /// The whole life of one engine, on the calling thread. The other engine's object name is
    /// passed in only to check that it cannot be found here.
    /// </summary>
    private static Seen Run(string own, string other, float timeScale, Barrier barrier)
    {
        var thread = Environment.CurrentManagedThreadId;
        using var host = new HeadlessHost();
        var loads = 0;
        // Subscribed before the start, so that the load made by the start itself is counted.
        Scenes.Loaded += _ => loads++;
        host.Start(SceneName, () => _ = new SceneObject(own));
        Time.TimeScale = timeScale;
        var tweened = 0f;
        Tweens.Value(0f, 10f, 1f, v => tweened = v).SetEase(Ease.Linear);
        int? waitFrame = null;
        var waitOnOwn = false;
        var postOnOwn = false;
        // Runs up to its first await right here, so the half second counts from before the first
        // frame.
        _ = WaitThenPostBack();

        for (var i = 0; i < 90; i++)
        {
            // Both engines step frame by frame side by side.
            barrier.SignalAndWait();
            host.Step();
        }

        // Taken before the extra frames below, which would change the frame count and the time.
        // The last field is filled in once the pool's work has come back.
        var seen = new Seen(Scenes.Current?.Name, World.FindObject(own) is not null, World.FindObject(other) is not null, loads,
            Time.FrameCount, Time.TimeAsDouble, tweened, Tweens.Count, waitFrame, waitOnOwn, false);

        // The pool may be busy with other tests: the handed-back work comes in whatever frame it reaches.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!postOnOwn && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            // Posted work runs only within frames, so the host must keep stepping while it waits.
            host.Step();
        }

        return seen with { PostBackOnOwnThread = postOnOwn };

        async Task WaitThenPostBack()
        {
            await Wait.Seconds(0.5f);
            waitFrame = Time.FrameCount;
            waitOnOwn = Environment.CurrentManagedThreadId == thread && MainThread.IsMainThread;
            // Work on the pool hands its result to the engine that started it.
            await Task.Run(() => MainThread.Post(() => postOnOwn = Environment.CurrentManagedThreadId == thread));
        }
    }
}
