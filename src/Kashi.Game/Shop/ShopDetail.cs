namespace Kashi.Game.Shop;

/// <summary>What one shop row shows and grants.</summary>
public sealed class ShopDetail
{
    public string Name { get; set; } = string.Empty;

    /// <summary>The price before discount, a display value.</summary>
    public long OrginalPrice { get; set; }

    /// <summary>The price on the button, a display value.</summary>
    public long Price { get; set; }

    public ConsumableShop Consumable { get; set; } = new();
}
