using System.Collections.Concurrent;
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;

namespace Kashi.Game.Core.Tasks;

/// <summary>
/// The book of background work: every task the runner starts is registered here with an id,
/// a token tied to one global cancellation source, a state and time stamps. Finished work is dropped,
/// every step is logged, and at quit all work is cancelled and waited for, for a bounded time, in the
/// background.
/// </summary>
public sealed class SystemTaskManager : Component
{
    /// <summary>Name given to work registered without one.</summary>
    public const string DefaultTaskName = "Background task";

    /// <summary>Name of the kept object that carries the manager.</summary>
    public const string ObjectName = "[SystemTaskManager]";

    /// <summary>How long the shutdown waits for running work.</summary>
    public static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(3.0);

    private const string LinePrefix = "[tasks] ";
    private const string LineTimePattern = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const string InfoWord = "INFO";
    private const string WarningWord = "WARN";
    private const string ErrorWord = "ERROR";

    public SystemTaskManager()
    {
        Tasks = new ConcurrentDictionary<Guid, TaskEntry>();
        GlobalCancellation = new CancellationTokenSource();
        LogPath = string.Empty;
    }

    public ConcurrentDictionary<Guid, TaskEntry> Tasks { get; }

    public CancellationTokenSource GlobalCancellation { get; }

    /// <summary>The log file named for this run, in the persistent data folder; empty until initialised.</summary>
    public string LogPath { get; private set; }

    /// <summary>Registers a new entry: its token is linked to <see cref="GlobalCancellation"/> and its own source.</summary>
    public Guid Register(string? name, out CancellationToken token, out TaskEntry entry)
    {
        entry = new TaskEntry
        {
            Name = string.IsNullOrWhiteSpace(name) ? DefaultTaskName : name,
        };

        var own = entry.Cancellation;
        var linked = CancellationTokenSource.CreateLinkedTokenSource(GlobalCancellation.Token, own.Token);
        own.Dispose();
        entry.Cancellation = linked;
        token = linked.Token;

        Tasks[entry.Id] = entry;
        LogInfo(string.Format(CultureInfo.InvariantCulture, "registered '{0}' ({1})", entry.Name, entry.Id));
        return entry.Id;
    }

    public bool TryGetSnapshot(Guid id, out TaskSnapshot snapshot)
    {
        if (Tasks.TryGetValue(id, out var entry))
        {
            snapshot = entry.ToSnapshot();
            return true;
        }

        snapshot = default;
        return false;
    }

    public IReadOnlyList<TaskSnapshot> GetSnapshots()
    {
        var list = new List<TaskSnapshot>(Tasks.Count);
        foreach (var pair in Tasks)
        {
            list.Add(pair.Value.ToSnapshot());
        }

        return list;
    }

    /// <summary>The current token of each registered entry; entries a concurrent cleanup has released are left out.</summary>
    public IReadOnlyDictionary<Guid, CancellationToken> GetTokens()
    {
        var map = new Dictionary<Guid, CancellationToken>(Tasks.Count);
        foreach (var pair in Tasks)
        {
            try
            {
                map[pair.Key] = pair.Value.Cancellation.Token;
            }
            catch (ObjectDisposedException)
            {
            }
        }

        return map;
    }

    /// <summary>Drops every entry whose task has finished; each entry is handled by exactly one caller.</summary>
    public void CleanupFinishedTasks()
    {
        foreach (var pair in Tasks.ToArray())
        {
            var entry = pair.Value;
            if (entry.Task is not { IsCompleted: true })
            {
                continue;
            }

            if (!Tasks.TryRemove(pair.Key, out _))
            {
                continue;
            }

            entry.State = TaskState.CleanedUp;
            try
            {
                entry.Cancellation.Cancel();
            }
            catch (AggregateException ex)
            {
                LogError(string.Format(CultureInfo.InvariantCulture, "a cancellation callback of '{0}' failed", entry.Name), ex);
            }

            entry.Cancellation.Dispose();
            LogInfo(string.Format(CultureInfo.InvariantCulture, "cleaned up '{0}' ({1})", entry.Name, entry.Id));
        }
    }

