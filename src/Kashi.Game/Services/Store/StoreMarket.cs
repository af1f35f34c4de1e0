namespace Kashi.Game.Services.Store;

/// <summary>The app store a build of the game targets.</summary>
public enum StoreMarket
{
    Bazaar = 0,
    GooglePlay = 1,
    Myket = 2,
    iPhone = 3,
}
