using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Net;
using Kashi.Game.Core.Store;


namespace Kashi.Game.Core.Clock;

/// <summary>
/// The clock taken from the game's time service. Asked once at start, again on a scene load or a return
/// from the background once 1800 one-second ticks have passed since the last good answer, and, until
/// the first good answer, again after a growing delay. Between answers it ticks on unscaled time;
/// before the first answer readers get the corrected device clock.
/// </summary>
public sealed class ServerTime : Component
{
    /// <summary>Name of the object that carries the clock.</summary>
    public const string ObjectName = "ServerTime";

    /// <summary>Pattern of both dates in the time service's reply.</summary>
    public const string DatePattern = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Ticks after a good answer before a scene load asks again.</summary>
    public const float RefreshAfter = 1800f;

    /// <summary>Stored flag: the device clock offset was re-read once for a large gap (once per install).</summary>
    public const string DeviceClockRefreshedKey = "server_time_device_clock_refreshed";

    /// <summary>First wait before asking again when no answer has come yet; it doubles up to <see cref="MaximumRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 5f;

    public const float MaximumRetryDelay = 300f;

    private static readonly TimeSpan LargeGap = TimeSpan.FromHours(2);

    // One clock per engine: it is an object of that engine's world.
    private static readonly EngineLocal<Slot> Clocks = new(() => new Slot());

    private readonly JsonMapper json = new();

    public float UpdateInterval = 1f;
    public DateTime MyServerTime = DateTime.MinValue;
    public DateTime MyServerTimeLocal = DateTime.MinValue;
    public double ClientSyncTime;
    public float Timer;
    public float TimeToRefresh;
    public bool SuccessGetTime;
    public DateTime UTCTime = DateTime.MinValue;
    public DateTime LocalTime = DateTime.MinValue;
    public Action<DateTime>? CallbackConnected;
    public bool IsProccessing;

    /// <summary>Wait before the next retry while no answer has come.</summary>
    public float RetryDelay = FirstRetryDelay;

    /// <summary>Unscaled time of the next retry, or none when no retry is due.</summary>
    public double? NextRetryTime;

    /// <summary>The one server clock, made on first use; the game clock reads its local time from then on.</summary>
    public static ServerTime Instance
    {
        get
        {
            if (Clocks.Value.Clock is not { IsDestroyed: false })
            {
                var holder = new SceneObject(ObjectName);
                holder.KeepAcrossLoads();
                Use(holder.AddComponent<ServerTime>());
            }

            return Clocks.Value.Clock!;
        }
    }

    /// <summary>The clock if one is up, without making one (the game clock reads it once server time is on).</summary>
    internal static ServerTime? Live => Clocks.Value.Clock is { IsDestroyed: false } clock ? clock : null;

    /// <summary>Replaces the shared clock (tests start from a fresh one).</summary>
    internal static void Use(ServerTime? clock) => Clocks.Value.Clock = clock;

    /// <summary>Addresses of the time service, in the order tried: a new array from the settings each time.</summary>
    public static string[] ServerTimeUrls => ServiceAddresses.Read(ServiceAddresses.ServerTimeUrlsName);

    /// <summary>The request under way, if any (tests await it).</summary>
    internal Task? Running { get; private set; }

    /// <summary>Start-up hook: the clock exists before the first scene.</summary>
    public static void ServerTimeStartup() => _ = Instance;

    public DateTime GetLocalNow() => SuccessGetTime ? LocalTime : DeviceClock.Instance.GetNow();

    public DateTime GetUTCNow() => SuccessGetTime ? UTCTime : DeviceClock.Instance.GetNow().ToUniversalTime();

