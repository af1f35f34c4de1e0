/*
 * Checks when awaited waits resume: in which frame, on which thread and under which clock. Run
 * builds a headless host with one Stepper, whose body starts with the component; the test then
 * steps the host and compares the frame numbers the body recorded. Frames pass only when the test
 * calls Step, so game waits give exact counts, while work on the pool takes real time and needs a
 * loop with a deadline.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Tests.Threading;

/// <summary>Awaited steps inside the frame loop of a headless host.</summary>
public sealed class FrameWaitTests
{
    private sealed class Stepper : Component
    {
        public Func<Stepper, Task> Body = null!;
        public Task? Running;

        protected override void OnStarted() => Running = Body(this);
    }

    private static (HeadlessHost Host, Stepper Stepper) Run(Func<Stepper, Task> body)
    {
        var host = new HeadlessHost();
        Stepper? s = null;
        // The body is set in the callback, before OnStarted calls it.
        host.Start("s", () => s = new SceneObject("stepper").AddComponent<Stepper>(x => x.Body = body));
        return (host, s!);
    }

    [Fact]
    public void AwaitedNextFrame_ResumesOnTheMainThreadExactlyOneFrameLater()
    {
        var frames = new List<int>();
        var onMain = new List<bool>();
        var (host, _) = Run(async _ =>
        {
            frames.Add(Time.FrameCount);
            await Wait.NextFrame();
            frames.Add(Time.FrameCount);
            onMain.Add(MainThread.IsMainThread);
            // Leaves the main thread for the pool; ConfigureAwait(true) brings the rest of the
            // body back through the context the host installed.
            await Task.Run(() => Thread.Sleep(1)).ConfigureAwait(true);
            onMain.Add(MainThread.IsMainThread);
            await Wait.NextFrame();
            frames.Add(Time.FrameCount);
        });
        using (host)
        {
            host.Step(2);
            // The body records frame 1, and NextFrame resumes it in frame 2. The pool work after
            // that ends at a moment the frames do not decide.
            Assert.Equal([1, 2], frames);
            // Steps until the third entry appears, or gives up after ten seconds so that a lost
            // continuation fails instead of looping forever.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (frames.Count < 3 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(1);
                host.Step();
            }

            Assert.Equal(3, frames.Count);
            Assert.All(onMain, Assert.True);
        }
    }

    [Fact]
    public void Work_a_frame_starts_resumes_on_its_engine_whatever_context_the_stepping_thread_has()
    {
        var resumed = new List<bool>();
        var (host, _) = Run(async _ =>
        {
            await Wait.NextFrame();
            resumed.Add(MainThread.IsMainThread);
            await Wait.EndOfFrame();
            resumed.Add(MainThread.IsMainThread);
        });
        // Kept so that the finally block can put it back: the context belongs to the thread, which
        // other tests may use later.
        var before = SynchronizationContext.Current;
        // A context of the caller's that never runs what it is posted (one nobody pumps any more).
        var foreign = new HeldContext();
        SynchronizationContext.SetSynchronizationContext(foreign);
        try
        {
            using (host)
            {
                host.Step(3);
                Assert.Equal([true, true], resumed);
                // Nothing was posted to the caller's context, so the waits resumed through the
                // engine's own. The next check shows that stepping leaves the caller's context in
                // place.
                Assert.Equal(0, foreign.Posted);
                Assert.Same(foreign, SynchronizationContext.Current);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    /// <summary>
    /// Post counts and drops the callback, and Send throws, so a continuation sent here would never
    /// run and the test would notice.
    /// </summary>
    private sealed class HeldContext : SynchronizationContext
    {
        public int Posted { get; private set; }

        public override void Post(SendOrPostCallback d, object? state) => Posted++;

        public override void Send(SendOrPostCallback d, object? state) => throw new InvalidOperationException("not this context");
    }

    /// <summary>
    /// The clock runs at 60 frames a second, so half a second takes 0.5 * 60 / scale frames: 30 at
    /// scale 1, 60 at 0.5 and 15 at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 15)]
    public void GameTimeWaits_FollowTimeScale_RealTimeWaitsDoNot(float scale, int expectedGameFrames)
    {
        int? gameDone = null, realDone = null, unscaledDone = null;
        var (host, _) = Run(s =>
        {
            // Set before the waits start, so they run under this scale from their first frame.
            Time.TimeScale = scale;
            var start = Time.FrameCount;
            _ = Go(Wait.Seconds(0.5f), () => gameDone = Time.FrameCount - start);
            _ = Go(Wait.RealMilliseconds(500), () => realDone = Time.FrameCount - start);
            _ = Go(Wait.UnscaledSeconds(0.5f), () => unscaledDone = Time.FrameCount - start);
            return Task.CompletedTask;
        });
        using (host)
        {
            // More than twice the longest expected wait of 60 frames, so a late wait is reported
            // with its real count rather than as null.
            host.Step(130);
            Assert.Equal(expectedGameFrames, gameDone);
            Assert.Equal(30, realDone);
            Assert.Equal(30, unscaledDone);
        }

        // Records the frame in which a wait ends, letting the three run side by side.
        static async Task Go(Task wait, Action then)
        {
            await wait;
            then();
        }
    }

    [Fact]
    public void EndOfFrame_ResumesInTheSameFrameAfterDrawing_AndCancelledWaitEndsCancelled()
    {
        var seen = new List<(int Frame, int Drawn)>();
        using var cancel = new CancellationTokenSource();
        Task? cancelled = null;
        // The body needs the host, which Run has yet to return. It reads h only after EndOfFrame,
        // by which time the assignment below has been made.
        HeadlessHost? h = null;
        var (host, _) = Run(async _ =>
        {
            // The condition is never true, so only the token can end this wait.
            cancelled = Wait.Until(() => false, cancel.Token);
            await Wait.EndOfFrame();
            seen.Add((Time.FrameCount, h!.Device.FramesRendered));
        });
        h = host;
        using (host)
        {
            host.Step();
            // Still frame 1, with one frame already drawn: the wait resumed after drawing and
            // before the next frame.
            Assert.Equal([(1, 1)], seen);
            cancel.Cancel();
            // The wait ends as cancelled by the end of the step that follows the cancellation.
            host.Step();
            Assert.True(cancelled!.IsCanceled);
        }
    }
}
