namespace Kashi.Game.Board.Level;

/// <summary>The special kind of a tile; the stored number is part of the level format.</summary>
public enum SpecialTileKind
{
    None = 0,
    Punch = 1,
    Chain = 2,
    TileMaker = 3,
    Ice = 4,
    ParcelPost = 5,
    Timer = 6,
    Bomb = 7,
    Key = 8,
    TV = 9,
    HiddenTile = 10,
}
