namespace Kashi.Game.Shop;

/// <summary>The kinds of free offer.</summary>
public enum FreeOfferKind
{
    None = 0,
    VideoAds_Hourly = 1,
    VideoAds_Spinner = 2,
    VideoAds_Rows = 3,
}
