namespace Kashi.Game.Services.Analytics;

/// <summary>The progression events of a level.</summary>
public enum LevelEventKind
{
    Start = 0,
    Complete = 1,
    Failed = 2,
    Giveup = 3,
}
