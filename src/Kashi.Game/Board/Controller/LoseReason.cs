namespace Kashi.Game.Board.Controller;

/// <summary>Why the board lost; stored as a 32-bit integer.</summary>
public enum LoseReason
{
    NONE = 0,
    BAG_CAPACITY = 1,
    BOMB_EXPLOSION = 2,
    BAG_CAPACITY_BOMB_EXPLOSION = 3,
    NO_MOVE = 4,
    WRONG_MOVE_ICE = 5,
    WRONG_MOVE_CHAIN = 6,
    WRONG_MOVE_POST = 7,
    TIME_OUT = 8,
}
