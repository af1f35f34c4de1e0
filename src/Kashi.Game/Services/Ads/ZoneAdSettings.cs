namespace Kashi.Game.Services.Ads;

/// <summary>The rewarded zone of one store.</summary>
public sealed class ZoneAdSettings
{
    public string Zone = string.Empty;

    public StoreMarket Market = StoreMarket.GooglePlay;
}
