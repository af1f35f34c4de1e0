namespace Kashi.Game.Services.Analytics;

/// <summary>The game mode a level event belongs to.</summary>
public enum LevelMode
{
    DefaultGame = 0,
    DailyGame = 1,
    ChallengeMode = 2,
}
