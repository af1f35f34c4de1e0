/*
 * Exercises the background runner and the debug panel that drives it: errors, cancellation, the
 * list of running work and the log lines left behind. The runner and the registry come from the
 * test container, so the panel's jobs and the assertions meet on the same instances. Work runs
 * beside the test, which therefore holds it with an event, awaits its task or polls the captured
 * log, within one common time limit. Disposing the host acts as the quit, which stops the runner
 * once Init has been called.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Tasks;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Core.Tasks;

public sealed class BackgroundTasksTests : IDisposable
{
    /// <summary>
    /// Upper bound for a single wait, so work that hangs fails its test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();

    private readonly BackgroundTasks tasks;
    private readonly TaskRegistry registry;

    public BackgroundTasksTests()
    {
        // The runner and the registry the test's parts are handed, as the game's container makes them.
        var services = TestServices.Use();
        tasks = services.GetRequiredService<BackgroundTasks>();
        registry = services.GetRequiredService<TaskRegistry>();
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Polls instead of asserting at once, so a task may leave the running list slightly after it
    /// has completed.
    /// </summary>
    private void WaitUntilNoneRun() =>
        Assert.True(SpinWait.SpinUntil(() => tasks.GetRunningTasks().Count == 0, Limit));

    [Fact]
    public async Task A_missing_action_completes_and_leaves_the_list()
    {
        var task = tasks.RunInBackground(null);

        await task.WaitAsync(Limit);

        Assert.True(task.IsCompletedSuccessfully);
        WaitUntilNoneRun();
    }

    [Fact]
    public async Task An_error_of_the_action_is_logged_with_its_stack_and_goes_no_further()
    {
        var task = tasks.RunInBackground(static () => throw new InvalidOperationException("no disk"));

        await task.WaitAsync(Limit);

        // The exception stays inside the runner: a caller that awaits the task sees success, and
        // the log is where the error shows.
        Assert.True(task.IsCompletedSuccessfully);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("no disk", line.Text, StringComparison.Ordinal);
        // The stack frame of a lambda carries the name of the method it is written in, so finding
        // this test's name proves the stack was logged and not just the message.
        Assert.Contains(nameof(An_error_of_the_action_is_logged_with_its_stack_and_goes_no_further), line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Work_called_off_before_it_begins_never_runs(bool stopAll)
    {
        // Both routes must give the same result: the runner's global cancel, or the caller's own
        // token cancelled before the work is handed over.
        using var own = new CancellationTokenSource();
        if (stopAll)
        {
            tasks.CancelAll();
        }
        else
        {
            own.Cancel();
        }

        var ran = false;
        var task = tasks.RunInBackground(() => ran = true, own.Token);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task.WaitAsync(Limit));
        Assert.True(task.IsCanceled);
        Assert.False(ran);
        WaitUntilNoneRun();
    }

    [Fact]
    public async Task The_running_list_is_a_copy_that_does_not_follow_later_changes()
    {
        // Holds both jobs open so that they are surely listed when the list is read; the time
        // limit frees their threads even if the test fails before the release.
        using var release = new ManualResetEventSlim();
        var first = tasks.RunInBackground(() => release.Wait(Limit));
        var second = tasks.RunInBackground(() => release.Wait(Limit));

        var seen = tasks.GetRunningTasks();
        release.Set();
        await Task.WhenAll(first, second).WaitAsync(Limit);
        WaitUntilNoneRun();

        // The list read earlier still has both tasks, in the order they were started, although the
        // runner's own list is empty by now.
        Assert.Equal(new[] { first, second }, seen);
    }

    [Fact]
    public void Cancel_all_writes_its_line_once_and_the_quit_calls_it()
    {
        TestServices.Use();
        host.Start("empty", static () => { });
        tasks.Init();

        // The quit makes the first cancel and the explicit call below the second, so a single log
        // line shows that repeating it is harmless. The class's own Dispose then disposes the host
        // again.
        host.Dispose();
        tasks.CancelAll();

        Assert.True(tasks.GlobalCancellation.IsCancellationRequested);
        Assert.Single(log.Lines, l => l.Text.Contains("stopping all", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancel_of_a_missing_source_does_nothing()
    {
        BackgroundTasks.Cancel(null);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Cancelling_the_panel_source_skips_only_counting_jobs_that_have_not_begun()
    {
        var panel = new SceneObject("debug").AddComponent<TaskRunnerDebugPanel>(p =>
        {
            p.ShortCount = 3;
            p.ShortSleepMilliseconds = 30;
            p.LongCount = 3;
            p.LongSleepMilliseconds = 30;
        });

        panel.StartCountingJobs();
        // Two lines with count 0 mean that both the short and the long job have begun; cancelling
        // earlier could skip one and spoil the counts of 3 below.
        Assert.True(SpinWait.SpinUntil(() => log.Lines.Count(l => l.Text.Contains(" 0", StringComparison.Ordinal)) == 2, Limit));
        panel.CancelCountingJobs();
        WaitUntilNoneRun();
        BackgroundTasks.Cancel(panel.PanelCancellation);
        var late = tasks.RunInBackground(() => Log.Info("debug panel: late count 0"), panel.PanelCancellation.Token);

        // Jobs that had begun count to the end despite the cancel: 3 lines each for counts 0, 1
        // and 2.
        Assert.Equal(3, log.Lines.Count(l => l.Text.Contains("short count", StringComparison.Ordinal)));
        Assert.Equal(3, log.Lines.Count(l => l.Text.Contains("long count", StringComparison.Ordinal)));
        Assert.True(SpinWait.SpinUntil(() => late.IsCompleted, Limit));
        Assert.True(late.IsCanceled);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("late count", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_panel_button_runs_the_sample_job_through_the_registry()
    {
        var panel = new SceneObject("debug").AddComponent<TaskRunnerDebugPanel>(p =>
        {
            p.SampleSteps = 3;
            p.SampleStepMilliseconds = 5;
        });

        await panel.OnRunPressed().WaitAsync(Limit);

        Assert.Contains(log.Lines, l => l.Text.Contains("sample job done", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.Contains("sample job returned True", StringComparison.Ordinal));
        // The default task name in the log shows that the job went through a registry entry, which
        // is gone again once the press has finished.
        Assert.Contains(log.Lines, l => l.Text.Contains(SystemTaskManager.DefaultTaskName, StringComparison.Ordinal));
        Assert.Empty(registry.Manager.Tasks);
    }

    [Fact]
    public async Task A_click_on_the_panel_button_starts_a_run()
    {
        var button = new SceneObject("run").AddComponent<Button>();
        new SceneObject("debug").AddComponent<TaskRunnerDebugPanel>(p =>
        {
            p.RunButton = button;
            p.SampleSteps = 1;
            p.SampleStepMilliseconds = 1;
        });

        button.Click();

        // The click hands back no task to await, so the result line is polled for until the time
        // limit.
        var deadline = DateTime.UtcNow + Limit;
        while (!log.Lines.Any(l => l.Text.Contains("sample job returned True", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(10);
        }

        Assert.Contains(log.Lines, l => l.Text.Contains("sample job returned True", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_cancelled_sample_run_ends_the_press_with_the_cancel_and_logs_no_result()
    {
        // Steps of a second keep the job from finishing before the cancel on the next lines
        // reaches it.
        var panel = new SceneObject("debug").AddComponent<TaskRunnerDebugPanel>(p => p.SampleStepMilliseconds = 1000);

        var press = panel.OnRunPressed();
        registry.CancelAll();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => press.WaitAsync(Limit));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("sample job returned", StringComparison.Ordinal));
    }
}
