using Microsoft.Extensions.Time.Testing;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// A hand-driven clock that knows whether anything waits on it: a timer made and not yet fired, changed
/// to never or disposed. A harness moves it on only while something waits, and otherwise waits for the
/// work on the pool itself, so a busy machine slows a test down but never runs its clock out.
/// </summary>
public sealed class WatchedClock(DateTimeOffset start) : FakeTimeProvider(start)
{
    private int waiting;

    /// <summary>True while some timer made on this clock is due.</summary>
    public bool Waited => Volatile.Read(ref waiting) > 0;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var watched = new Watched(this, period);
        watched.Inner = base.CreateTimer(
            s =>
            {
                watched.Fired();
                callback(s);
            },
            state,
            Timeout.InfiniteTimeSpan,
            Timeout.InfiniteTimeSpan);
        watched.Change(dueTime, period);
        return watched;
    }

    private sealed class Watched(WatchedClock clock, TimeSpan period) : ITimer
    {
        private int armed;
        private TimeSpan repeat = period;

        public ITimer Inner { get; set; } = null!;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            repeat = period;
            Arm(dueTime != Timeout.InfiniteTimeSpan);
            return Inner.Change(dueTime, period);
        }

        public void Fired()
        {
            if (repeat == Timeout.InfiniteTimeSpan || repeat == TimeSpan.Zero)
            {
                Arm(false);
            }
        }

        public void Dispose()
        {
            Arm(false);
            Inner.Dispose();
        }

        public ValueTask DisposeAsync()
        {
            Arm(false);
            return Inner.DisposeAsync();
        }

        private void Arm(bool on)
        {
            if (Interlocked.Exchange(ref armed, on ? 1 : 0) != (on ? 1 : 0))
            {
                Interlocked.Add(ref clock.waiting, on ? 1 : -1);
            }
        }
    }
}
