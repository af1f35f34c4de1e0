/*
 * Tests that Steps.Run keeps asynchronous work on the engine's thread and queue whatever context
 * the caller has, and that a failing step ends up in the log instead of reaching the caller. Each
 * test starts its own headless host and steps it to let the awaited frames pass. HeldContext
 * stands in as the caller's context and counts what is posted to it.
 */
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Tests.Ui.Effects;

/// <summary>Fire-and-forget steps: their failures are logged, and they live on the engine that runs them.</summary>
public sealed class StepsTests
{
    [Fact]
    public void A_step_started_on_the_engines_thread_under_another_context_continues_on_the_engines_queue()
    {
        using var host = new HeadlessHost();
        host.Start("steps", () => { });
        var before = SynchronizationContext.Current;
        // The caller's context never runs what it is posted, as one nobody pumps once its test is over.
        var foreign = new HeldContext();
        SynchronizationContext.SetSynchronizationContext(foreign);
        try
        {
            var resumed = new List<bool>();
            var elsewhere = new TaskCompletionSource();
            Steps.Run(
                async () =>
                {
                    await Wait.NextFrame();
                    resumed.Add(MainThread.IsMainThread);
                    // ConfigureAwait(true) resumes on the context current at this point. Were that
                    // the foreign one, the second entry would never be added.
                    await elsewhere.Task.ConfigureAwait(true);
                    resumed.Add(MainThread.IsMainThread);
                },
                "a step");

            Assert.Same(foreign, SynchronizationContext.Current);
            host.Step();
            Assert.Equal([true], resumed);

            // Finished on another thread, as a reply from the network is: the rest waits for the engine's next pump.
            var finisher = new Thread(elsewhere.SetResult);
            finisher.Start();
            // Join makes sure the result is set before the next step, so a single pump is enough
            // to resume.
            finisher.Join();
            host.Step();
            Assert.Equal([true, true], resumed);
            Assert.Equal(0, foreign.Posted);
        }
        finally
        {
            // The context belongs to the test runner's thread and must be put back even when an
            // assert fails.
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    [Fact]
    public void A_step_that_fails_at_once_or_later_is_logged_and_goes_no_further()
    {
        using var host = new HeadlessHost();
        host.Start("steps", () => { });
        using var log = new Support.LogCapture();

        // This delegate throws before it returns a task, while the next one fails through its
        // task; both have to take the same logging path.
        Steps.Run(() => throw new InvalidOperationException("at once"), "the first step");
        Steps.Run(
            async () =>
            {
                await Wait.NextFrame();
                throw new InvalidOperationException("a frame later");
            },
            "the second step");
        host.Step(2);

        Assert.Contains(log.Lines, l => l.Text == "the first step failed: at once");
        Assert.Contains(log.Lines, l => l.Text == "the second step failed: a frame later");
    }

    private sealed class HeldContext : SynchronizationContext
    {
        public int Posted { get; private set; }

        /// <summary>
        /// Drops the callback and only counts it, so work posted here by mistake stays undone and
        /// shows in the count.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Posted++;

        public override void Send(SendOrPostCallback d, object? state) => throw new InvalidOperationException("not this context");
    }
}
