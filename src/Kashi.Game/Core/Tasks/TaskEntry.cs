namespace Kashi.Game.Core.Tasks;

/// <summary>
/// The registry's record of one task. The state is written with a full barrier so that a reader that sees
/// a state also sees the time stamp and exception written before it; the other fields are written by one
/// thread at a time.
/// </summary>
public sealed class TaskEntry
{
    private int state = (int)TaskState.Created;

    public Guid Id { get; } = Guid.NewGuid();

    public string Name { get; set; } = string.Empty;

    /// <summary>The entry's own source until registration, then one linked to the registry's global source.</summary>
    public CancellationTokenSource Cancellation { get; set; } = new();

    /// <summary>The pool task that carries the work, once the runner has started it.</summary>
    public Task? Task { get; set; }

    public TaskState State
    {
        get => (TaskState)Volatile.Read(ref state);
        set => Interlocked.Exchange(ref state, (int)value);
    }

    public DateTimeOffset CreatedAt { get; } = DateTimeOffset.UtcNow;

    public DateTimeOffset? StartedAt { get; set; }

    public DateTimeOffset? FinishedAt { get; set; }

    public Exception? Exception { get; set; }

    public TaskSnapshot ToSnapshot() => new(this);
}
