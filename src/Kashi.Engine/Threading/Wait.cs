using Kashi.Engine.Timing;

namespace Kashi.Engine.Threading;

/// <summary>
/// Awaitable waits driven by the current engine's frame loop. Each completes on the main thread during a later frame's
/// <see cref="Tick"/>, never in the frame it was asked for, so an awaited step always yields.
/// A cancelled wait ends as cancelled at the next tick.
/// </summary>
public static class Wait
{
    private static State S => Hosting.EngineInstance.Current.WaitState;

    /// <summary>Resumes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancel = default)
    {
        Hosting.FrameDemand.RequestNextFrame();
        return Add(new Waiter(Time.FrameCount, static _ => true, cancel), endOfFrame: false);
    }

    /// <summary>Resumes after this frame's update and drawing.</summary>
    public static Task EndOfFrame(CancellationToken cancel = default) =>
        Add(new Waiter(-1, static _ => true, cancel), endOfFrame: true);

    /// <summary>Resumes once <paramref name="milliseconds"/> of real time have passed (time scale does not matter).</summary>
    public static Task RealMilliseconds(int milliseconds, CancellationToken cancel = default)
    {
        var due = Time.RealTimeSinceStartup + (Math.Max(0, milliseconds) / 1000.0);
        Hosting.FrameDemand.RequestAtRealTime(due);
        return Add(new Waiter(Time.FrameCount, _ => Time.RealTimeSinceStartup >= due - 1e-9, cancel), endOfFrame: false);
    }

    /// <summary>Resumes once <paramref name="seconds"/> of scaled game time have passed.</summary>
    public static Task Seconds(float seconds, CancellationToken cancel = default)
    {
        var due = Time.TimeAsDouble + Math.Max(0f, seconds);
        Hosting.FrameDemand.RequestAtGameTime(due, scaled: true);
        return Add(new Waiter(Time.FrameCount, _ => Time.TimeAsDouble >= due - 1e-9, cancel), endOfFrame: false);
    }

    /// <summary>Resumes once <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static Task UnscaledSeconds(float seconds, CancellationToken cancel = default)
    {
        var due = Time.UnscaledTimeAsDouble + Math.Max(0f, seconds);
        Hosting.FrameDemand.RequestAtGameTime(due, scaled: false);
        return Add(new Waiter(Time.FrameCount, _ => Time.UnscaledTimeAsDouble >= due - 1e-9, cancel), endOfFrame: false);
    }

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> holds.</summary>
    public static Task Until(Func<bool> condition, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(new Waiter(Time.FrameCount, _ => condition(), cancel), endOfFrame: false);
    }

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> no longer holds.</summary>
    public static Task While(Func<bool> condition, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(new Waiter(Time.FrameCount, _ => !condition(), cancel), endOfFrame: false);
    }

    /// <summary>Completes the waits that are due; the host calls it once a frame, after <see cref="Time.BeginFrame"/>.</summary>
    public static void Tick() => S.Run(atEndOfFrame: false);

    /// <summary>Completes the end-of-frame waits; the host calls it after drawing.</summary>
    public static void TickEndOfFrame() => S.Run(atEndOfFrame: true);

    /// <summary>Cancels every wait (a host shutting down).</summary>
    public static void CancelAll() => S.CancelAll();

    private static Task Add(Waiter waiter, bool endOfFrame) => S.Add(waiter, endOfFrame);

    /// <summary>One engine's waits: those due in a later frame and those due after drawing.</summary>
    internal sealed class State
    {
        private readonly Lock gate = new();
        private List<Waiter> pending = new();
        private List<Waiter> endOfFrame = new();

        internal void CancelAll()
        {
            List<Waiter> a, b;
            lock (gate)
            {
                a = pending;
                b = endOfFrame;
                pending = new();
                endOfFrame = new();
            }

            foreach (var w in a.Concat(b))
            {
                w.Source.TrySetCanceled();
            }
        }

        internal Task Add(Waiter waiter, bool atEndOfFrame)
        {
            lock (gate)
            {
                (atEndOfFrame ? endOfFrame : pending).Add(waiter);
            }

            return waiter.Source.Task;
        }

        internal void Run(bool atEndOfFrame)
        {
            List<Waiter> current;
            lock (gate)
            {
                current = atEndOfFrame ? endOfFrame : pending;
                if (atEndOfFrame)
                {
                    endOfFrame = new List<Waiter>(current.Count);
                }
                else
                {
                    pending = new List<Waiter>(current.Count);
                }
            }

            List<Waiter>? keep = null;
            var frame = Time.FrameCount;
            foreach (var w in current)
            {
                if (w.Cancel.IsCancellationRequested)
                {
                    w.Source.TrySetCanceled(w.Cancel);
                    continue;
                }

                bool due;
                try
                {
                    due = w.Frame != frame && w.IsDue(w);
                }
                catch (Exception ex)
                {
                    w.Source.TrySetException(ex);
                    continue;
                }

                if (due)
                {
                    w.Source.TrySetResult();
                }
                else
                {
                    (keep ??= new List<Waiter>()).Add(w);
                }
            }

            if (keep is not null)
            {
                lock (gate)
                {
                    (atEndOfFrame ? endOfFrame : pending).InsertRange(0, keep);
                }
            }
        }
    }

    internal sealed class Waiter(int frame, Func<Waiter, bool> isDue, CancellationToken cancel)
    {
        public int Frame { get; } = frame;

        public Func<Waiter, bool> IsDue { get; } = isDue;

        public CancellationToken Cancel { get; } = cancel;

        // Continuations run through the awaiting context (the main thread's), not inline in Tick.
        public TaskCompletionSource Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
