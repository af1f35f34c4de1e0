namespace Kashi.Game.Online.Socket;

/// <summary>A do-not-send-before gate: the server may ask a connection to hold its sends for a while.</summary>
public sealed class WaitSystem
{
    private readonly TimeProvider clock;
    private long notBeforeTicks = DateTime.MinValue.Ticks;

    public WaitSystem(TimeProvider? clock = null) => this.clock = clock ?? TimeProvider.System;

    /// <summary>The UTC time before which nothing may be sent.</summary>
    public DateTime NotBefore => new(Interlocked.Read(ref notBeforeTicks), DateTimeKind.Utc);

    public void Delay(double seconds) =>
        Interlocked.Exchange(ref notBeforeTicks, clock.GetUtcNow().UtcDateTime.AddSeconds(seconds).Ticks);

    public bool CanSend() => (NotBefore - clock.GetUtcNow().UtcDateTime).TotalSeconds <= 0;
}
