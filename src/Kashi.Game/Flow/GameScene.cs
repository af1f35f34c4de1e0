using Kashi.Engine.Core;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Flow;

/// <summary>
/// The scene controller of the splash, home and level scenes. For now it holds the app-wide level
/// values: the level the player plays next and the highest level reached.
/// </summary>
public sealed class GameScene : Component
{
    public const string CurrentLevelKey = "current_level";
    public const string HighestLevelKey = "highest_level";

    /// <summary>The single instance, set when it is made.</summary>
    public static GameScene? Core { get; private set; }

    /// <summary>The level that analytics reports, set by every read of the current level.</summary>
    public static int ReportedLevel { get; set; }

    /// <summary>Set by the town screen once the last town is finished: wins no longer pay the level reward.</summary>
    public static bool AllTownsFinished { get; set; }

    /// <summary>The difficulty scheme of the whole game; the board tests it against <see cref="DifficultyMode.None"/>.</summary>
    public static DifficultyMode Difficulty { get; set; } = DifficultyMode.StepByStep;

    /// <summary>Levels started straight from a victory screen; set to 0 at each victory.</summary>
    public static int LevelsInARow { get; set; }

    /// <summary>The stored current level, <paramref name="defaultLevel"/> when none is stored.</summary>
    public static int CurrentLevel(int defaultLevel)
    {
        var level = PrefsAccess.GetInt(CurrentLevelKey, defaultLevel);
        ReportedLevel = level;
        return level;
    }

    /// <summary>The board's name for <see cref="CurrentLevel"/>.</summary>
    public static int GetCurrentLevel(int defaultLevel) => CurrentLevel(defaultLevel);

    public static void SetCurrentLevel(int level) => PrefsAccess.SetInt(CurrentLevelKey, level, important: true);

    public static int HighestLevel() => PrefsAccess.GetInt(HighestLevelKey, 0);

    /// <summary>The current level becomes the highest reached when it is higher.</summary>
    public static void StoreHighestLevel()
    {
        var current = CurrentLevel(1);
        if (HighestLevel() < current)
        {
            PrefsAccess.SetInt(HighestLevelKey, current, important: true);
        }
    }

    public static bool IsAtHighestLevel() => CurrentLevel(1) >= HighestLevel();

    protected override void OnCreated() => Core = this;

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }
}
