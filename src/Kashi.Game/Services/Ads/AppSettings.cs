namespace Kashi.Game.Services.Ads;

/// <summary>The ids and times of one ad network entry of <see cref="AdsData"/>.</summary>
public sealed class AppSettings
{
    /// <summary>The network's application key; only the Adivery entry's key is used.</summary>
    public string AdsKey = string.Empty;

    /// <summary>Rewarded zone per store; the first entry of the build's store is taken.</summary>
    public ZoneAdSettings[] VideoZones = [];

    public string InterstitialPageZone = string.Empty;

    public string InterstitialPauseZone = string.Empty;

    public string VideoInterstitialPageZone = string.Empty;

    public string VideoInterstitialPauseZone = string.Empty;

    /// <summary>Carried, not read.</summary>
    public List<NativeZone> NativeBannerZone = new();

    /// <summary>Least seconds away from the game before the return shows an interstitial.</summary>
    public int InterstitialPauseTime = 10;

    /// <summary>Seconds a native ad stays before its panel asks for a new one.</summary>
    public int NativeRequestTime = 50;

    /// <summary>The zone of the first <see cref="VideoZones"/> entry for <paramref name="market"/>; empty when none.</summary>
    public string VideoZoneFor(StoreMarket market)
    {
        foreach (var entry in VideoZones ?? [])
        {
            if (entry is not null && entry.Market == market)
            {
                return entry.Zone ?? string.Empty;
            }
        }

        return string.Empty;
    }
}
