/*
 * Tests the server clock from end to end, with a local HTTP server giving the time and a headless
 * host stepping frames of a quarter second. The constructor sets addresses, device clock and
 * scenes, and hooks the clock's startup in before the first scene. A test then starts the app,
 * steps a frame to send the request and settles until it is done. Assigning reply changes what the
 * server answers next. Clock, device clock and settings are static, so Dispose puts them back.
 */
using System.Collections;
using Kashi.Engine.Core;
using EngineScenes = Kashi.Engine.Core.Scenes;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Net;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Core.Util;

public sealed class ServerTimeTests : IDisposable
{
    private const string Utc = "2026-03-01 10:00:00";
    private const string Local = "2026-03-01 13:30:00";

    private static readonly DateTime UtcValue = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LocalValue = new(2026, 3, 1, 13, 30, 0, DateTimeKind.Local);
    /// <summary>
    /// Lies years after the server's dates, so a value read from the wrong clock cannot pass by
    /// chance.
    /// </summary>
    private static readonly DateTime DeviceNow = new(2030, 7, 7, 7, 7, 7, DateTimeKind.Local);

    private readonly LoopbackHttpServer server = new();
    private readonly HeadlessHost host = new() { FrameSeconds = 0.25 };
    private volatile LoopbackResponse reply = Json(Utc, Local);
    private ServerTime clock = null!;

    // The device's own clock as the tests set it.
    private DateTime deviceTime = DeviceNow;

