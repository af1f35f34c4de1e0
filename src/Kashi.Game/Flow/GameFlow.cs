using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Flow;

/// <summary>
/// The scene controller of the splash, home and level scenes: it tells the game manager the kind of
/// scene in front, answers the back key and hosts the home scene's play, rate, shop and profile flows.
/// </summary>
public sealed partial class GameFlow : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Current<Ui.Dialogs.GameEscape> escapes = null!;

    [Resolved]
    private Services.Store.StoreLinks storeLinks = null!;

    [Resolved]
    private Current<HealthSystem> hearts = null!;

    [Resolved]
    private Current<Town.GameMakeover> towns = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Current<GameFlow> slot = null!;

    [Resolved]
    private Current<GameManager> managers = null!;

    [Resolved]
    private Current<TopBarController> topBars = null!;

    [Resolved]
    private Current<Level.Tutorials.GameTutorials> tutorials = null!;

    [Resolved]
    private Current<PageSwiper> swipers = null!;

    [Resolved]
    private LevelProgress progress = null!;

    [Resolved]
    private VideoOfferSwitches offers = null!;

    [Resolved]
    private MenuIdle menu = null!;

    [Resolved]
    private ISceneSwitch scenes = null!;

    [Resolved]
    private TopBarAccount account = null!;

    [Resolved]
    private IHomeContests contests = null!;

    public const string CurrentLevelKey = "current_level";
    public const string HighestLevelKey = "highest_level";

    /// <summary>The run's level progress, for what this scene's builder wires.</summary>
    public LevelProgress Progress => progress;

    /// <summary>The run's scene switches, for what this scene's builder wires.</summary>
    public ISceneSwitch Switches => scenes;

    /// <summary>The game manager, none while a scene runs alone.</summary>
    public GameManager? Manager => managers.Value;

    /// <summary>The kind of this scene; the game manager is told it when the scene starts.</summary>
    public SceneKind Scene = SceneKind.Menu;

    protected override void OnCreated()
    {
        slot.Set(this);
        if (Scene == SceneKind.Menu)
        {
            menu.MenuBusyChecks.Add(HomePagesBusy);
        }

        if (managers.Value is { } manager)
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
            case SceneKind.Level when tutorials.Value?.Dialogs is { AwaitsConfirm: true } explanation:
                // A tile's or booster's explanation stands in front of the board: the key confirms it, as its button would.
                explanation.Confirm();
                break;
            case SceneKind.Level:
                managers.Value?.ExitFromLevel();
                break;
            case SceneKind.Menu when towns.Value is { Mode: Town.TownMode.Build } town:
                // Build mode is a screen of its own: the back key leaves it, as its done button does.
                town.CloseBuild();
                break;
            case SceneKind.Menu:
                managers.Value?.ShowQuitGame();
                break;
        }
    }

    protected override void OnDestroyed()
    {
        menu.MenuBusyChecks.Remove(HomePagesBusy);
        slot.Clear(this);
    }
}
