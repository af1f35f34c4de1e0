namespace Kashi.Game.Shop;

/// <summary>One package a timed offer sells, and how many times a player may obtain it.</summary>
public sealed class OfferProduct
{
    public bool IsActive { get; set; } = true;

    /// <summary>Package id of the shop catalogue.</summary>
    public int ProductID { get; set; }

    /// <summary>Above 0, shown as the package's price before discount.</summary>
    public long Price { get; set; }

    /// <summary>The obtain count a player starts with; negative is unlimited.</summary>
    public int PurchaseLimitNumber { get; set; } = -1;

    public bool HideDiscount { get; set; }

    public OfferProduct Copy() => new()
    {
        IsActive = IsActive,
        ProductID = ProductID,
        Price = Price,
        PurchaseLimitNumber = PurchaseLimitNumber,
        HideDiscount = HideDiscount,
    };
}
