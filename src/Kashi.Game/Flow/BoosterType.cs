namespace Kashi.Game.Flow;

/// <summary>The five boosters, in this order.</summary>
public enum BoosterType
{
    Undo,
    Shuffle,
    TileReturn,
    MagicWand,
    ExtraSlot,
}