    public void CancelAll()
    {
        LogWarning("cancelling all background tasks");
        CancelGlobal();
    }

    /// <summary>Waits up to <see cref="ShutdownWait"/> for running work, then cleans up. Always completes normally.</summary>
    public async Task ShutdownAsync()
    {
        try
        {
            var running = Tasks.Values
                .Select(static e => e.Task)
                .Where(static t => t is { IsCompleted: false })
                .Cast<Task>()
                .ToArray();
            if (running.Length > 0)
            {
                var all = Task.WhenAll(running);
                var first = await Task.WhenAny(all, Task.Delay(ShutdownWait));
                if (first != all)
                {
                    LogWarning("shutdown: background tasks still running after the wait");
                }

                // Faults of the work are the awaiting callers' business; keep them from going unobserved here.
                _ = all.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                    TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }
        catch (Exception ex)
        {
            LogError("shutdown failed", ex);
        }

        CleanupFinishedTasks();
        LogInfo("shutdown complete");
    }

    public void MarkQueued(TaskEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.State = TaskState.Queued;
    }

    public void MarkRunning(TaskEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.StartedAt = DateTimeOffset.UtcNow;
        entry.State = TaskState.Running;
    }

    public void MarkCompleted(TaskEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.FinishedAt = DateTimeOffset.UtcNow;
        entry.State = TaskState.Completed;
    }

    public void MarkCanceled(TaskEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.FinishedAt = DateTimeOffset.UtcNow;
        entry.State = TaskState.Canceled;
    }

    public void MarkFaulted(TaskEntry entry, Exception? exception)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.FinishedAt = DateTimeOffset.UtcNow;
        entry.Exception = exception;
        entry.State = TaskState.Faulted;
        LogError(string.Format(CultureInfo.InvariantCulture, "'{0}' ({1}) failed", entry.Name, entry.Id), exception);
    }

    public void LogInfo(string message) => WriteLine(InfoWord, message);

    public void LogWarning(string message) => WriteLine(WarningWord, message);

    public void LogError(string message, Exception? exception = null) =>
        WriteLine(ErrorWord, exception is null ? message : message + Environment.NewLine + "  exception: " + exception);

    protected override void OnDestroyed() => Engine.Hosting.App.Quitting -= OnQuitting;

    private static void WriteLine(string word, string message)
    {
        var line = string.Concat(
            LinePrefix,
            DateTime.UtcNow.ToString(LineTimePattern, CultureInfo.InvariantCulture),
            " | ",
            word,
            " | ",
            message);
        switch (word)
        {
            case InfoWord:
                Log.Info(line);
                break;
            case WarningWord:
                Log.Warning(line);
                break;
            default:
                Log.Error(line);
                break;
        }
    }

    /// <summary>Names the run's log file and listens for the quit (the owning registry calls it once).</summary>
    internal void Initialise()
    {
        var file = string.Format(CultureInfo.InvariantCulture, "tasks-{0:yyyyMMdd-HHmmss}.log", DateTime.UtcNow);
        LogPath = Path.Combine(AppPaths.PersistentDataPath, file);
        LogInfo("task registry log: " + LogPath);
        Engine.Hosting.App.Quitting -= OnQuitting;
        Engine.Hosting.App.Quitting += OnQuitting;
    }

    /// <summary>Cancels all work and starts the bounded wait; the quit itself never waits for it.</summary>
    private void OnQuitting()
    {
        LogInfo("application quitting: cancelling background tasks");
        CancelGlobal();
        _ = ShutdownAsync();
    }

    private void CancelGlobal()
    {
        try
        {
            GlobalCancellation.Cancel();
        }
        catch (AggregateException ex)
        {
            LogError("a cancellation callback failed", ex);
        }
    }
}
