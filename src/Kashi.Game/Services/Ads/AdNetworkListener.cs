/*
 * Passes a network's placement reports on to subscribers: DesktopAdNetwork calls the internal
 * raise methods on its registered listeners, and each invokes the matching event, or does nothing
 * when no handler is attached. AdsListener attaches its handlers before it registers the listener.
 */
namespace Kashi.Game.Services.Ads;

/// <summary>The five reports of an Adivery-style network for rewarded videos and interstitials.</summary>
public sealed class AdNetworkListener
{
    /// <summary>(placement, reason).</summary>
    public event Action<string, string>? Error;

    public event Action<string>? RewardedLoaded;

    /// <summary>(placement, rewarded).</summary>
    public event Action<string, bool>? RewardedClosed;

    public event Action<string>? InterstitialLoaded;

    public event Action<string>? InterstitialClosed;

    /// <summary>
    /// Handlers run synchronously, so they have finished before the network goes on to its next
    /// listener.
    /// </summary>
    internal void RaiseError(string placement, string reason) => Error?.Invoke(placement, reason);

    internal void RaiseRewardedLoaded(string placement) => RewardedLoaded?.Invoke(placement);

    internal void RaiseRewardedClosed(string placement, bool rewarded) => RewardedClosed?.Invoke(placement, rewarded);

    internal void RaiseInterstitialLoaded(string placement) => InterstitialLoaded?.Invoke(placement);

    internal void RaiseInterstitialClosed(string placement) => InterstitialClosed?.Invoke(placement);
}
