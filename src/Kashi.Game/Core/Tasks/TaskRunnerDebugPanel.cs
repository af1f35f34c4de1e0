using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;

namespace Kashi.Game.Core.Tasks;

/// <summary>
/// Developer tool: starts sample jobs on both background runners. Nothing in the game creates it.
/// The button runs a cancellable five-second job through the registry; two counting jobs show the simple
/// runner, which calls off only jobs that have not begun.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A component's life ends in its destroyed callback, which cancels the source; jobs may still hold its token.")]
public sealed class TaskRunnerDebugPanel : Component
{
    public const string ButtonLabel = "Run background sample";

    public CancellationTokenSource PanelCancellation = new();

    [Resolved]
    private BackgroundTasks runner = null!;

    [Resolved]
    private TaskRegistry registry = null!;

    /// <summary>The on-screen button labelled <see cref="ButtonLabel"/>, when the scene gives one.</summary>
    public Button? RunButton;

    /// <summary>Steps of the sample job and the wait after each (about five seconds in all).</summary>
    public int SampleSteps = 50;
    public int SampleStepMilliseconds = 100;

    /// <summary>The short counting job: lines written and the sleep after each.</summary>
    public int ShortCount = 5;
    public int ShortSleepMilliseconds = 500;

    /// <summary>The long counting job.</summary>
    public int LongCount = 50;
    public int LongSleepMilliseconds = 700;

    /// <summary>The button's press: one run per press, its result logged back on the main thread. A run that
    /// ends cancelled or faulted ends this handler with that error and logs no result.</summary>
    public async Task OnRunPressed()
    {
        var task = new SystemTask(registry);
        var result = await task.Run(SampleJob);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "debug panel: sample job returned {0}", result));
    }

    /// <summary>A new panel source, then both counting jobs on the simple runner under it.</summary>
    public void StartCountingJobs()
    {
        PanelCancellation = new CancellationTokenSource();
        var token = PanelCancellation.Token;
        runner.RunInBackground(() => Count("short count", ShortCount, ShortSleepMilliseconds), token);
        runner.RunInBackground(() => Count("long count", LongCount, LongSleepMilliseconds), token);
    }

    public void CancelCountingJobs() => BackgroundTasks.Cancel(PanelCancellation);

    protected override void OnEnabled() => RunButton?.OnClick.Add(Press);

    protected override void OnDisabled() => RunButton?.OnClick.Remove(Press);

    protected override void OnDestroyed() => BackgroundTasks.Cancel(PanelCancellation);

    private void Press() => _ = OnRunPressed();

    private static void Count(string label, int count, int sleepMilliseconds)
    {
        for (var i = 0; i < count; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "debug panel: {0} {1}", label, i));
            Thread.Sleep(sleepMilliseconds);
        }
    }

    private async Task<bool> SampleJob(CancellationToken token)
    {
        for (var i = 0; i < SampleSteps; i++)
        {
            token.ThrowIfCancellationRequested();
            await Task.Delay(SampleStepMilliseconds, token).ConfigureAwait(false);
        }

        Log.Info("debug panel: sample job done");
        return true;
    }
}
