/*
 * Checks that work given to Background runs on the pool, is counted while pending, and hands its
 * result or failure back to whoever awaits it. One test drives a headless host frame by frame
 * through a Stepper component whose body awaits the work; the others use an engine without a host
 * and block on the tasks or on WaitIdle. Waits that should succeed have a limit of ten seconds, so
 * a lost count fails the test rather than hanging it.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Tests.Threading;

/// <summary>Work the game hands to the pool, counted by its engine so that a headless host lets it end between frames.</summary>
public sealed class BackgroundTests
{
    private sealed class Stepper : Component
    {
        /// <summary>
        /// Must be set before the component starts, hence the setup callback in Run.
        /// </summary>
        public Func<Task> Body = null!;

        /// <summary>
        /// The task is not awaited, so an exception in the body shows up only as missing results.
        /// </summary>
        protected override void OnStarted() => _ = Body();
    }

    private static HeadlessHost Run(Func<Task> body)
    {
        var host = new HeadlessHost();
        host.Start("s", () => new SceneObject("stepper").AddComponent<Stepper>(x => x.Body = body));
        return host;
    }

    [Fact]
    public void Slow_pool_work_a_frame_awaits_is_back_on_the_main_thread_in_the_next_frame_whatever_it_takes()
    {
        var seen = new List<(int Frame, int Value, bool OnMain)>();
        using var host = Run(async () =>
        {
            for (var i = 0; i < 3; i++)
            {
                // The lambda reads the loop's one shared i. That holds because the await ends
                // before i++ runs.
                var value = await Background.Run(() =>
                {
                    // Longer than a frame of the host's clock, in real time.
                    Thread.Sleep(40);
                    return i * 10;
                });
                seen.Add((Time.FrameCount, value, MainThread.IsMainThread));
            }
        });

        // Started in the first frame; each step waits for the work, and the await comes back in its pump.
        host.Step(4);
        // Work begun in frame 1 returns in frame 2 with 0 * 10, and starts the next one there,
        // which returns in frame 3, and so on. Four steps thus give three results.
        Assert.Equal([(2, 0, true), (3, 10, true), (4, 20, true)], seen);
        Assert.Equal(0, host.Engine.BackgroundState.Pending);
    }

    [Fact]
    public void A_failure_or_a_cancellation_reaches_the_awaiter_as_from_the_pool_and_the_count_drops()
    {
        using var engine = new OwnEngine();
        var failed = Background.Run(static int () => throw new InvalidDataException("bad record"));
        // Wait wraps the failure in an AggregateException, so the real one is read from
        // InnerException.
        var error = Assert.Throws<AggregateException>(() => failed.Wait(TimeSpan.FromSeconds(10)));
        Assert.IsType<InvalidDataException>(error.InnerException);

        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the task ends cancelled and not faulted.
        cancel.Cancel();
        var called = Background.Run(static () => { }, cancel.Token);
        Assert.Throws<AggregateException>(() => called.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(called.IsCanceled);

        // The same token, but not passed to Run, so the pool cannot tell this exception from any
        // other failure.
        var stopped = Background.Run(() => cancel.Token.ThrowIfCancellationRequested());
        Assert.Throws<AggregateException>(() => stopped.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(stopped.IsFaulted, "a cancellation of another token is a failure, as on the pool");

        Assert.True(engine.Engine.BackgroundState.WaitIdle(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_hold_counts_work_on_a_thread_of_its_own_until_it_is_disposed_once()
    {
        using var engine = new OwnEngine();
        var held = Background.Hold();
        var other = Background.Hold();
        Assert.Equal(2, Background.Pending);
        held.Dispose();
        // Disposing the same hold twice takes off one count, not two; otherwise the work behind
        // the other hold would go uncounted.
        held.Dispose();
        Assert.Equal(1, Background.Pending);
        // One hold is still open, so the short wait has to time out.
        Assert.False(engine.Engine.BackgroundState.WaitIdle(TimeSpan.FromMilliseconds(1)));
        // A hold may be released from another thread than the one that took it.
        var thread = new Thread(other.Dispose);
        thread.Start();
        Assert.True(engine.Engine.BackgroundState.WaitIdle(TimeSpan.FromSeconds(10)));
        thread.Join();
    }
}
