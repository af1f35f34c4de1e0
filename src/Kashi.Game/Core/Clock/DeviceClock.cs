using Kashi.Engine.Hosting;


namespace Kashi.Game.Core.Clock;

/// <summary>
/// The local clock corrected by the platform's clock offset: <see cref="GetNow"/> is the device time set
/// back by <see cref="timeOffset"/> seconds. On the desktop the offset source reports 0.
/// </summary>
public sealed class DeviceClock
{
    // One clock per engine: it follows that engine's pause and quit notices.
    private static readonly EngineLocal<Slot> Clocks = new(() => new Slot());

    private readonly IClockOffsetSource source;
    private readonly Func<DateTime> localTime;

    /// <summary>Seconds the device clock should be set back, as last read.</summary>
    public long timeOffset;

    /// <param name="source">The platform's clock offset.</param>
    /// <param name="localTime">Reads the local device time (tests fix it); the machine's clock when none.</param>
    internal DeviceClock(IClockOffsetSource source, Func<DateTime>? localTime = null)
    {
        this.source = source;
        this.localTime = localTime ?? (static () => DateTime.Now);
        StartAndRead();
    }

    /// <summary>The one clock of the engine's game, made on first use.</summary>
    public static DeviceClock Instance
    {
        get
        {
            var slot = Clocks.Value;
            lock (slot.Gate)
            {
                if (slot.Clock is null)
                {
                    var clock = new DeviceClock(new DesktopClockOffset());
                    Engine.Hosting.App.PauseChanged += clock.OnApplicationPause;
                    Engine.Hosting.App.Quitting += clock.OnApplicationQuit;
                    slot.Clock = clock;
                }

                return slot.Clock;
            }
        }
    }

    /// <summary>Replaces the engine's clock (tests inject an offset source).</summary>
    internal static void Use(DeviceClock? clock)
    {
        var slot = Clocks.Value;
        lock (slot.Gate)
        {
            slot.Clock = clock;
        }
    }

    public DateTime GetNow() => localTime().AddSeconds(-(float)timeOffset);

    /// <summary>Reads the offset again; a failure of the platform reaches the caller.</summary>
    public void Refresh()
    {
        if (source.IsAvailable)
        {
            timeOffset = source.ReadOffset();
        }
    }

    /// <summary>The app went to the background (stop tracking) or came back (start and read).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Stop();
        }
        else
        {
            StartAndRead();
        }
    }

    public void OnApplicationQuit() => Stop();

    private void StartAndRead()
    {
        try
        {
            if (source.IsAvailable)
            {
                source.Start();
                timeOffset = source.ReadOffset();
            }
        }
        catch (Exception ex)
        {
            Kashi.Engine.Diagnostics.Log.Warning($"device clock: start failed: {ex.Message}");
        }
    }

    private void Stop()
    {
        try
        {
            if (source.IsAvailable)
            {
                source.Stop();
            }
        }
        catch (Exception ex)
        {
            Kashi.Engine.Diagnostics.Log.Warning($"device clock: stop failed: {ex.Message}");
        }
    }

    private sealed class Slot
    {
        public readonly Lock Gate = new();
        public DeviceClock? Clock;
    }
}
