namespace Kashi.Game.Services.Ads;

/// <summary>Switches of the whole ad layer.</summary>
public sealed class AdsSettings
{
    /// <summary>Keeps the debug text and shows the debug overlay; also the Adivery network's own logging.</summary>
    public bool Debug;

    public bool VideoRewardingSupport = true;

    public bool InterstitialSupport = true;

    /// <summary>Carried in the asset; nothing reads it.</summary>
    public bool VideoInterstitialSupport = true;

    /// <summary>Native panels may request ads; also needed before house games are prepared.</summary>
    public bool NativeSupport = true;

    /// <summary>House games stand in for native ads while there is no connection.</summary>
    public bool OfflineMode;

    /// <summary>Network of rewarded videos until the start-up configuration says otherwise; anything but Tapsell means Adivery.</summary>
    public AdNetwork ADS_DEFAULT = AdNetwork.Tapsell;
}