    public ServerTimeTests()
    {
        server.Map("/time", _ => reply);
        // The first address is dead, so each successful answer also shows that the clock goes on
        // to the next address.
        UseAddresses(LoopbackHttpServer.DeadUrl("/time"), server.Url("/time"));
        DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => deviceTime));
        ServerTime.Use(null);
        EngineScenes.Register("Menu", static () => { });
        EngineScenes.Register("Town", static () => _ = new SceneObject("town object"));
        // Must be registered before the host starts, because the hook runs ahead of the first
        // scene load.
        EngineScenes.BeforeFirstSceneLoad.Add(ServerTime.ServerTimeStartup);
    }

    public void Dispose()
    {
        host.Dispose();
        ServerTime.Use(null);
        DeviceClock.Use(null);
        // Loading without arguments replaces the test addresses that UseAddresses put in.
        GameSettings.Load();
        server.Dispose();
    }

    /// <summary>Starts the app: the clock exists before the first scene and asks on its first frame.</summary>
    private void StartApp()
    {
        TestServices.Use();
        host.Start("Menu");
        clock = ServerTime.Instance;
        Assert.Equal(ServerTime.ObjectName, clock.SceneObject.Name);
        Assert.False(clock.IsProccessing);
    }

    private void StartAndSettle()
    {
        StartApp();
        host.Step();
        Assert.True(clock.IsProccessing);
        host.Settle(() => !clock.IsProccessing);
    }

    /// <summary>Loads a scene at the end of a frame in which no time passes, and waits for any request it started.</summary>
    private void LoadScene(string name)
    {
        EngineScenes.Load(name);
        // Waits in two stages: the scene must have changed before it can have started a request,
        // so checking only for an idle clock could return too early.
        host.Settle(() => EngineScenes.Current?.Name == name && !EngineScenes.IsLoadPending);
        host.Settle(() => !clock.IsProccessing);
    }

    [Fact]
    public void The_first_frame_asks_the_service_and_the_clock_follows_the_answer()
    {
        DateTime? connected = null;
        StartApp();
        // The callback has to be set after the clock exists but before the first frame, which
        // sends the request.
        clock.CallbackConnected = d => connected = d;
        host.Step();
        host.Settle(() => !clock.IsProccessing);

        Assert.True(clock.SuccessGetTime);
        Assert.Equal(UtcValue, clock.MyServerTime);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, clock.MyServerTime.Kind);
        Assert.Equal(LocalValue, clock.MyServerTimeLocal);
        Assert.Equal(LocalValue, clock.GetLocalNow());
        Assert.Equal(UtcValue, clock.GetUTCNow());
        Assert.Equal(LocalValue, connected);
        Assert.Equal(0f, clock.TimeToRefresh);
        Assert.Equal(1, server.Count("/time"));
    }

    /// <summary>
    /// Time scale 0 stands for a paused game. Forty frames of 0.25 s make ten seconds, in which the
    /// clock must move although scaled time does not.
    /// </summary>
    [Fact]
    public void Between_answers_the_clock_ticks_in_whole_seconds_on_unscaled_time()
    {
        StartAndSettle();
        Time.TimeScale = 0f;

        for (var frame = 0; frame < 40; frame++)
        {
            var before = clock.LocalTime;
            // Worked out before the step, because the step itself advances the timer. On a tick
            // the time is computed from the moment of the answer, so errors do not add up. Between
            // ticks it must not change.
            var ticked = clock.Timer + 0.25f >= clock.UpdateInterval;
            host.Step();
            var expected = LocalValue.AddSeconds(Time.UnscaledTimeAsDouble - clock.ClientSyncTime);
            Assert.Equal(ticked ? expected : before, clock.LocalTime);
        }

        // Ten seconds of frames with the game paused moved the clock ten seconds (to the last tick).
        Assert.Equal(10.0, (clock.GetLocalNow() - LocalValue).TotalSeconds, 0.26);

        // A change of the device clock after the answer does not move server time.
        deviceTime = DeviceNow.AddDays(3);
        Assert.Equal(10.0, (clock.GetLocalNow() - LocalValue).TotalSeconds, 0.26);
    }

    /// <summary>
    /// Only a dead address is set, so the request fails. The offset is subtracted from the device
    /// time: 3600 seconds put the clock one hour back.
    /// </summary>
    [Fact]
    public void Without_an_answer_readers_get_the_corrected_device_clock()
    {
        DeviceClock.Use(new DeviceClock(new FakeClockOffset(3600), () => deviceTime));
        UseAddresses(LoopbackHttpServer.DeadUrl("/time"));

        StartAndSettle();

        Assert.False(clock.SuccessGetTime);
        Assert.Equal(DeviceNow.AddHours(-1), clock.GetLocalNow());
        Assert.Equal(DeviceNow.AddHours(-1).ToUniversalTime(), clock.GetUTCNow());
    }

    /// <summary>
    /// The counter goes up once a second and is compared with 1800 when a scene loads: 29 minutes
    /// give 1740 and no request, 31 give 1860 and one. A new request puts it back to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(29, 0)]
    [InlineData(31, 1)]
    public void A_scene_load_asks_again_only_after_1800_ticks(int minutes, int extraRequests)
    {
        StartAndSettle();

        // Four frames make one second, so ten minutes are 2400 steps.
        host.Step(minutes * 60 * 4);
        LoadScene("Town");

        Assert.Equal(1 + extraRequests, server.Count("/time"));
        // The clock object has to survive the change of scene, or the last answer would be lost
        // with it.
        Assert.Same(clock, ServerTime.Instance);
        Assert.False(clock.IsDestroyed);
        Assert.Equal(extraRequests == 0 ? minutes * 60f : 0f, clock.TimeToRefresh);
    }

    [Fact]
    public void A_return_from_the_background_refreshes_like_a_scene_load()
    {
        StartAndSettle();
        // Sets the counter to its limit directly instead of stepping through half an hour of
        // frames.
        clock.TimeToRefresh = ServerTime.RefreshAfter;

        host.SetPaused(true);
        host.Settle(() => true);
        // Going to the background sends nothing; the request comes with the return.
        Assert.False(clock.IsProccessing);
        host.SetPaused(false);
        host.Step();
        host.Settle(() => !clock.IsProccessing);

        Assert.Equal(2, server.Count("/time"));
    }

    /// <summary>
    /// Most cases spoil one part of a good reply. The local date with a T shows that a common ISO
    /// form is refused too, and the error status carries a valid body, so the status alone must be
    /// enough to reject it.
    /// </summary>
    public static TheoryData<string, LoopbackResponse> BadReplies => new()
    {
        { "utc does not parse", Json("01/03/2026 10:00", Local) },
        { "local does not parse", Json(Utc, "2026-03-01T13:30:00") },
        { "utc missing", LoopbackResponse.Text(200, $"{{\"LocalTime\":\"{Local}\"}}") },
        { "local empty", Json(Utc, string.Empty) },
        { "not json", LoopbackResponse.Text(200, "<html>maintenance</html>") },
        { "error status", Json(Utc, Local, status: 500) },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_is_taken_only_when_both_dates_read(string why, LoopbackResponse bad)
    {
        reply = bad;

        StartAndSettle();

        // A single bad date rejects both: neither server time is set, and readers keep getting the
        // device clock.
        Assert.False(clock.SuccessGetTime, why);
        Assert.Equal(DateTime.MinValue, clock.MyServerTime);
        Assert.Equal(DateTime.MinValue, clock.MyServerTimeLocal);
        Assert.Equal(DeviceNow, clock.GetLocalNow());
    }

    [Fact]
    public void A_later_bad_reply_keeps_the_clock_of_the_last_good_one()
    {
        StartAndSettle();
        reply = Json("garbage", Local);
        clock.TimeToRefresh = ServerTime.RefreshAfter;

        LoadScene("Town");

        Assert.Equal(2, server.Count("/time"));
        Assert.True(clock.SuccessGetTime);
        Assert.Equal(UtcValue, clock.MyServerTime);
        // No retry is planned, because retries serve only to get the first answer. After that, the
        // next refresh is soon enough.
        Assert.Null(clock.NextRetryTime);
    }

    /// <summary>
    /// The delay starts at 5 seconds and doubles after each failure: 5, 10, 20, 40 and 80 put the
    /// requests at 0, 5, 15, 35, 75 and 155 seconds. The first loop ends after 80 seconds with the
    /// server still busy, and the good reply is then picked up at 155.
    /// </summary>
    [Fact]
    public void Before_the_first_answer_a_failed_request_is_retried_after_a_growing_delay()
    {
        reply = LoopbackResponse.Text(503, "busy");
        StartAndSettle();
        var first = Time.UnscaledTimeAsDouble;
        // Starts with 0 for the request that StartAndSettle has already made.
        var requestTimes = new List<double> { 0 };

        // Time moves only while no request is under way, so each retry shows at its due time.
        while (Time.UnscaledTimeAsDouble - first < 80)
        {
            host.Step();
            if (clock.IsProccessing)
            {
                requestTimes.Add(Time.UnscaledTimeAsDouble - first);
                host.Settle(() => !clock.IsProccessing);
            }
        }

        Assert.Equal([0, 5, 15, 35, 75], requestTimes);

        reply = Json(Utc, Local);
        // The limit of 300 seconds ends the loop if no retry ever succeeds, so the test fails
        // instead of hanging.
        while (!clock.SuccessGetTime && Time.UnscaledTimeAsDouble - first < 300)
        {
            host.Step();
            host.Settle(() => !clock.IsProccessing);
        }

        Assert.True(clock.SuccessGetTime);
        Assert.Equal(155, Time.UnscaledTimeAsDouble - first, 0.01);
        var answered = server.Count("/time");
        // Ten minutes of frames without another request show that success ends the retries.
        host.Step(4 * 600);
        Assert.Equal(answered, server.Count("/time"));
    }

    [Fact]
    public void A_second_request_while_one_runs_does_nothing()
    {
        // The delay of 200 ms keeps the first request open while the second is tried.
        reply = new LoopbackResponse { DelayMilliseconds = 200, Body = Json(Utc, Local).Body, Headers = Json(Utc, Local).Headers };

        StartApp();
        host.Step();
        Assert.True(clock.IsProccessing);
        clock.GetServerTime();
        host.Settle(() => !clock.IsProccessing);

        Assert.Equal(1, server.Count("/time"));
        Assert.True(clock.SuccessGetTime);
    }

    [Fact]
    public void A_large_device_clock_gap_re_reads_the_offset_once_per_install()
    {
        // The device clock reads its offset once when it is made. The refresh then reads it a
        // second time and stores a flag, and with the flag set a further refresh leaves the count
        // at 2.
        var offset = new FakeClockOffset((2 * 3600) + 60);
        DeviceClock.Use(new DeviceClock(offset));
        Assert.Equal(1, offset.Reads);
        StartAndSettle();

        clock.TimeToRefresh = ServerTime.RefreshAfter;
        clock.RefreshServerTime();
        host.Settle(() => !clock.IsProccessing);
        Assert.Equal(2, offset.Reads);
        Assert.Equal(1, StoredSettings.GetInt(ServerTime.DeviceClockRefreshedKey));

        clock.TimeToRefresh = ServerTime.RefreshAfter;
        clock.RefreshServerTime();
        host.Settle(() => !clock.IsProccessing);
        Assert.Equal(2, offset.Reads);
    }

    [Fact]
    public void The_game_clock_reads_the_server_clock_once_server_time_is_on()
    {
        // The switch is static, so its earlier value is restored even when an assertion fails.
        var before = AppUtils.UseServerTime;
        try
        {
            StartAndSettle();

            AppUtils.UseServerTime = false;
            Assert.Equal(DeviceNow, AppUtils.Now);
            AppUtils.UseServerTime = true;
            Assert.Equal(LocalValue, AppUtils.Now);
        }
        finally
        {
            AppUtils.UseServerTime = before;
        }
    }

    private static LoopbackResponse Json(string utc, string local, int status = 200) =>
        LoopbackResponse.Bytes(
            status,
            System.Text.Encoding.UTF8.GetBytes($"{{\"UtcTime\":\"{utc}\",\"LocalTime\":\"{local}\"}}"),
            "application/json");

    /// <summary>
    /// Builds settings that hold nothing but the list of time addresses, in the order in which they
    /// are to be tried.
    /// </summary>
    private static void UseAddresses(params string[] urls) =>
        GameSettings.Load(
            $"{{\"{ServiceAddresses.ServerTimeUrlsName}\": [{string.Join(",", urls.Select(u => $"\"{u}\""))}]}}",
            new Hashtable(),
            []);
}
