using System.Collections.Concurrent;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Threading;

/// <summary>
/// The one thread that owns the current engine's game. Work posted from anywhere runs at the next pump,
/// in order; an <c>await</c> on the main thread continues there. The host pumps once a frame.
/// </summary>
public static class MainThread
{
    private static State S => EngineInstance.Current.MainThreadState;

    /// <summary>The current engine's context: what it posts runs on that engine's thread, whoever posts.</summary>
    public static SynchronizationContext Context => S.Context;

    public static bool IsMainThread => S.IsMainThread;

    /// <summary>Makes the calling thread the main thread and installs the context on it.</summary>
    public static void Install() => S.Install();

    /// <summary>
    /// Makes the current engine's context the calling thread's until the returned scope is disposed, which
    /// brings back the one the thread had. What the engine's code awaits meanwhile comes back to this
    /// engine's queue, not to a context the caller put on the thread (another engine's, or a test
    /// framework's, which counts every continuation posted to it and waits for all of them to run).
    /// </summary>
    public static ContextScope UseContext() => new(S.Context);

    /// <summary>Queues <paramref name="action"/> for the next pump.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        S.Enqueue(static s => ((Action)s!)(), action);
    }

    /// <summary>True when work waits for the next pump.</summary>
    public static bool HasPending => S.HasPending;

    /// <summary>Runs what was queued before this call; work queued while it runs waits for the next pump.</summary>
    public static void Pump() => S.Pump();

    /// <summary>Drops everything queued (a host shutting down).</summary>
    public static void Clear() => S.Clear();

    /// <summary>One engine's main thread, its queue and the context that feeds it.</summary>
    internal sealed class State
    {
        private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
        private readonly FrameDemand.State demand;
        private int mainThreadId = -1;

        internal State(FrameDemand.State demand)
        {
            this.demand = demand;
            Context = new MainThreadContext(this);
        }

        internal SynchronizationContext Context { get; }

        internal bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

        internal bool HasPending => !queue.IsEmpty;

        internal void Install()
        {
            Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);
            SynchronizationContext.SetSynchronizationContext(Context);
        }

        internal void Enqueue(SendOrPostCallback callback, object? state)
        {
            queue.Enqueue((callback, state));
            demand.Post();
        }

        internal void Pump()
        {
            var count = queue.Count;
            for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception ex)
                {
                    Diagnostics.Log.Error($"main thread: unhandled {ex.GetType().Name}: {ex.Message}");
                }
            }
        }

        internal void Clear() => queue.Clear();
    }

    private sealed class MainThreadContext(State owner) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => owner.Enqueue(d, state);

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (owner.IsMainThread)
            {
                d(state);
                return;
            }

            using var done = new ManualResetEventSlim();
            Exception? error = null;
            owner.Enqueue(_ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    error = ex;
                }
                finally
                {
                    done.Set();
                }
            }, null);
            done.Wait();
            if (error is not null)
            {
                throw new InvalidOperationException("main thread work failed", error);
            }
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}

/// <summary>An engine's context made current on a thread (see <see cref="MainThread.UseContext"/>).</summary>
public readonly struct ContextScope : IDisposable
{
    private readonly SynchronizationContext? previous;
    private readonly bool swapped;

    internal ContextScope(SynchronizationContext context)
    {
        previous = SynchronizationContext.Current;
        swapped = !ReferenceEquals(previous, context);
        if (swapped)
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    public void Dispose()
    {
        if (swapped)
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
