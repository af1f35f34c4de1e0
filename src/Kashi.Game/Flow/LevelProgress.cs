using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Flow.LevelRun;

namespace Kashi.Game.Flow;

/// <summary>
/// The player's level progress for one run: the stored current and highest levels, the level analytics
/// reports (set by every read of the current level), the chain of levels played from victory screens,
/// the difficulty scheme and the towns' end flags.
/// </summary>
public sealed class LevelProgress(TownSpan townSpan)
{
    /// <summary>The level that analytics reports, set by every read of the current level.</summary>
    public int ReportedLevel { get; set; }

    /// <summary>Set by the town screen once the last town is finished: wins no longer pay the level reward.</summary>
    public bool AllTownsFinished { get; set; }

    /// <summary>Set while the player has finished the last town; the town sets and clears it.</summary>
    public bool TownFinished { get; set; }

    /// <summary>The difficulty scheme of the whole game; the board tests it against <see cref="DifficultyMode.None"/>.</summary>
    public DifficultyMode Difficulty { get; set; } = DifficultyMode.StepByStep;

    /// <summary>Levels started straight from a victory screen; set to 0 at each victory.</summary>
    public int LevelsInARow { get; set; }

    /// <summary>Levels that may still be started straight from the victory screen; the intro sets it.</summary>
    public int ContinueChain { get; set; }

    /// <summary>The badge floor was applied in this run.</summary>
    public bool BadgeFloorApplied { get; set; }

    /// <summary>The stored current level, <paramref name="defaultLevel"/> when none is stored.</summary>
    public int CurrentLevel(int defaultLevel)
    {
        var level = PrefsAccess.GetInt(GameFlow.CurrentLevelKey, defaultLevel);
        ReportedLevel = level;
        return level;
    }

    /// <summary>The board's name for <see cref="CurrentLevel"/>.</summary>
    public int GetCurrentLevel(int defaultLevel) => CurrentLevel(defaultLevel);

    public void SetCurrentLevel(int level) => StoreCurrent(level);

    /// <summary>Stores <paramref name="level"/> as the current level: a stored player set up before the game reads it.</summary>
    public static void StoreCurrent(int level) => PrefsAccess.SetInt(GameFlow.CurrentLevelKey, level, important: true);

    /// <summary>Stores <paramref name="level"/> as the current level and, when higher, the highest reached, before the game reads them.</summary>
    public static void StoreReached(int level)
    {
        StoreCurrent(level);
        if (PrefsAccess.GetInt(GameFlow.HighestLevelKey, 0) < level)
        {
            PrefsAccess.SetInt(GameFlow.HighestLevelKey, level, important: true);
        }
    }

    public int HighestLevel() => PrefsAccess.GetInt(GameFlow.HighestLevelKey, 0);

    /// <summary>The current level becomes the highest reached when it is higher.</summary>
    public void StoreHighestLevel()
    {
        var current = CurrentLevel(1);
        if (HighestLevel() < current)
        {
            PrefsAccess.SetInt(GameFlow.HighestLevelKey, current, important: true);
        }
    }

    public bool IsAtHighestLevel() => CurrentLevel(1) >= HighestLevel();

    /// <summary>The towns' total level span, counted by the town screen; none counted reads as unlimited.</summary>
    public bool HasLevelToPlay() =>
        townSpan.Levels <= 0 || townSpan.Levels >= CurrentLevel(0);
}
