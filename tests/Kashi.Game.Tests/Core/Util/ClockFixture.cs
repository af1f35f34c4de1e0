using Kashi.Engine.Storage;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Core.Util;

/// <summary>A fixed device time and in-memory stored settings for date tests.</summary>
public sealed class ClockFixture : IDisposable
{
    public ClockFixture(DateTime now)
    {
        Now = now;
        StoredSettings.Close();
        AppUtils.UseServerTime = false;
        UseHere();
    }

    public DateTime Now { get; set; }

    /// <summary>Makes this the clock of the engine current now too (each engine has its own; a test that makes a new host sets it again).</summary>
    public void UseHere() => DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => Now));

    public void Dispose()
    {
        DeviceClock.Use(null);
        StoredSettings.Close();
    }
}
