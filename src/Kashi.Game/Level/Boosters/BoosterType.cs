namespace Kashi.Game.Level.Boosters;

/// <summary>The five boosters; the value is also the index of the booster's button in the bar.</summary>
public enum BoosterType
{
    Undo = 0,
    Shuffle = 1,
    TileReturn = 2,
    MagicWand = 3,
    ExtraSlot = 4,
}
