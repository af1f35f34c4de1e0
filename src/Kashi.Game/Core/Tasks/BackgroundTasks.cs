using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;

namespace Kashi.Game.Core.Tasks;

/// <summary>
/// Fire-and-forget work on the thread pool, outside the registry: each action runs under a token linked
/// to one application-wide source, its errors are logged instead of passed on, and at quit everything
/// not yet begun is called off. Running actions are not interrupted; they watch the token themselves.
/// </summary>
public static class BackgroundTasks
{
    private static readonly Lock RunningLock = new();
    private static readonly List<Task> RunningTasks = new();
    private static CancellationTokenSource globalCancellation = new();
    private static int stopped;

    public static CancellationTokenSource GlobalCancellation => globalCancellation;

    /// <summary>Hooked to run once before the first scene loads: quitting cancels everything.</summary>
    public static void Init()
    {
        Engine.Hosting.App.Quitting -= CancelAll;
        Engine.Hosting.App.Quitting += CancelAll;
    }

    public static Task RunInBackground(Action? action, CancellationToken token = default)
    {
        var linked = CancellationTokenSource.CreateLinkedTokenSource(globalCancellation.Token, token);
        var linkedToken = linked.Token;
        var task = Task.Run(() => Body(action, linkedToken), linkedToken);
        lock (RunningLock)
        {
            RunningTasks.Add(task);
        }

        // Added before the continuation is attached, so the removal always follows the addition.
        task.ContinueWith(
            t =>
            {
                lock (RunningLock)
                {
                    RunningTasks.Remove(t);
                }

                linked.Dispose();
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return task;
    }

    public static void Cancel(CancellationTokenSource? source)
    {
        if (source is null)
        {
            return;
        }

        try
        {
            source.Cancel();
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        catch (AggregateException ex)
        {
            Log.Error($"background task cancel: a callback failed: {ex.InnerException?.Message}");
        }

        Log.Info("background task: cancel requested");
    }

    public static IReadOnlyList<Task> GetRunningTasks()
    {
        lock (RunningLock)
        {
            return RunningTasks.ToArray();
        }
    }

    public static void CancelAll()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        try
        {
            globalCancellation.Cancel();
        }
        catch (AggregateException ex)
        {
            Log.Error($"background tasks: a cancellation callback failed: {ex.InnerException?.Message}");
        }

        Log.Info("background tasks: stopping all");
    }

    /// <summary>A fresh global source (a test host starting over).</summary>
    internal static void Reset()
    {
        globalCancellation = new CancellationTokenSource();
        Interlocked.Exchange(ref stopped, 0);
    }

    private static void Body(Action? action, CancellationToken token)
    {
        if (token.IsCancellationRequested || action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"background task failed: {ex.Message} | {ex.StackTrace}");
        }
    }
}
