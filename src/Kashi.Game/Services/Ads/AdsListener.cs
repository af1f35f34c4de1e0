using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services.Ads;

/// <summary>The Adivery side of rewarded videos and interstitials: prepared placements and the network's reports.</summary>
public sealed class AdsListener : Component
{
    private bool rewardedShowing;

    public static AdsListener? Instance { get; set; }

    /// <summary>The network's event listener, made once.</summary>
    public static AdNetworkListener? Listener { get; set; }

    public string RewardedPlacement { get; set; } = string.Empty;

    public string InterstitialPlacement { get; set; } = string.Empty;

    public bool InterstitialClosedFlag { get; set; }

    private static DesktopAdNetwork Network => DesktopAdNetwork.Adivery;

    public void Prepare(string rewardedPlacement, string interstitialPlacement)
    {
        Network.PrepareRewarded(rewardedPlacement);
        Network.PrepareInterstitial(interstitialPlacement);
        if (Listener is null)
        {
            Listener = new AdNetworkListener();
            Listener.Error += OnError;
            Listener.RewardedLoaded += OnRewardedLoaded;
            Listener.RewardedClosed += OnRewardedClosed;
            Listener.InterstitialLoaded += OnInterstitialLoaded;
            Listener.InterstitialClosed += OnInterstitialClosed;
            Network.AddListener(Listener);
        }

        Log.Info($"adivery: preparing '{rewardedPlacement}' and '{interstitialPlacement}'");
    }

    public void ShowRewarded()
    {
        var loaded = Network.IsLoaded(RewardedPlacement);
        Log.Info($"adivery: rewarded loaded {loaded}");
        if (!loaded)
        {
            GameAds.Core?.Rewarded.Answer(-1);
            return;
        }

        rewardedShowing = true;
        Network.Show(RewardedPlacement);
    }

    /// <summary>Shows the interstitial when it is loaded and no skip is asked for; true when a show began.</summary>
    public bool ShowInterstitial()
    {
        var loaded = Network.IsLoaded(InterstitialPlacement);
        Log.Info($"adivery: interstitial loaded {loaded}");
        if (!loaded || GameAds.Core is { SkipResumeInterstitial: true })
        {
            return false;
        }

        Network.Show(InterstitialPlacement);
        return true;
    }

    public void OnRewardedClosed(string placement, bool rewarded)
    {
        try
        {
            rewardedShowing = false;
            Log.Info($"adivery: rewarded {placement} closed, rewarded {rewarded}");
            if (GameAds.Core?.Rewarded is not { } video)
            {
                return;
            }

            if (rewarded)
            {
                video.CountPlay();
                video.Answer(1);
            }
            else
            {
                video.RequestFailed = true;
                video.Answer(0);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"adivery: rewarded close failed: {ex.Message}");
        }
    }

    public void OnInterstitialClosed(string placement)
    {
        Log.Info($"adivery: interstitial {placement} closed");
        InterstitialClosedFlag = true;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Listener is { } listener)
        {
            listener.Error -= OnError;
            listener.RewardedLoaded -= OnRewardedLoaded;
            listener.RewardedClosed -= OnRewardedClosed;
            listener.InterstitialLoaded -= OnInterstitialLoaded;
            listener.InterstitialClosed -= OnInterstitialClosed;
            Network.RemoveListener(listener);
            Listener = null;
        }

        if (Instance == this)
        {
            Instance = null;
        }

        Log.Info("adivery: listener removed");
    }

    private void OnError(string placement, string reason)
    {
        Log.Info($"adivery: {placement}: {reason}");

        // A rewarded show that fails sends no closed report; answer it, or the play would wait for ever.
        if (rewardedShowing && placement == RewardedPlacement && reason == DesktopAdNetwork.ShowFailedReason)
        {
            rewardedShowing = false;
            GameAds.Core?.Rewarded.Answer(-1);
        }

        // Likewise an interstitial that fails to show still frees its controller.
        if (placement == InterstitialPlacement && reason == DesktopAdNetwork.ShowFailedReason)
        {
            InterstitialClosedFlag = true;
        }
    }

    private static void OnRewardedLoaded(string placement) => Log.Info($"adivery: rewarded {placement} loaded");

    private static void OnInterstitialLoaded(string placement) => Log.Info($"adivery: interstitial {placement} loaded");
}
