/*
 * Wraps one AttributionClient and feeds it from GameEvents.EventHook. Creation installs the hook;
 * OnStarted and each return from the background call Initialize, which connects the client, then
 * reads the installation id and the attribution with a short wait before each. IsInitialized gates
 * the rest: until it is true, user ids and events are dropped, not queued. Failures from the
 * client are caught and logged here, so a missing key leaves the game running without attribution.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Config;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Services.Analytics;

/// <summary>
/// Connects the game to the install-attribution service: starts it, reads the install's attribution,
/// tags the install with the player's id and forwards every analytics event to it. It lives on the run's
/// kept ad layer, so its state lasts the run; a failed start is tried again on the next return from the background.
/// </summary>
public sealed class AttributionService : Component
{
    [Resolved]
    private StoreLinks store = null!;

    public const string KeySetting = "AttributionKey";
    public const string DefaultInstallationId = "unknown";
    public const string NullNameText = "none";

    public bool IsActive { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>The attribution client. Optional: none while no attribution key is configured.</summary>
    public AttributionClient? Instance { get; private set; }

    public string InstallationId { get; private set; } = string.Empty;

    public string? AdvertisingId { get; private set; } = string.Empty;

    public string? CampaignId { get; private set; } = string.Empty;

    public string? AdNetwork { get; private set; } = string.Empty;

    /// <summary>The service key; the <c>AttributionKey</c> setting unless a test sets one.</summary>
    public string? ApiKey { get; set; }

    /// <summary>The last start (tests wait on it).</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public async Task Initialize()
    {
        // Repeated starts end here, so returning to the foreground after a successful start makes
        // no second client.
        if (!IsActive || IsInitialized)
        {
            return;
        }

        try
        {
            // A null ApiKey falls through to the setting, then to an empty key, on which Connect
            // throws and the catch below handles it.
            var client = new AttributionClient(ApiKey ?? GameSettings.Get(KeySetting) ?? string.Empty)
            {
                GooglePlayStore = store.Market == StoreMarket.GooglePlay,
                EventCaching = true,
            };
            client.Connect();
            client.DebugLogs = Log.Enabled;
            // Published only after Connect has succeeded, so a failed start leaves Instance as it
            // was and IsInitialized false, which lets a later Start try again.
            Instance = client;
            Log.Info("attribution: started");
        }
        catch (Exception ex)
        {
            Log.Warning($"attribution: start failed: {ex.Message}");
            return;
        }

        // Set before the first wait: events are forwarded from here on, and a Start arriving
        // during the waits returns early instead of connecting twice.
        IsInitialized = true;
        await Wait.RealMilliseconds(200);
        GetInstallationId();
        await Wait.RealMilliseconds(200);
        await GetAttribution();
    }

    /// <summary>
    /// Reads the id once; a value already held, including the "unknown" fallback, is kept and not
    /// asked for again.
    /// </summary>
    public void GetInstallationId()
    {
        if (InstallationId.Length > 0)
        {
            return;
        }

        try
        {
            InstallationId = Instance?.GetAnalyticsInstallationId() ?? DefaultInstallationId;
            Log.Info("attribution: installation id read");
        }
        catch (Exception ex)
        {
            Log.Warning($"attribution: installation id failed: {ex.Message}");
            InstallationId = DefaultInstallationId;
        }
    }

    /// <summary>
    /// Fills the three attribution values from one answer. A key missing from the answer becomes
    /// null, so after an empty answer all three are null and a further call asks again.
    /// </summary>
    public async Task GetAttribution()
    {
        if (!string.IsNullOrEmpty(AdvertisingId))
        {
            return;
        }

        try
        {
            var info = await GetAttributionInfo();
            AdvertisingId = info.GetValueOrDefault(AttributionClient.AdvertisingIdKey);
            CampaignId = info.GetValueOrDefault(AttributionClient.CampaignIdKey);
            AdNetwork = info.GetValueOrDefault(AttributionClient.AdNetworkKey);
            Log.Info($"attribution: campaign {CampaignId}, network {AdNetwork}");
        }
        catch (Exception ex)
        {
            Log.Warning($"attribution: reading it failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Turns the client's callback into an awaitable result. Failures while asking give an empty
    /// dictionary, not an exception, so callers must expect missing keys.
    /// </summary>
    public async Task<Dictionary<string, string>> GetAttributionInfo()
    {
        // The awaiting code continues outside the client's callback instead of running inside
        // TrySetResult.
        var done = new TaskCompletionSource<Dictionary<string, string>>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            if (Instance is not { } client)
            {
                throw new InvalidOperationException("not started");
            }

            client.GetAttributionInfo(map => done.TrySetResult(map));
        }
        catch (Exception ex)
        {
            Log.Warning($"attribution: asking for it failed: {ex.Message}");
            // Completes the wait after a failure, which would otherwise never end; TrySetResult
            // does nothing if the callback has already answered.
            done.TrySetResult(new Dictionary<string, string>());
        }

        var result = await done.Task;
        foreach (var (key, value) in result)
        {
            // The advertising id is an identifier of the install, so the log only says that it is
            // set.
            Log.Info($"attribution: {key} = {(key == AttributionClient.AdvertisingIdKey ? "(set)" : value)}");
        }

        return result;
    }

    public void SetUserId(string userId)
    {
        if (!IsInitialized)
        {
            return;
        }

        try
        {
            Instance?.SetCustomerUserId(userId);
        }
        catch (Exception ex)
        {
            Log.Warning($"attribution: setting the user failed: {ex.Message}");
        }
    }

    /// <summary>The analytics event hook: one event, and in the level scene a second carrying the level.</summary>
    public void SentEvent(string type, string? name)
    {
        if (!IsInitialized || Instance is not { } client)
        {
            return;
        }

        try
        {
            Log.Info($"attribution: {type} {name}");
            client.SendEvent(type, name ?? NullNameText);
            if (GameEvents.InLevelScene)
            {
                // In the level scene at level 12, the name PLAY_INLEVEL is sent as it is and then
                // again as PLAY_INLEVEL_L12.
                client.SendEvent(type, $"{name ?? NullNameText}_L{GameEvents.CurrentLevel}");
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"attribution: sending failed: {ex.Message}");
        }
    }

    protected override void OnCreated() => GameEvents.EventHook = SentEvent;

    protected override void OnDestroyed()
    {
        // Delegates are equal when target and method match, so this clears only this instance's
        // own hook and leaves one installed since by another receiver.
        if (GameEvents.EventHook == SentEvent)
        {
            GameEvents.EventHook = null;
        }
    }

    protected override void OnStarted() => Start();

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            Start();
        }
    }

    private void Start()
    {
        Initialization = Initialize();
        Steps.Run(() => Initialization, "The attribution start");
    }
}
