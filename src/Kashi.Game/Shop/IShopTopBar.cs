namespace Kashi.Game.Shop;

/// <summary>
/// What the shop asks of the top bar of the scene in front. The top bar puts itself in
/// <c>Current&lt;IShopTopBar&gt;</c> while it is up; a scene without one (the level) has the shop show the balance itself.
/// </summary>
public interface IShopTopBar
{
    /// <summary>Shows the wallet's numbers again (the shop's balance with them).</summary>
    void RefreshNumbers();

    /// <summary>Every box of the bar plays its closing animation.</summary>
    void CloseAllBoxes();
}
