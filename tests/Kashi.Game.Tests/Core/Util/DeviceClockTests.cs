/*
 * Checks where the game's current time comes from: the device time less an offset read from an
 * IClockOffsetSource, or the server clock once AppUtils.UseServerTime is on. The clocks and that
 * switch are static, so tests install their own through Use and clean up afterwards.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Core.Util;

public sealed class DeviceClockTests : IDisposable
{
    private readonly ClockFixture clock = new(new DateTime(2026, 5, 1, 12, 0, 0));

    public void Dispose() => clock.Dispose();

    /// <summary>
    /// Seconds can be changed after the clock is built, which shows when the offset is read again;
    /// the counters show whether starts and stops balance.
    /// </summary>
    private sealed class FixedOffset(long seconds) : IClockOffsetSource
    {
        public int Starts { get; private set; }

        public int Stops { get; private set; }

        public bool IsAvailable => true;

        public long Seconds { get; set; } = seconds;

        public void Start() => Starts++;

        public long ReadOffset() => Seconds;

        public void Stop() => Stops++;
    }

    [Fact]
    public void On_the_desktop_the_clock_is_the_device_time_and_one_instance_serves()
    {
        Assert.Same(DeviceClock.Instance, DeviceClock.Instance);
        Assert.Equal(0, DeviceClock.Instance.timeOffset);
        Assert.Equal(clock.Now, DeviceClock.Instance.GetNow());
        Assert.Equal(clock.Now, AppUtils.Now);
    }

    [Fact]
    public void An_offset_sets_the_clock_back_and_is_read_again_on_refresh_and_resume()
    {
        var source = new FixedOffset(3600);
        var device = new DeviceClock(source, () => clock.Now);
        DeviceClock.Use(device);

        // The offset is subtracted, so 3600 seconds puts the clock one hour back.
        Assert.Equal(clock.Now.AddHours(-1), AppUtils.Now);

        source.Seconds = 60;
        device.Refresh();
        Assert.Equal(clock.Now.AddMinutes(-1), device.GetNow());

        device.OnApplicationPause(true);
        source.Seconds = 120;
        device.OnApplicationPause(false);
        device.OnApplicationQuit();
        Assert.Equal(120, device.timeOffset);
        // By the time of quitting, each start of the source is matched by a stop.
        Assert.Equal((2, 2), (source.Starts, source.Stops));
    }

    [Fact]
    public void With_server_time_on_the_game_clock_reads_the_server_clock()
    {
        var server = new DateTime(2030, 1, 1);
        using var host = new HeadlessHost();
        // Each engine has its own device clock, so this fixture must be made after the new host.
        // It is also disposed before it.
        using var hostClock = new ClockFixture(clock.Now);
        ServerTime.Use(new SceneObject("server clock").AddComponent<ServerTime>(c =>
        {
            c.SuccessGetTime = true;
            c.LocalTime = server;
        }));
        try
        {
            // A successful server time alone changes nothing; the switch decides.
            Assert.Equal(hostClock.Now, AppUtils.Now);

            AppUtils.UseServerTime = true;
            Assert.Equal(server, AppUtils.Now);
        }
        finally
        {
            AppUtils.UseServerTime = false;
            ServerTime.Use(null);
        }
    }
}
