namespace Kashi.Game.Flow;

/// <summary>
/// What the top bar asks of the subsystems around it: the shop behind its coin box, the level's
/// victory, and the apple event's flights after its own.
/// </summary>
public interface ITopBarNeighbours
{
    /// <summary>Opens the shop page.</summary>
    void OpenShopPage();

    /// <summary>Closes the shop panel when one is open.</summary>
    void CloseShop();

    /// <summary>The coins the bar shows changed; the shop's own label follows.</summary>
    void ShopCoinsChanged(int coins);

    /// <summary>The level scene's victory flag; a won level's coin box only closes the shop.</summary>
    bool IsLevelWon();

    /// <summary>The last level collected apples; the apple event sets itself up after the other flights.</summary>
    bool LevelCollectedApples();

    void SetupApples();
}
