namespace Kashi.Game.Shop;

/// <summary>The bank's current period.</summary>
public enum PiggyType
{
    Normal = 0,
    Special = 1,
}
