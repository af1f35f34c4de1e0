/*
 * Tests the manager that keeps an entry, a cancellation source and a state for each registered
 * task, and the registry that creates and replaces it. Most tests play the part of the task runner
 * by hand: they register a name, assign the entry's Task, perhaps mark a state, and then call
 * cleanup, cancel or shutdown. Whether an entry can be cleaned up depends on its assigned Task, so
 * a source that is never completed stands for stuck work. Results are read from entries, snapshots
 * and the captured log.
 */
using System.Diagnostics;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Tasks;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Tasks;

public sealed class SystemTaskManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();

    private readonly TaskRegistry registry = new();

    public void Dispose()
    {
        host.Dispose();

        // A shutdown begun on the main thread resumes there: drop what it left for a later host.
        MainThread.Clear();
        log.Dispose();
    }

    /// <summary>
    /// Asked of the registry on each use, so a test sees the replacement after a manager has been
    /// destroyed.
    /// </summary>
    private SystemTaskManager Manager => registry.Manager;

    /// <summary>
    /// Counts only lines of the given level that carry the manager's own tag, so log output from
    /// the host or other parts does not disturb the exact counts.
    /// </summary>
    private int Lines(LogLevel level, string part) =>
        log.Lines.Count(l => l.Level == level && l.Text.Contains("[tasks]", StringComparison.Ordinal)
            && l.Text.Contains(part, StringComparison.Ordinal));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void A_missing_name_becomes_the_default_and_every_registration_is_listed(string? name)
    {
        var first = Manager.Register(name, out var token, out var entry);
        var second = Manager.Register("loader", out _, out _);

        Assert.NotEqual(first, second);
        Assert.Equal(SystemTaskManager.DefaultTaskName, entry.Name);
        Assert.Equal(TaskState.Created, entry.State);
        Assert.False(token.IsCancellationRequested);
        Assert.Equal(token, entry.Cancellation.Token);
        var ids = Manager.GetSnapshots().Select(s => s.Id).ToHashSet();
        Assert.Contains(first, ids);
        Assert.Contains(second, ids);
        // One line per registration: the unnamed task and the loader.
        Assert.Equal(2, Lines(LogLevel.Info, "registered"));
    }

    [Fact]
    public void The_manager_is_one_kept_object_with_a_log_path_for_the_run()
    {
        var manager = Manager;

        Assert.Same(manager, registry.Manager);
        Assert.Equal(SystemTaskManager.ObjectName, manager.SceneObject.Name);
        Assert.True(manager.SceneObject.KeptAcrossLoads);
        Assert.StartsWith(host.DataFolder, manager.LogPath, StringComparison.Ordinal);
        Assert.EndsWith(".log", manager.LogPath, StringComparison.Ordinal);
        Assert.Equal(1, Lines(LogLevel.Info, manager.LogPath));
    }

    [Fact]
    public void A_destroyed_manager_is_replaced_on_the_next_access()
    {
        TestServices.Use();
        host.Start("empty", static () => { });
        var old = Manager;
        // The new manager is requested before the host steps, so the replacement must not wait for
        // a frame to finish the destroy.
        old.SceneObject.Destroy();

        var fresh = Manager;

        Assert.NotSame(old, fresh);
        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.Same(fresh, registry.Manager);
    }

    [Fact]
    public void Snapshots_of_unknown_or_cleaned_ids_are_empty()
    {
        Assert.False(Manager.TryGetSnapshot(Guid.NewGuid(), out var none));
        // A failed lookup gives back a default snapshot, with an empty id and a null name, so
        // callers must check the returned flag first.
        Assert.Equal(Guid.Empty, none.Id);
        Assert.Null(none.Name);

        var id = Manager.Register("done", out _, out var entry);
        // Assigning a completed task is enough to make the entry ready for cleanup; its state was
        // never marked.
        entry.Task = Task.CompletedTask;
        Assert.True(Manager.TryGetSnapshot(id, out var live));
        Assert.Equal("done", live.Name);
        Assert.Contains("done", live.ToString(), StringComparison.Ordinal);
        Assert.Contains(id.ToString(), live.ToString(), StringComparison.Ordinal);

        Manager.CleanupFinishedTasks();

        Assert.False(registry.TryGetSnapshot(id, out var gone));
        Assert.Equal(default, gone.Id);
    }

    [Fact]
    public void Cancel_all_cancels_every_token_and_every_later_one()
    {
        Manager.Register("a", out var a, out _);
        Manager.Register("b", out var b, out _);

        registry.CancelAll();
        // Registered after the cancel, this task must receive a token that is already cancelled,
        // so work cannot slip in behind a global cancel.
        Manager.Register("late", out var late, out var lateEntry);

        Assert.True(a.IsCancellationRequested);
        Assert.True(b.IsCancellationRequested);
        Assert.True(late.IsCancellationRequested);
        Assert.True(lateEntry.Cancellation.IsCancellationRequested);
        Assert.All(Manager.GetTokens().Values, t => Assert.True(t.IsCancellationRequested));
        Assert.Equal(1, Lines(LogLevel.Warning, "cancel"));
    }

    [Fact]
    public void Cleanup_drops_finished_entries_once_and_keeps_running_and_unstarted_ones()
    {
        // Stands for work still in progress until the last line of the test completes it.
        var never = new TaskCompletionSource();
        var runningId = Manager.Register("running", out _, out var running);
        running.Task = never.Task;
        var idleId = Manager.Register("idle", out _, out _);
        var doneId = Manager.Register("done", out _, out var done);
        done.Task = Task.CompletedTask;
        done.State = TaskState.Completed;
        var failedId = Manager.Register("failed", out _, out var failed);
        var error = new InvalidOperationException("boom");
        // The state is deliberately left as Created here: cleanup has to recognise the entry by
        // its faulted task.
        failed.Task = Task.FromException(error);
        failed.Exception = error;
        failed.FinishedAt = DateTimeOffset.UtcNow;
        // Taken before the cleanup because the source refuses to hand out its token once disposed,
        // while a token already held can still be asked whether it was cancelled.
        var token = done.Cancellation.Token;

        registry.CleanupFinishedTasks();
        // The second pass must find nothing left to do, which the exact line counts below confirm.
        registry.CleanupFinishedTasks();

        // Both sides are sorted because the ids are random and the key order of the collection is
        // not part of the check.
        Assert.Equal(new[] { idleId, runningId }.Order(), Manager.Tasks.Keys.Order());
        Assert.DoesNotContain(doneId, registry.GetTokens().Keys);
        Assert.Equal(TaskState.CleanedUp, done.State);
        Assert.Equal(TaskState.CleanedUp, failed.State);
        Assert.Same(error, failed.Exception);
        Assert.NotNull(failed.FinishedAt);
        // Cleanup cancels the source as well as disposing it, so even the token of a completed
        // task reads as cancelled afterwards.
        Assert.True(token.IsCancellationRequested);
        Assert.Throws<ObjectDisposedException>(() => done.Cancellation.Token);
        Assert.Equal(2, Lines(LogLevel.Info, "cleaned up"));
        // One line from registering and one from cleaning up; a third would mean the entry was
        // cleaned twice.
        Assert.Equal(2, Lines(LogLevel.Info, failedId.ToString()));
        never.SetResult();
    }

    [Fact]
    public void Snapshots_keep_the_state_they_were_taken_in()
    {
        var id = Manager.Register("work", out _, out var entry);
        Manager.MarkQueued(entry);
        Assert.False(entry.ToSnapshot().IsFinished);
        Manager.MarkRunning(entry);
        // This copy is taken while running. Completing and cleaning up change the entry
        // afterwards, but must leave the copy at Running with no finish time.
        Assert.True(Manager.TryGetSnapshot(id, out var running));

        Manager.MarkCompleted(entry);
        entry.Task = Task.CompletedTask;
        Manager.CleanupFinishedTasks();

        Assert.Equal(TaskState.Running, running.State);
        Assert.False(running.IsFinished);
        Assert.NotNull(running.StartedAt);
        Assert.Null(running.FinishedAt);
        // CleanedUp counts as finished, just as the end states before it do.
        Assert.True(entry.ToSnapshot().IsFinished);
        Assert.Equal(TaskState.CleanedUp, entry.ToSnapshot().State);
    }

    [Fact]
    public void Marking_a_fault_keeps_the_exception_and_writes_one_error_line_with_its_text()
    {
        var id = Manager.Register("parser", out _, out var entry);
        var error = new FormatException("bad digit");

        Manager.MarkFaulted(entry, error);

        Assert.Equal(TaskState.Faulted, entry.State);
        Assert.Same(error, entry.Exception);
        Assert.True(Manager.TryGetSnapshot(id, out var snapshot));
        Assert.Same(error, snapshot.Exception);
        Assert.Equal(1, Lines(LogLevel.Error, "'parser'"));
        Assert.Equal(1, Lines(LogLevel.Error, "bad digit"));
    }

    [Fact]
    public async Task Shutdown_without_running_work_only_cleans_up()
    {
        Manager.Register("done", out _, out var entry);
        entry.Task = Task.CompletedTask;

        // Started from the pool because a shutdown begun on the main thread resumes there, and
        // nothing steps the host while this test awaits.
        await Task.Run(Manager.ShutdownAsync).WaitAsync(TimeSpan.FromSeconds(10));

        // Nothing was waited out: a shutdown that gives up on work after its three seconds says so in a warning.
        Assert.Empty(Manager.Tasks);
        Assert.Equal(0, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(1, Lines(LogLevel.Info, "shutdown complete"));
    }

    [Fact]
    public async Task Shutdown_gives_up_on_work_that_never_ends_after_three_seconds()
    {
        var never = new TaskCompletionSource();
        var id = Manager.Register("stuck", out _, out var stuck);
        stuck.Task = never.Task;
        var failing = new TaskCompletionSource();
        Manager.Register("failing", out _, out var failed);
        failed.Task = failing.Task;
        // Already faulted when the shutdown starts: its entry is cleaned up like any finished one,
        // and its exception must neither escape the shutdown nor add an error line.
        failing.SetException(new InvalidOperationException("late"));

        var watch = Stopwatch.StartNew();
        await Task.Run(Manager.ShutdownAsync).WaitAsync(TimeSpan.FromSeconds(20));

        // The wait is three seconds; 2.9 leaves a little room for timer precision, while the
        // 20-second limit above catches a shutdown that never gives up.
        Assert.True(watch.Elapsed >= TimeSpan.FromSeconds(2.9), watch.Elapsed.ToString());
        Assert.Equal(1, Lines(LogLevel.Warning, "still running"));
        // The stuck entry stays registered, since cleanup takes only tasks that have ended.
        Assert.Equal(new[] { id }, Manager.Tasks.Keys);
        Assert.Equal(0, log.Lines.Count(l => l.Level == LogLevel.Error));
        var last = log.Lines.Last(l => l.Text.Contains("[tasks]", StringComparison.Ordinal));
        Assert.Contains("shutdown complete", last.Text, StringComparison.Ordinal);
        never.SetResult();
    }

    [Fact]
    public void Quitting_cancels_every_token_without_waiting_for_the_work()
    {
        TestServices.Use();
        host.Start("empty", static () => { });
        Manager.Register("waiting", out var token, out var entry);
        var never = new TaskCompletionSource();
        entry.Task = never.Task;

        var watch = Stopwatch.StartNew();
        host.Dispose();

        // Two seconds is below the three that ShutdownAsync allows for unfinished work, so passing
        // shows that the quit did not wait it out.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), watch.Elapsed.ToString());
        Assert.True(token.IsCancellationRequested);
        Assert.Equal(1, Lines(LogLevel.Info, "quitting"));
        never.SetResult();
    }
}
