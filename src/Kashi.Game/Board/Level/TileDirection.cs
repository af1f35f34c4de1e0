namespace Kashi.Game.Board.Level;

/// <summary>The side on which a neighbour lies; side contacts use only the first four.</summary>
public enum TileDirection
{
    UP = 0,
    DOWN = 1,
    LEFT = 2,
    RIGHT = 3,
    TOP = 4,
    BOTTOM = 5,
}
