
namespace Kashi.Game.Flow.LevelRun;

/// <summary>The game's difficulty scheme; with <see cref="None"/> the board deals each level only once.</summary>
public enum DifficultyMode
{
    None = 0,
    StepByStep = 1,
    Easy = 2,
    Medium = 3,
    Hard = 4,
    Hardcore = 5,
}
