/*
 * Tests the handle that registers itself with the registry when constructed, runs one piece of
 * work on the pool and records how it ended. Run takes plain actions, functions with a value and
 * async work that receives the handle's token. At the end the entry is cleaned up, which removes
 * it from the manager and overwrites its end state with CleanedUp. Tests that need to see
 * Completed or Canceled therefore detach the entry from inside the work, before that cleanup can
 * find it.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Tasks;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Tasks;

public sealed class SystemTaskTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();

    private readonly TaskRegistry registry = new();

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
    }

    private SystemTaskManager Manager => registry.Manager;

    /// <summary>Takes the entry out of the registry while the work runs, so the end of the run cannot clean
    /// it up and the state the work ended in stays readable.</summary>
    private void Detach(SystemTask task) => Manager.Tasks.TryRemove(task.Id, out _);

    [Fact]
    public void A_new_handle_is_registered_and_created_under_the_default_name()
    {
        var task = new SystemTask(registry);

        Assert.Equal(SystemTaskManager.DefaultTaskName, task.Name);
        Assert.Same(Manager, task.Manager);
        Assert.Equal(task.Id, task.Entry.Id);
        Assert.Equal(TaskState.Created, task.Entry.State);
        Assert.True(registry.TryGetSnapshot(task.Id, out var snapshot));
        Assert.Equal(TaskState.Created, snapshot.State);
        Assert.False(task.Token.IsCancellationRequested);
    }

    [Fact]
    public async Task An_action_runs_on_the_pool_and_its_entry_is_cleaned_up_at_the_end()
    {
        var task = new SystemTask(registry, "action");
        TaskState seen = default;
        var thread = Environment.CurrentManagedThreadId;
        // Begins equal to the caller's thread, so work that never ran would fail the comparison
        // below.
        var poolThread = thread;

        await task.Run(() =>
        {
            // Running can be seen only from inside the work; by the time the await returns, the
            // entry is already CleanedUp.
            seen = task.Entry.State;
            poolThread = Environment.CurrentManagedThreadId;
        }).WaitAsync(Limit);

        Assert.Equal(TaskState.Running, seen);
        Assert.NotEqual(thread, poolThread);
        Assert.Equal(TaskState.CleanedUp, task.Entry.State);
        Assert.False(Manager.Tasks.ContainsKey(task.Id));
        Assert.NotNull(task.Entry.StartedAt);
        // These comparisons are false when a time is missing, so they check that the times exist
        // as well as their order: created, started, finished.
        Assert.True(task.Entry.FinishedAt >= task.Entry.StartedAt);
        Assert.True(task.Entry.StartedAt >= task.Entry.CreatedAt);
        Assert.Null(task.Entry.Exception);
    }

    [Fact]
    public async Task A_function_gives_its_value_and_is_recorded_completed()
    {
        var task = new SystemTask(registry, "answer");

        var value = await task.Run(() =>
        {
            // Detached as the first step of the work, so Completed is not replaced by CleanedUp
            // when the run ends.
            Detach(task);
            return 42;
        }).WaitAsync(Limit);

        Assert.Equal(42, value);
        Assert.Equal(TaskState.Completed, task.Entry.State);
    }

    [Fact]
    public async Task An_error_reaches_the_caller_as_itself_and_is_logged_once()
    {
        var task = new SystemTask(registry, "thrower");
        var error = new InvalidDataException("broken record");

        // The type argument selects the overload for functions, since a lambda that only throws
        // offers no result type to infer.
        var caught = await Assert.ThrowsAsync<InvalidDataException>(() => task.Run<bool>(() => throw error).WaitAsync(Limit));

        Assert.Same(error, caught);
        // The exception outlives the cleanup, so the cause can still be read from the entry.
        Assert.Same(error, task.Entry.Exception);
        Assert.Equal(TaskState.CleanedUp, task.Entry.State);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'thrower'", StringComparison.Ordinal)
            && l.Text.Contains("broken record", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_async_error_before_the_first_await_is_handled_like_a_later_one()
    {
        var task = new SystemTask(registry, "early");

        // The lambda is not async, so it throws while being called and never returns a task; the
        // handle must still deliver the error through its own task and record it.
        await Assert.ThrowsAsync<ArgumentException>(() => task.Run(_ => throw new ArgumentException("at once")).WaitAsync(Limit));

        Assert.IsType<ArgumentException>(task.Entry.Exception);
    }

    [Fact]
    public async Task Work_that_observes_cancel_ends_cancelled_and_is_recorded_canceled()
    {
        var task = new SystemTask(registry, "cancellable");
        // Continuations run elsewhere, so SetResult inside the work returns at once instead of
        // running the rest of the test in the middle of it.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        var run = task.Run(async token =>
        {
            Detach(task);
            started.SetResult();
            await Task.Delay(Timeout.Infinite, token);
        });
        // Waiting for the start ensures that the cancel reaches running work and is not the case
        // of work that never begins.
        await started.Task.WaitAsync(Limit);
        task.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run.WaitAsync(Limit));
        Assert.True(run.IsCanceled);
        Assert.Equal(TaskState.Canceled, task.Entry.State);
        Assert.NotNull(task.Entry.FinishedAt);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public async Task Work_that_ignores_cancel_gives_its_value_and_is_recorded_canceled()
    {
        var task = new SystemTask(registry, "stubborn");
        var other = new SystemTask(registry, "other");

        var value = await task.Run(async token =>
        {
            Detach(task);
            // The work cancels its own handle and then carries on without looking at the token.
            // The caller still gets the value, but the entry is recorded by the cancel request and
            // not by the normal return.
            task.Cancel();
            await Task.Yield();
            return "kept";
        }).WaitAsync(Limit);

        Assert.Equal("kept", value);
        Assert.Equal(TaskState.Canceled, task.Entry.State);
        // A handle's cancel covers its own token only; just the global cancel reaches the others.
        Assert.False(other.Token.IsCancellationRequested);
    }

    [Fact]
    public async Task After_the_global_cancel_the_work_never_begins()
    {
        var task = new SystemTask(registry, "too late");
        Manager.CancelAll();
        var ran = false;

        var run = task.Run(() => ran = true);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run.WaitAsync(Limit));
        Assert.True(run.IsCanceled);
        Assert.False(ran);
        // No start time shows that the work was skipped, yet the entry is still cleaned up and
        // removed, so skipped handles do not pile up.
        Assert.Null(task.Entry.StartedAt);
        Assert.Equal(TaskState.CleanedUp, task.Entry.State);
        Assert.False(Manager.Tasks.ContainsKey(task.Id));
    }

    [Fact]
    public async Task A_handle_runs_once_and_its_released_source_is_reported()
    {
        var task = new SystemTask(registry, "once");
        await task.Run(static () => { }).WaitAsync(Limit);
        var again = false;

        // A second run is refused through the returned task before the action is called, and the
        // entry's state stays as it was.
        await Assert.ThrowsAsync<InvalidOperationException>(() => task.Run(() => again = true).WaitAsync(Limit));

        Assert.False(again);
        Assert.Equal(TaskState.CleanedUp, task.Entry.State);
        Assert.Throws<ObjectDisposedException>(() => task.Token);
        // Unlike reading the token, cancelling after the source has been released must simply
        // return; an exception here would fail the test.
        task.Cancel();
    }

    [Fact]
    public async Task Handles_finishing_together_are_each_cleaned_up_exactly_once()
    {
        var tasks = Enumerable.Range(0, 16).Select(i => new SystemTask(registry, "together " + i)).ToArray();
        // Each waits, without holding a pool thread, until all are running; the last one in lets them all
        // finish at once (their continuations go to the pool together).
        var running = 0;
        var all = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        await Task.WhenAll(tasks.Select(t => t.Run(async _ =>
        {
            // The atomic increment gives each job a different number from 1 to 16, so exactly one
            // sees 16. That matters because SetResult throws when called a second time.
            if (Interlocked.Increment(ref running) == tasks.Length)
            {
                all.SetResult();
            }

            await all.Task;
        }))).WaitAsync(Limit);

        Assert.Empty(Manager.Tasks);
        foreach (var t in tasks)
        {
            Assert.Equal(TaskState.CleanedUp, t.Entry.State);
            // Several runs may try to clean up at the same moment and meet each other's finished
            // entries; a single line per id shows that each entry was taken by one of them only.
            Assert.Single(log.Lines, l => l.Text.Contains("cleaned up", StringComparison.Ordinal)
                && l.Text.Contains(t.Id.ToString(), StringComparison.Ordinal));
        }
    }
}
