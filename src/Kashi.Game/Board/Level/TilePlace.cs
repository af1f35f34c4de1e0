namespace Kashi.Game.Board.Level;

/// <summary>Where a tile is: on the board, in the rack, or in the holding row below the board.</summary>
public enum TilePlace
{
    BOARD = 0,
    BAG = 1,
    TEMP = 2,
}
