namespace Kashi.Game.Services;

/// <summary>The store build of the game: set by the intro scene from the market settings; Bazaar until then.</summary>
public static class StoreLinks
{
    private static volatile int market = (int)StoreMarket.Bazaar;

    public static StoreMarket Market
    {
        get => (StoreMarket)market;
        set => market = (int)value;
    }

    public static void SetMarket(StoreMarket value) => Market = value;
}
