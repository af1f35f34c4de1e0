using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Core.Tasks;

/// <summary>
/// Fire-and-forget work on the thread pool, outside the registry: each action runs under a token linked
/// to one application-wide source, its errors are logged instead of passed on, and at quit everything
/// not yet begun is called off. Running actions are not interrupted; they watch the token themselves.
/// One per game.
/// </summary>
public sealed class BackgroundTasks : IDisposable
{
    private readonly Lock runningLock = new();
    private readonly List<Task> runningTasks = new();
    private readonly CancellationTokenSource globalCancellation = new();
    private readonly Action onQuit;
    private int stopped;

    public BackgroundTasks() => onQuit = CancelAll;

    public CancellationTokenSource GlobalCancellation => globalCancellation;

    /// <summary>Run once at the game's start, before the first scene: quitting cancels everything.</summary>
    public void Init()
    {
        Engine.Hosting.App.Quitting -= onQuit;
        Engine.Hosting.App.Quitting += onQuit;
    }

    /// <summary>The game is coming down: the quit no longer reaches this runner.</summary>
    public void Dispose() => Engine.Hosting.App.Quitting -= onQuit;

    public Task RunInBackground(Action? action, CancellationToken token = default)
    {
        var linked = CancellationTokenSource.CreateLinkedTokenSource(globalCancellation.Token, token);
        var linkedToken = linked.Token;
        var task = Task.Run(() => Body(action, linkedToken), linkedToken);
        lock (runningLock)
        {
            runningTasks.Add(task);
        }

        // Added before the continuation is attached, so the removal always follows the addition.
        task.ContinueWith(
            t =>
            {
                lock (runningLock)
                {
                    runningTasks.Remove(t);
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

    public IReadOnlyList<Task> GetRunningTasks()
    {
        lock (runningLock)
        {
            return runningTasks.ToArray();
        }
    }

    public void CancelAll()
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
