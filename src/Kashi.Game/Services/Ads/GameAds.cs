using System.Text;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// The one ads manager: which network serves which kind of ad, bringing the networks up, the rewarded
/// and interstitial controllers, and the application's pause and return turned into interstitials.
/// Every rewarded video of the game is played through <see cref="VideoAdReward"/>.
/// </summary>
public sealed class GameAds : Component
{
    public const string RewardedViewsKey = "kashi.ads.rewarded.views";

    /// <summary>No interstitial in the first seconds after an initialisation.</summary>
    public const float QuietSeconds = 10f;

    private const char DebugSeparator = '\n';
    private const string DebugReset = "--";

    public MarketSettings MarketData = MarketSettings.FromSettings();

    public AdsData Database = new();

    public OfflineGames OfflineDatabase = new();

    [Resolved]
    private Current<GameAds> live = null!;

    /// <summary>Whether the internet looks reachable, asked before an ad is.</summary>
    [Resolved]
    public Online.OnlineNetwork Network { get; private set; } = null!;

    /// <summary>The build's market and its pages.</summary>
    [Resolved]
    public Store.StoreLinks Store { get; private set; } = null!;

    /// <summary>The desktop networks this manager brings up and shows ads from (set before it is created, if at all).</summary>
    public DesktopAdNetworks Networks { get; set; } = new();

    /// <summary>The Tapsell network of a controller's manager, for the Tapsell adapters; without a manager there is none to ask.</summary>
    /// <summary>This manager's Tapsell adapters: a zone and its ready ad for each kind of ad.</summary>
    public VideoRewarding Rewarding { get; } = new();

    public InterstitialBanner Interstitials { get; } = new();

    public NativeBanner Natives { get; } = new();

    /// <summary>A controller's manager; without one there is no network to ask.</summary>
    internal static GameAds Of(GameAds? ads) => ads ?? throw new InvalidOperationException("no ads manager is up");

    /// <summary>Whether a controller's manager finds the internet reachable; a controller made alone asks the device.</summary>
    internal static bool Reachable(GameAds? ads) => ads?.Network.IsNetworkReachable() ?? DeviceFacts.IsOnline();

    internal static DesktopAdNetwork TapsellOf(GameAds? ads) => ads?.Networks.Tapsell ?? throw new InvalidOperationException("no ads manager is up");

    /// <summary>The Adivery side on this manager's object, when it is up.</summary>
    public AdsListener? AdiveryListener => SceneObject.GetComponent<AdsListener>() is { IsDestroyed: false } listener ? listener : null;

    public AdsSupport Support { get; private set; } = new();

    public bool RewardedEnabled { get; private set; }

    public bool InterstitialEnabled { get; private set; }

    public bool NativeEnabled { get; private set; }

    public InterstitialAd? Interstitial { get; private set; }

    public Video Rewarded { get; private set; } = null!;

    public bool SkipResumeInterstitial { get; set; }

    public float StartTime { get; private set; }

    public string DebugText { get; private set; } = string.Empty;

    public Action<bool>? BusyCallback { get; private set; }

    public Action<string>? MessageCallback { get; private set; }

    public Action<string, string, string>? DialogCallback { get; private set; }

    /// <summary>The initialisation last started (tests wait on it).</summary>
    public Task Initialization { get; private set; } = Task.CompletedTask;

    public int ShortPauseRemaining => Rewarded.ShortPauseRemaining();

    public DateTime LongPauseEnd => Rewarded.LongPauseEnd();

    /// <summary>The start-up record: interstitials and native ads through Tapsell, rewarded as the default network says.</summary>
    // Real time, not frame time: time spent away from the game must count in full.
    private static float Now => (float)Time.RealTimeSinceStartup;

    public AdsSupport StartupSupport() => new()
    {
        TapsellInterstitialAd = true,
        TapsellNativeAd = true,
        TapsellRewardingAd = Database.Settings.ADS_DEFAULT == AdNetwork.Tapsell,
    };

    public void DefaultSupport() => SetSupport(StartupSupport());

