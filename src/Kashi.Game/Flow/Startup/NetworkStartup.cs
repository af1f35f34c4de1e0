using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Net;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Effects;

using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Flow.Startup;

/// <summary>
/// Fetches the start-up configuration once per run: at most two requests, then the copy cached in prefs.
/// Each parsed document goes to the run's <see cref="StartupConfigurations"/>; the last applied one is cached. Also records
/// whether the server clock has answered. With no service address in the settings the game runs
/// offline: no request is made and the cached document (if any) is applied at once.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The source is cancelled on destroy and never disposed: late replies still read its state.")]
public sealed partial class NetworkStartup : Component
{
    [Resolved]
    private Services.Store.StoreLinks storeLinks = null!;

    /// <summary>Setting that lists the base addresses of the configuration service, tried in order.</summary>
    public const string ConfigurationUrlsName = "ConfigurationUrls";

    public const string ConfigurationCacheKey = "startup_configuration";

    public const int TimeoutSeconds = 10;

    public const int FirstDelayMilliseconds = 1000;

    public const int RetryDelayMilliseconds = 4000;

    /// <summary>Attempts after which the cache is used.</summary>
    public const int MaxAttempts = 3;

    private const string TailStart = "/startup/";
    private const string TailMiddle = "/";
    private const string TailEnd = ".json";

    private static readonly JsonMapper Json = new();

    /// <summary>The last parsed document; none after a text that gives no record.</summary>
    public GameNetworkData? Data;

    /// <summary>Gates the fallback to the cache; 3 after each applied document.</summary>
    public int CachedRetries;

    public CancellationTokenSource? Cancellation;

    [Resolved]
    private StartupConfigurations configurations = null!;

    /// <summary>The server clock's state of the run, shared by every instance.</summary>
    [Resolved]
    private LiveNetwork live = null!;

    [Resolved]
    private INetworkCheck network = null!;

    /// <summary>The last attempt started (tests await it).</summary>
    internal Task? Attempt { get; private set; }

    /// <summary>Requests sent and replies taken in by this component (tests follow the attempts).</summary>
    internal int RequestsSent { get; private set; }

    internal int RepliesSeen { get; private set; }

    protected override void OnCreated() => Data = new GameNetworkData();

    protected override void OnStarted()
    {
        Cancellation = new CancellationTokenSource();
        Start(0);
        ServerTime.Instance.CallbackConnected = OnServerTime;
    }

    protected override void OnDestroyed() => Cancel();

    /// <summary>The request addresses: each base address of the settings followed by one tail.</summary>
    public static IReadOnlyList<string> ConfigurationUrls(StoreMarket market)
    {
        var store = market.ToString().ToLowerInvariant();
        var tail = TailStart + DeviceFacts.AppShortName() + TailMiddle + store + TailEnd;
        return ServiceAddresses.Read(ConfigurationUrlsName).Select(b => b.TrimEnd('/') + tail).ToArray();
    }

    /// <summary>One download attempt; <paramref name="number"/> counts the attempts made so far.</summary>
    public async Task Init(int number)
    {
        var cancel = Cancellation?.Token ?? CancellationToken.None;
        if (Data is { Active: true } || cancel.IsCancellationRequested)
        {
            return;
        }

        number++;
        if (number >= MaxAttempts)
        {
            await LoadCachedConfiguration();
            return;
        }

        var urls = ConfigurationUrls(storeLinks.Market);
        if (urls.Count == 0)
        {
            // Nothing to ask: fail at once instead of waiting out two attempts.
            Log.Info("startup: no configuration service is set; using the cached configuration");
            await LoadCachedConfiguration();
            return;
        }

        try
        {
            do
            {
                await Wait.RealMilliseconds(FirstDelayMilliseconds, cancel);
            }
            while (!HasNetwork());

            var request = new WebRequest(TimeoutSeconds);
            RequestsSent++;
            var text = await request.GetContents(urls.ToList<string?>());
            if (cancel.IsCancellationRequested)
            {
                return;
            }

            RepliesSeen++;
            Log.Info($"startup: configuration reply of {text?.Length ?? 0} characters ({request.Status})");
            if (request.Status == RequestStatus.Error)
            {
                await Wait.RealMilliseconds(RetryDelayMilliseconds, cancel);
                Start(number);
                return;
            }

            if (!string.IsNullOrEmpty(text))
            {
                await SetStatus(text);
            }
        }
        catch (OperationCanceledException)
        {
            Log.Info("startup: configuration download cancelled");
        }
    }

    /// <summary>Parses a document text; a good one is passed on and cached, anything else falls back to the cache.</summary>
    public Task SetStatus(string? data) => SetStatus(data, fromCache: false);

    /// <summary>Falls back to the cached document when the counter allows it.</summary>
    public async Task LoadCachedConfiguration()
    {
        CachedRetries--;
        if (CachedRetries > 0)
        {
            return;
        }

        try
        {
            var cached = PrefsAccess.GetString(ConfigurationCacheKey, string.Empty);
            if (string.IsNullOrEmpty(cached))
            {
                return;
            }

            Log.Info($"startup: cached configuration {cached}");
            await SetStatus(cached, fromCache: true);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            Log.Error($"startup: the cached configuration failed: {ex.Message}");
        }
    }

    /// <summary>Stops the downloads once; later replies are ignored.</summary>
    public void Cancel()
    {
        if (Cancellation is { IsCancellationRequested: false } source)
        {
            source.Cancel();
            Log.Info($"startup: configuration cancelled ({source.IsCancellationRequested})");
        }
    }

    private bool HasNetwork()
    {
        try
        {
            return network.IsAvailable();
        }
        catch (Exception ex)
        {
            Log.Warning($"startup: the network test failed: {ex.Message}");
            return false;
        }
    }

    private void Start(int number)
    {
        var attempt = Init(number);
        Attempt = attempt;
        Steps.Run(() => attempt, "The start-up configuration");
    }

    private async Task SetStatus(string? data, bool fromCache)
    {
        Data = string.IsNullOrEmpty(data) ? null : await Json.ToObjectNormalAsync<GameNetworkData>(data);
        if (Data is null)
        {
            // A cached text that gives no record ends the fallback here instead of going round again.
            if (!fromCache)
            {
                await LoadCachedConfiguration();
            }

            return;
        }

        try
        {
            configurations.Deliver(Data);
        }
        catch (Exception ex)
        {
            Log.Error($"startup: applying the configuration failed: {ex.Message}");
        }

        var text = await Json.ToJsonAsync(Data, JsonFormatting.Indented);
        Log.Info($"startup: configuration {text}");

        // A component gone meanwhile (a scene change) must not overwrite a newer cached copy.
        if (text is not null && !IsDestroyed)
        {
            PrefsAccess.SetString(ConfigurationCacheKey, text, important: false);
        }

        CachedRetries = MaxAttempts;
    }

    private void OnServerTime(DateTime time)
    {
        Log.Info($"startup: server clock answered {time:o}");
        live.Active = true;
        live.Date = time;
    }
}
