namespace Kashi.Game.Core.Tasks;

/// <summary>
/// Runs one piece of work on the thread pool under the eye of the registry: the entry follows the work
/// from queued to its outcome, the caller gets the work's result, exception or cancellation through the
/// returned task, and finished entries are dropped once the work has ended. A handle runs once.
/// </summary>
public sealed class SystemTask
{
    private int started;

    public SystemTask(TaskRegistry registry, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        Name = string.IsNullOrWhiteSpace(name) ? SystemTaskManager.DefaultTaskName : name;
        Manager = registry.Manager;
        Id = Manager.Register(Name, out _, out var entry);
        Entry = entry;
    }

    public string Name { get; }

    public SystemTaskManager Manager { get; }

    public Guid Id { get; }

    /// <summary>The registered entry, readable also after the registry has dropped it.</summary>
    public TaskEntry Entry { get; }

    /// <summary>The entry's current token; throws <see cref="ObjectDisposedException"/> once the entry has been cleaned up.</summary>
    public CancellationToken Token => Entry.Cancellation.Token;

    public Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return RunCore(_ =>
        {
            work();
            return Task.FromResult(true);
        });
    }

    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return RunCore(_ => Task.FromResult(work()));
    }

    public Task Run(Func<CancellationToken, Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return RunCore(async token =>
        {
            await work(token).ConfigureAwait(false);
            return true;
        });
    }

    public Task<T> Run<T>(Func<CancellationToken, Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return RunCore(work);
    }

    /// <summary>Cancels this task only.</summary>
    public void Cancel()
    {
        var source = Entry.Cancellation;
        if (source.IsCancellationRequested)
        {
            return;
        }

        try
        {
            source.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        catch (AggregateException ex)
        {
            Manager.LogError($"a cancellation callback of '{Name}' failed", ex);
        }
    }

    public void CleanupIfDone()
    {
        if (Entry.Task is { IsCompleted: true })
        {
            Manager.CleanupFinishedTasks();
        }
    }

    private async Task<T> RunCore<T>(Func<CancellationToken, Task<T>> work)
    {
        // One piece of work per handle: a second run would find its entry released or in use.
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            throw new InvalidOperationException($"task '{Name}' has already been run");
        }

        Manager.MarkQueued(Entry);
        var token = Token;
        var task = Task.Run(() => Body(work, token), token);
        Entry.Task = task;
        try
        {
            return await task.ConfigureAwait(false);
        }
        finally
        {
            CleanupIfDone();
        }
    }

    private async Task<T> Body<T>(Func<CancellationToken, Task<T>> work, CancellationToken token)
    {
        Manager.MarkRunning(Entry);
        try
        {
            var value = await work(token).ConfigureAwait(false);
            if (token.IsCancellationRequested)
            {
                Manager.MarkCanceled(Entry);
            }
            else
            {
                Manager.MarkCompleted(Entry);
            }

            return value;
        }
        catch (OperationCanceledException)
        {
            Manager.MarkCanceled(Entry);
            throw;
        }
        catch (Exception ex)
        {
            Manager.MarkFaulted(Entry, ex);
            throw;
        }
    }
}