    public void SetSupport(AdsSupport support)
    {
        Support = support ?? StartupSupport();
        Log.Info($"ads: new network switches (rewarded {(Support.TapsellRewardingAd ? "tapsell" : "adivery")})");
        Initialization = InInitialize();
        Steps.Run(() => Initialization, "The ads initialisation");
    }

    public async Task InInitialize()
    {
        Support ??= StartupSupport();
        try
        {
            var json = await JsonText.SmartSerializeAsync(Support, prettyPrint: true);
            Log.Info($"ads: switches {json}");
        }
        catch (Exception ex)
        {
            Log.Warning($"ads: writing the switches failed: {ex.Message}");
        }

        try
        {
            var support = Support;
            var mediation = Database.TapsellMediation;
            if (support.UsesAdivery)
            {
                Networks.Adivery.Logging = Database.Settings.Debug || IsDebugBuild;
                Networks.Adivery.Configure(Database.Adivery.AdsKey);
            }

            if (support.TapsellInterstitialAd)
            {
                Interstitial = new InterstitialAd(this)
                {
                    ZoneMode = 0,
                    PageZone = mediation.InterstitialPageZone,
                    PauseZone = mediation.InterstitialPauseZone,
                };
            }

            if (support.TapsellVideoInterstitialAd)
            {
                var plain = support.TapsellInterstitialAd ? mediation : Database.Adivery;
                Interstitial = new InterstitialAd(this)
                {
                    ZoneMode = support.TapsellInterstitialAd && support.TapsellRandomInterstitialAd ? 2 : 1,
                    PageZone = plain.InterstitialPageZone,
                    PauseZone = plain.InterstitialPauseZone,
                    VideoPageZone = mediation.VideoInterstitialPageZone,
                    VideoPauseZone = mediation.VideoInterstitialPauseZone,
                };
            }

            StartTime = Now;
            var settings = Database.Settings;
            RewardedEnabled = settings.VideoRewardingSupport;
            InterstitialEnabled = settings.InterstitialSupport;
            NativeEnabled = settings.NativeSupport;
            await Wait.RealMilliseconds(200);
            if (NativeEnabled && settings.OfflineMode)
            {
                OfflineDatabase.Setup();
            }

            SelectVideoZone();
            var listener = Listener();
            var interstitial = Interstitial ?? throw new InvalidOperationException("no interstitial controller");
            listener.RewardedPlacement = Rewarded.Zone;
            listener.InterstitialPlacement = interstitial.PageZone;
            await Wait.RealMilliseconds(200);
            if (support.UsesAdivery)
            {
                listener.Prepare(listener.RewardedPlacement, listener.InterstitialPlacement);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"ads: initialisation stopped: {ex.Message}");
        }
    }

    /// <summary>Plays one rewarded video; true when the player earned the reward.</summary>
    public async Task<bool> VideoAdReward(VideoLimit? limit)
    {
        if (Support.RandomRewardingAd)
        {
            Support.TapsellRewardingAd = AppUtils.Random.Next(1000, 10000) > 5000;
        }

        if (!RewardedEnabled || !IsRewardedReady())
        {
            // The player tapped for a video: say why nothing plays instead of doing nothing.
            MessageCallback?.Invoke(ServiceTexts.OneOf(ServiceText.NoAd1, 4));
            return false;
        }

        SelectVideoZone();
        SetVideoLimit(limit);
        Rewarded.BusyCallback = BusyCallback;
        Rewarded.MessageCallback = MessageCallback;
        Rewarded.DialogCallback = DialogCallback;
        SkipResumeInterstitial = true;
        var result = await Rewarded.Play();
        AddDebugLine(result ? "rewarded: earned" : "rewarded: not earned");
        if (result)
        {
            CountRewardedView();
        }

        Rewarded = new Video(this);
        SetVideoLimit(limit);
        await Wait.RealMilliseconds(20);
        return result;
    }

