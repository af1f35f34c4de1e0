using Kashi.Engine.Hosting;

namespace Kashi.Engine.Threading;

/// <summary>
/// Short work the current engine's game hands to the thread pool (reading, parsing, writing, decoding):
/// the engine counts it until it is done, so a host that steps frames by itself (the headless host, tests)
/// can let it finish between two frames rather than guess how much real time it needs. Work that waits on
/// the outside world (a request, a socket) is not started here: it has its own time-outs on the game clock.
/// </summary>
public static class Background
{
    private static State S => EngineInstance.Current.BackgroundState;

    /// <summary>Runs <paramref name="work"/> on the pool; the task ends (and its awaiters are told) before the count drops.</summary>
    public static Task Run(Action work, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return S.Run<object?>(() =>
        {
            work();
            return null;
        }, token);
    }

    /// <inheritdoc cref="Run(Action, CancellationToken)"/>
    public static Task<T> Run<T>(Func<T> work, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        return S.Run(work, token);
    }

    /// <summary>Not counted: asynchronous work may wait on the game's frames, which a waiting host would hold.</summary>
    [Obsolete("asynchronous work may wait on the game's frames; start it with Task.Run", error: true)]
    public static Task Run(Func<Task> work, CancellationToken token = default) => throw new NotSupportedException();

    /// <inheritdoc cref="Run(Func{Task}, CancellationToken)"/>
    [Obsolete("asynchronous work may wait on the game's frames; start it with Task.Run", error: true)]
    public static Task<T> Run<T>(Func<Task<T>> work, CancellationToken token = default) => throw new NotSupportedException();

    /// <summary>
    /// Counts work the caller starts itself (a thread of its own) until the returned hold is disposed,
    /// which the work does as its last step.
    /// </summary>
    public static Held Hold() => new(S.Begin());

    /// <summary>Pieces of work started and not yet done in the current engine.</summary>
    public static int Pending => S.Pending;

    /// <summary>One engine's count of the work it handed to the pool.</summary>
    internal sealed class State
    {
        private readonly object gate = new();
        private int pending;

        internal int Pending => Volatile.Read(ref pending);

        internal State Begin()
        {
            Interlocked.Increment(ref pending);
            return this;
        }

        internal Task<T> Run<T>(Func<T> work, CancellationToken token)
        {
            // Continuations that run inline (awaits off the main thread) belong to the work; an await on the
            // main thread is posted to its queue before the count drops, so a host that waits for none
            // pending finds it queued.
            var done = new TaskCompletionSource<T>();
            Interlocked.Increment(ref pending);
            try
            {
                _ = Task.Run(() => Body(work, done, token), CancellationToken.None);
            }
            catch
            {
                Finish();
                throw;
            }

            return done.Task;
        }

        /// <summary>Blocks until nothing is pending or <paramref name="timeout"/> passed; true when none is.</summary>
        internal bool WaitIdle(TimeSpan timeout)
        {
            if (Pending == 0)
            {
                return true;
            }

            var end = DateTime.UtcNow + timeout;
            lock (gate)
            {
                while (Pending > 0)
                {
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero)
                    {
                        return false;
                    }

                    Monitor.Wait(gate, left);
                }
            }

            return true;
        }

        private void Body<T>(Func<T> work, TaskCompletionSource<T> done, CancellationToken token)
        {
            try
            {
                if (token.IsCancellationRequested)
                {
                    done.TrySetCanceled(token);
                    return;
                }

                T value;
                try
                {
                    value = work();
                }
                catch (OperationCanceledException ex) when (ex.CancellationToken == token && token.IsCancellationRequested)
                {
                    done.TrySetCanceled(token);
                    return;
                }
                catch (Exception ex)
                {
                    done.TrySetException(ex);
                    return;
                }

                done.TrySetResult(value);
            }
            finally
            {
                Finish();
            }
        }

        internal void Finish()
        {
            if (Interlocked.Decrement(ref pending) == 0)
            {
                lock (gate)
                {
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}

/// <summary>Work counted by <see cref="Background.Hold"/>; disposing it (once) says the work is done.</summary>
public sealed class Held : IDisposable
{
    private Background.State? state;

    internal Held(Background.State state) => this.state = state;

    public void Dispose() => Interlocked.Exchange(ref state, null)?.Finish();
}
