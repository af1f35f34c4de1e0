namespace Kashi.Game.Shop;

/// <summary>Where a shortcut anchor sits.</summary>
public enum PiggyPlace
{
    MENU = 0,
    LEVEL = 1,
}