    public void SceneStartup(SceneInfo scene) => RefreshServerTime();

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
        Kashi.Engine.Core.Scenes.Loaded += SceneStartup;
    }

    protected override void OnDestroyed()
    {
        Kashi.Engine.Core.Scenes.Loaded -= SceneStartup;
        if (ReferenceEquals(Clocks.Value.Clock, this))
        {
            Use(null);
        }
    }

    /// <summary>First frame of the clock: ask at once.</summary>
    protected override void OnStarted() => GetServerTime();

    /// <summary>Once a frame: one tick at most, and a retry when one is due.</summary>
    protected override void OnUpdate()
    {
        Timer += Time.UnscaledDeltaTime;
        if (Timer >= UpdateInterval)
        {
            Timer -= UpdateInterval;
            TimeToRefresh += UpdateInterval;
            UpdateTimeDisplay();
            UpdateGameLocalTimeDisplay();
        }

        if (!SuccessGetTime && !IsProccessing && NextRetryTime is { } due && Time.UnscaledTimeAsDouble >= due)
        {
            GetServerTime();
        }
    }

    /// <summary>Going to the background does nothing; coming back may refresh.</summary>
    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            RefreshServerTime();
        }
    }

    /// <summary>Starts one request and returns at once; does nothing while one runs.</summary>
    public void GetServerTime()
    {
        if (IsProccessing)
        {
            return;
        }

        IsProccessing = true;
        NextRetryTime = null;
        Running = RequestAsync();
    }

    public void RefreshServerTime()
    {
        if (TimeToRefresh < RefreshAfter || IsProccessing)
        {
            return;
        }

        GetServerTime();
        try
        {
            var gap = DateTime.Now - DeviceClock.Instance.GetNow();
            Log.Info($"server time: device clock differs by {Math.Abs(gap.TotalHours).ToString("0.##", CultureInfo.InvariantCulture)} h");
            if (gap.Duration() > LargeGap && StoredSettings.GetInt(DeviceClockRefreshedKey, 0) == 0)
            {
                DeviceClock.Instance.Refresh();
                StoredSettings.SetInt(DeviceClockRefreshedKey, 1);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"server time: device clock check failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    public void UpdateTimeDisplay() => UTCTime = Add(MyServerTime, Time.UnscaledTimeAsDouble - ClientSyncTime);

    public void UpdateGameLocalTimeDisplay() => LocalTime = Add(MyServerTimeLocal, Time.UnscaledTimeAsDouble - ClientSyncTime);

    private static DateTime Add(DateTime start, double seconds)
    {
        var ticks = start.Ticks + (long)(seconds * TimeSpan.TicksPerSecond);
        return ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks
            ? start
            : new DateTime(ticks, start.Kind);
    }

    private async Task RequestAsync()
    {
        try
        {
            var request = new WebRequest(10);
            var text = await request.GET(ServerTimeUrls);
            if (request.Status != RequestStatus.Success)
            {
                Log.Warning("server time: the time service did not answer");
                return;
            }

            var response = await json.ToObjectNormalAsync<ServerTimeResponse>(text);
            if (response is null)
            {
                Log.Warning("server time: the reply is not readable");
                return;
            }

            if (string.IsNullOrEmpty(response.LocalTime))
            {
                Log.Warning("server time: the reply has no local time");
                return;
            }

            // Both dates or neither: one without the other would set a clock to year 1.
            if (!TryRead(response.UtcTime, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
                || !TryRead(response.LocalTime, DateTimeStyles.AssumeLocal, out var local))
            {
                return;
            }

            MyServerTime = utc;
            MyServerTimeLocal = DateTime.SpecifyKind(local, DateTimeKind.Local);
            ClientSyncTime = Time.UnscaledTimeAsDouble;
            UpdateTimeDisplay();
            UpdateGameLocalTimeDisplay();
            Log.Info($"server time: synchronised to {UTCTime.ToString(DatePattern, CultureInfo.InvariantCulture)} UTC");
            TimeToRefresh = 0;
            SuccessGetTime = true;
            RetryDelay = FirstRetryDelay;
            CallbackConnected?.Invoke(GetLocalNow());
        }
        catch (Exception ex)
        {
            Log.Error($"server time: request failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            IsProccessing = false;
            if (!SuccessGetTime)
            {
                // No answer yet while events wait for one: ask again soon, then less and less often.
                NextRetryTime = Time.UnscaledTimeAsDouble + RetryDelay;
                RetryDelay = Math.Min(RetryDelay * 2f, MaximumRetryDelay);
            }
        }
    }

    private static bool TryRead(string? text, DateTimeStyles styles, out DateTime value)
    {
        if (DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, styles, out value))
        {
            return true;
        }

        Log.Warning($"server time: a date does not match the pattern: {text}");
        return false;
    }

    private sealed class Slot
    {
        public volatile ServerTime? Clock;
    }
}
