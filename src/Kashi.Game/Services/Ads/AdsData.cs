namespace Kashi.Game.Services.Ads;

/// <summary>The ad settings of the whole game: one entry per network and the layer's switches.</summary>
public sealed class AdsData
{
    /// <summary>Rewarded zones when videos go to Tapsell, interstitial zones, both video-interstitial zones and the pause time.</summary>
    public AppSettings TapsellMediation = new();

    /// <summary>Only its <see cref="AppSettings.NativeRequestTime"/> is read: the refresh period of native panels.</summary>
    public AppSettings Tapsell = new();

    /// <summary>The network key, rewarded zones when videos go to Adivery, plain interstitial zones in some set-ups.</summary>
    public AppSettings Adivery = new();

    public AdsSettings Settings = new();
}
