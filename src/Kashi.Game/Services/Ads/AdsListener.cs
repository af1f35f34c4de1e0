using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Services.Ads;

/// <summary>The Adivery side of rewarded videos and interstitials: prepared placements and the network's reports.</summary>
public sealed class AdsListener : Component
{
    [Resolved]
    private Current<GameAds> liveAds = null!;

    private bool rewardedShowing;

    // The network it prepared on, and its event listener there (made once).
    private DesktopAdNetwork? network;
    private AdNetworkListener? listener;

    /// <summary>The network's event listener, once a placement was prepared.</summary>
    public AdNetworkListener? Listener => listener;

    public string RewardedPlacement { get; set; } = string.Empty;

    public string InterstitialPlacement { get; set; } = string.Empty;

    public bool InterstitialClosedFlag { get; set; }

    /// <summary>The Adivery network of the ads manager on this object (or of the running one).</summary>
    private DesktopAdNetwork Network =>
        network ??= (SceneObject.GetComponent<GameAds>() ?? liveAds.Value)?.Networks.Adivery
            ?? throw new InvalidOperationException("the Adivery listener has no ads manager");

    public void Prepare(string rewardedPlacement, string interstitialPlacement)
    {
        Network.PrepareRewarded(rewardedPlacement);
        Network.PrepareInterstitial(interstitialPlacement);
        if (listener is null)
        {
            listener = new AdNetworkListener();
            listener.Error += OnError;
            listener.RewardedLoaded += OnRewardedLoaded;
            listener.RewardedClosed += OnRewardedClosed;
            listener.InterstitialLoaded += OnInterstitialLoaded;
            listener.InterstitialClosed += OnInterstitialClosed;
            Network.AddListener(listener);
        }

        Log.Info($"adivery: preparing '{rewardedPlacement}' and '{interstitialPlacement}'");
    }

    public void ShowRewarded()
    {
        var loaded = Network.IsLoaded(RewardedPlacement);
        Log.Info($"adivery: rewarded loaded {loaded}");
        if (!loaded)
        {
            liveAds.Value?.Rewarded.Answer(-1);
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
        if (!loaded || liveAds.Value is { SkipResumeInterstitial: true })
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
            if (liveAds.Value?.Rewarded is not { } video)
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

    protected override void OnDestroyed()
    {
        if (listener is { } events)
        {
            events.Error -= OnError;
            events.RewardedLoaded -= OnRewardedLoaded;
            events.RewardedClosed -= OnRewardedClosed;
            events.InterstitialLoaded -= OnInterstitialLoaded;
            events.InterstitialClosed -= OnInterstitialClosed;
            network?.RemoveListener(events);
            listener = null;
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
            liveAds.Value?.Rewarded.Answer(-1);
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
