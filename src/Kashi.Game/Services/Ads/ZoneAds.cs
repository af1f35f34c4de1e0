namespace Kashi.Game.Services.Ads;

/// <summary>The network ids of one native panel.</summary>
public sealed class ZoneAds
{
    /// <summary>Not read.</summary>
    public string ZoneName = string.Empty;

    /// <summary>Not read.</summary>
    public string ZoneID = string.Empty;

    /// <summary>The Adivery native placement; also the panel's ad id when an Adivery ad has no advertiser text.</summary>
    public string ZoneAdiveryID = string.Empty;

    /// <summary>The Tapsell native zone.</summary>
    public string MediationZoneID = string.Empty;
}