    public async Task InterstitialRequest(bool pause, int seconds)
    {
        if (!InterstitialEnabled)
        {
            return;
        }

        if (Now - StartTime <= QuietSeconds)
        {
            AddDebugLine("interstitial: too soon after start");
            return;
        }

        if (Interstitial is not { } interstitial)
        {
            return;
        }

        if (pause)
        {
            await interstitial.Request(true, seconds);
            return;
        }

        await Wait.RealMilliseconds(100);
        if (!SkipResumeInterstitial)
        {
            Steps.Run(() => interstitial.Request(false, seconds), "An interstitial request");
            SkipResumeInterstitial = false;
        }
        else
        {
            await Wait.RealMilliseconds(100);
            SkipResumeInterstitial = false;
        }
    }

    public void SetCallbacks(Action<bool>? busy, Action<string>? message, Action<string, string, string>? dialog)
    {
        BusyCallback = busy;
        MessageCallback = message;
        DialogCallback = dialog;
    }

    /// <summary>The player's answer to the rewarded controller's dialog: 1 confirmed, 0 otherwise.</summary>
    public void SetDialogResult(int choice) => Rewarded.DialogChoice = choice;

    public void SkipNextResumeInterstitial() => SkipResumeInterstitial = true;

    public bool IsRewardedReady()
    {
        if (Support.TapsellRewardingAd)
        {
            return true;
        }

        var placement = AdiveryListener?.RewardedPlacement;
        return !string.IsNullOrEmpty(placement) && Networks.Adivery.IsLoaded(placement);
    }

    public bool IsNativeAllowed() => NativeEnabled;

    public void CountRewardedView() => PrefsAccess.SetInt(RewardedViewsKey, RewardedViewCount() + 1, important: true);

    public int RewardedViewCount() => PrefsAccess.GetInt(RewardedViewsKey, 0);

    public void AddDebugLine(string text)
    {
        Log.Info(text);
        DebugText = Database.Settings.Debug ? new StringBuilder(DebugText).Append(text).Append(DebugSeparator).ToString() : DebugReset;
    }

    /// <summary>A new rewarded controller with the zone of the build's store on the rewarded network.</summary>
    public void SelectVideoZone()
    {
        Rewarded = new Video(this);
        var entry = Support.TapsellRewardingAd ? Database.TapsellMediation : Database.Adivery;
        Rewarded.Zone = entry.VideoZoneFor(MarketData.Type);
    }

    public void SetVideoLimit(VideoLimit? limit) => Rewarded.Limit = limit ?? new VideoLimit();

    /// <summary>Debug: forget the collected lines.</summary>
    public void DebugClear() => DebugText = DebugReset;

    /// <summary>Debug: an interstitial from the page zone at once.</summary>
    public void DebugInterstitial()
    {
        if (Interstitial is { } interstitial)
        {
            Steps.Run(() => interstitial.Request(false, 0), "A debug interstitial");
        }
    }

    /// <summary>Debug: every Tapsell switch flipped together, then a new initialisation.</summary>
    public void DebugFlipNetworks()
    {
        var tapsell = !Support.TapsellRewardingAd;
        Support.TapsellRewardingAd = tapsell;
        Support.TapsellInterstitialAd = tapsell;
        Support.TapsellVideoInterstitialAd = tapsell;
        Support.TapsellNativeAd = tapsell;
        Initialization = InInitialize();
        Steps.Run(() => Initialization, "The ads initialisation");
    }

    protected override void OnCreated()
    {
        live.Set(this);
        SceneObject.KeepAcrossLoads();
        Rewarded = new Video(this);
        Networks.ActivityChanged += OnAdActivity;
        DefaultSupport();
        Rewarded = new Video(this);
    }

    protected override void OnDestroyed()
    {
        Networks.ActivityChanged -= OnAdActivity;
        live.Clear(this);
    }

    protected override void OnAppPause(bool paused) =>
        Steps.Run(() => InterstitialRequest(paused, Database.TapsellMediation.InterstitialPauseTime), "An interstitial on pause");

    // A full-screen ad takes the game to the background and back, as a phone's ad screen does.
    private void OnAdActivity(bool paused) => OnAppPause(paused);

    private AdsListener Listener() => AdiveryListener ?? SceneObject.AddComponent<AdsListener>();

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif
}
