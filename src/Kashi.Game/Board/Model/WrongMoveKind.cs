namespace Kashi.Game.Board.Model;

/// <summary>Why taking a tile would leave a linked tile impossible to clear; the larger value counts.</summary>
public enum WrongMoveKind
{
    None = 0,
    IncorrectMovementInChainItem = 1,
    IncorrectMovementInPostItem = 2,
    NotBreakingIce = 3,
}
