namespace Kashi.Engine.Timing;

/// <summary>Real elapsed time as the host sees it. The headless host injects a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed start, never decreasing.</summary>
    double Now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
}

/// <summary>A clock that moves only when told to: every timing in a test is exact.</summary>
public sealed class ManualClock : IClock
{
    private double now;

    public double Now => Volatile.Read(ref now);

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Volatile.Write(ref now, now + seconds);
    }
}
