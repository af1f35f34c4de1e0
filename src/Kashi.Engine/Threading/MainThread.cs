using System.Collections.Concurrent;

namespace Kashi.Engine.Threading;

/// <summary>
/// The one thread that owns the game. Work posted from anywhere runs at the next pump, in order;
/// an <c>await</c> on the main thread continues there. The host pumps once a frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> Queue = new();
    private static int mainThreadId = -1;

    public static SynchronizationContext Context { get; } = new MainThreadContext();

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes the calling thread the main thread and installs the context on it.</summary>
    public static void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Queues <paramref name="action"/> for the next pump.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue((static s => ((Action)s!)(), action));
        Hosting.FrameDemand.Post();
    }

    /// <summary>Runs what was queued before this call; work queued while it runs waits for the next pump.</summary>
    /// <summary>True when work waits for the next pump.</summary>
    public static bool HasPending => !Queue.IsEmpty;

    public static void Pump()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var item); i++)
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

    /// <summary>Drops everything queued (a host shutting down).</summary>
    public static void Clear() => Queue.Clear();

    private sealed class MainThreadContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state)
        {
            Queue.Enqueue((d, state));
            Hosting.FrameDemand.Post();
        }

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (IsMainThread)
            {
                d(state);
                return;
            }

            using var done = new ManualResetEventSlim();
            Exception? error = null;
            Queue.Enqueue((_ =>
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
            }, null));
            Hosting.FrameDemand.Post();
            done.Wait();
            if (error is not null)
            {
                throw new InvalidOperationException("main thread work failed", error);
            }
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
