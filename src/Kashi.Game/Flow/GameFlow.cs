using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Composition;
using Kashi.Game.Level.Hearts;

namespace Kashi.Game.Flow;

/// <summary>
/// The scene controller of the splash, home and level scenes. For now it holds the app-wide level
/// values: the level the player plays next and the highest level reached.
/// </summary>
public sealed partial class GameFlow : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Current<Ui.Dialogs.GameEscape> escapes = null!;

    [Resolved]
    private Current<HealthSystem> hearts = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    public const string CurrentLevelKey = "current_level";
    public const string HighestLevelKey = "highest_level";

    /// <summary>The single instance, set when it is made.</summary>
    public static GameFlow? Core { get; private set; }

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

    /// <summary>The video offers the start-up configuration and the remote values switch on or off.</summary>
    public static bool LevelCoinsSwitch { get; set; }

    public static bool MenuCoinsSwitch { get; set; }

    public static bool ExtraHeartSwitch { get; set; }

    public static bool SpinnerSwitch { get; set; } = true;

    /// <summary>Levels that may still be started straight from the victory screen; the intro sets it.</summary>
    public static int ContinueChain { get; set; }


    /// <summary>Gives the current town's background; set by the home scene's controller.</summary>
    public static Func<Sprite?>? TownBackground { get; set; }

    /// <summary>Whether anything offers a town background at all.</summary>
    public static bool HasTownBackground => TownBackground is not null;

    /// <summary>The current town's background, none while none is offered.</summary>
    public static Sprite? TownBackgroundSprite()
    {
        try
        {
            return TownBackground?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Warning($"scene: the town background failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>Back to the home scene from a level.</summary>
    public static void OnMenuScene(bool IsQuick)
    {
        Log.Info($"scene: to the home scene (quick {IsQuick})");
        if (GameManager.Core is null)
        {
            Engine.Core.Scenes.Load(GameManager.HomeIndex);
            return;
        }

        GameManager.LoadPreviousScene();
    }

    public static void OnMenuSceneQuick() => OnMenuScene(IsQuick: true);

    /// <summary>The kind of this scene; the game manager is told it when the scene starts.</summary>
    public SceneKind Scene = SceneKind.Menu;

    protected override void OnCreated()
    {
        Core = this;
        if (GameManager.Core is { } manager)
        {
            manager.Scene.Current = Scene;
        }
    }

    /// <summary>The back key: leaving a level, or the quit question at home, when nothing else is open.</summary>
    protected override void OnUpdate()
    {
        UpdateMenuBlocker();
        if (!Kashi.Engine.Input.GameInput.BackPressed
            || (messages.Value?.IsDialogOpen ?? false)
            || (escapes.Value?.HasOpenPopups() ?? false)
            || escapes.Value?.HandledFrame == Engine.Timing.Time.FrameCount)
        {
            return;
        }

        switch (Scene)
        {
            case SceneKind.Level:
                GameManager.Core?.ExitFromLevel();
                break;
            case SceneKind.Menu when Town.GameMakeover.Core is { Mode: Town.TownMode.Build } town:
                // Build mode is a screen of its own: the back key leaves it, as its done button does.
                town.CloseBuild();
                break;
            case SceneKind.Menu:
                GameManager.ShowQuitGame();
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }
}
