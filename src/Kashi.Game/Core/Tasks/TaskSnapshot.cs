using System.Globalization;

namespace Kashi.Game.Core.Tasks;

/// <summary>A read-only copy of one entry as it was when copied. The default value is the empty snapshot.</summary>
public readonly struct TaskSnapshot
{
    internal TaskSnapshot(TaskEntry entry)
    {
        // The state first: its barrier makes the fields written before it visible.
        State = entry.State;
        Id = entry.Id;
        Name = entry.Name;
        CreatedAt = entry.CreatedAt;
        StartedAt = entry.StartedAt;
        FinishedAt = entry.FinishedAt;
        Exception = entry.Exception;
    }

    public Guid Id { get; }

    public string? Name { get; }

    public TaskState State { get; }

    public DateTimeOffset CreatedAt { get; }

    public DateTimeOffset? StartedAt { get; }

    public DateTimeOffset? FinishedAt { get; }

    /// <summary>The exception that faulted the task (shared, not copied).</summary>
    public Exception? Exception { get; }

    public bool IsFinished => State is TaskState.Completed or TaskState.Faulted or TaskState.Canceled or TaskState.CleanedUp;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}] {1} ({2})", State, Name, Id);
}
