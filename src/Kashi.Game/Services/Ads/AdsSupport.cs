namespace Kashi.Game.Services.Ads;

/// <summary>Which network serves which kind of ad. Replaced whole by the ads manager; all flags start off.</summary>
public sealed class AdsSupport
{
    /// <summary>Each rewarded play draws the rewarded network again.</summary>
    public bool RandomRewardingAd;

    public bool TapsellRewardingAd;

    public bool TapsellInterstitialAd;

    public bool TapsellVideoInterstitialAd;

    public bool TapsellRandomInterstitialAd;

    public bool TapsellNativeAd;

    /// <summary>Whether any kind of ad goes to Adivery, so that network must be configured and prepared.</summary>
    public bool UsesAdivery => RandomRewardingAd || !TapsellRewardingAd || !TapsellInterstitialAd || !TapsellNativeAd;
}
