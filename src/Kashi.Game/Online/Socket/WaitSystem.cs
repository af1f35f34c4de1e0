namespace Kashi.Game.Online.Socket;

/// <summary>A do-not-send-before gate: the server may ask a connection to hold its sends for a while.</summary>
public sealed class WaitSystem
{
    private long notBeforeTicks = DateTime.MinValue.Ticks;

    /// <summary>The clock of every gate; tests drive it by hand.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The UTC time before which nothing may be sent.</summary>
    public DateTime NotBefore => new(Interlocked.Read(ref notBeforeTicks), DateTimeKind.Utc);

    public void Delay(double seconds) =>
        Interlocked.Exchange(ref notBeforeTicks, Clock.GetUtcNow().UtcDateTime.AddSeconds(seconds).Ticks);

    public bool CanSend() => (NotBefore - Clock.GetUtcNow().UtcDateTime).TotalSeconds <= 0;
}
