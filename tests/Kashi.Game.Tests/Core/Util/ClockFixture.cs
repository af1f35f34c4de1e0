using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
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
        DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => Now));
    }

    public DateTime Now { get; set; }

    public void Dispose()
    {
        DeviceClock.Use(null);
        StoredSettings.Close();
    }
}
