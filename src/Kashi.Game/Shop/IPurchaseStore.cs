namespace Kashi.Game.Shop;

/// <summary>The store that takes payment for a package before the shop grants it.</summary>
public interface IPurchaseStore
{
    /// <summary>Asks the player to pay for a package; true when the payment went through.</summary>
    Task<bool> Purchase(int packageId, long price);
}
