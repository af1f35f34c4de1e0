namespace Kashi.Engine.Core;

/// <summary>
/// What a coroutine yields to wait. Yielding null waits one frame; a <see cref="Task"/> waits for the task;
/// a <see cref="Coroutine"/> waits for it to end; an <see cref="System.Collections.IEnumerator"/> runs as a
/// nested routine.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Asked once a frame, from the frame after the yield; the routine resumes when it turns false.</summary>
    public abstract bool KeepWaiting { get; }

    internal virtual void Begin()
    {
    }
}
