namespace Kashi.Game.Level.End;

/// <summary>Why a level was lost, as the lose screen speaks it.</summary>
public enum RevivalReason
{
    None = 0,
    SlotCapacity = 1,
    TimeOut = 2,
    NoHearth = 3,
    NoMove = 4,
    BombExplosion = 5,
    BombExplosionBySlotCapacity = 6,
    WrongMoveIce = 7,
    WrongMoveChain = 8,
    WrongMoveGrass = 9,
    LoseMissions = 10,
}
