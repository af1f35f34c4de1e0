namespace Kashi.Game.Core.Tasks;

/// <summary>Where one registered background task stands.</summary>
public enum TaskState
{
    /// <summary>Registered; no work started yet.</summary>
    Created = 0,

    /// <summary>Handed to the thread pool, not yet begun.</summary>
    Queued = 1,

    /// <summary>Executing on a pool thread.</summary>
    Running = 2,

    /// <summary>Returned while cancellation had not been asked for.</summary>
    Completed = 3,

    /// <summary>Ended with an exception other than a cancellation.</summary>
    Faulted = 4,

    /// <summary>Ended by a cancellation, or returned after one had been asked for.</summary>
    Canceled = 5,

    /// <summary>Dropped from the registry after its task finished; final.</summary>
    CleanedUp = 6,
}
