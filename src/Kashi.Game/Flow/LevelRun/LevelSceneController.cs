using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Effects;


namespace Kashi.Game.Flow.LevelRun;

/// <summary>
/// The level scene's controller: the top menu (settings, level, exit, clock) and the town background. The
/// routing of a lost level, the lose and victory screens and the level-failed dialog are the level-end
/// flow's (<see cref="Level.End.LevelPanel"/>); this controller hands them on.
/// </summary>
public sealed partial class LevelSceneController : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<LevelPanel> panels = null!;

    [Resolved]
    private ISceneSwitch scenes = null!;

    [Resolved]
    private TownBackdrop backdrop = null!;

    [Resolved]
    private LevelProgress progress = null!;

    public const string EnterState = "TopMenuEnter";
    public const string LeaveState = "TopMenuLeave";

    public TopMenu TopScene = new();

    public ScenePanel LevelPanel = new();

    /// <summary>Gets the current town's level background.</summary>
    public SpriteRenderer? Background;

    protected override void OnStarted()
    {
        if (EndFlow is { } panel)
        {
            // Leaving for home goes through the game manager when it runs.
            panel.MenuScene = scenes.OnMenuSceneQuick;
        }

        Steps.Run(StartAsync, "The level scene start");
    }

    /// <summary>The level-end flow's panels of this scene, which show the lose screen, the victory screen and the failed dialog.</summary>
    private LevelPanel? EndFlow => panels.Value;

    /// <summary>Frames the start waits for the town background before it goes on without one.</summary>
    public const int BackgroundWaitFrames = 30;

    private async Task StartAsync()
    {
        Log.Info($"level scene: town background offered {backdrop.Offered}");
        Sprite? sprite;
        // The scene's game flow is made with it, so a background comes at once or not at all: the wait is
        // short, none without a game flow, and the top menu is reset either way.
        for (var frames = 0; (sprite = backdrop.Current()) is null && backdrop.Awaited && frames < BackgroundWaitFrames; frames++)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        if (sprite is not null && Background is { } background)
        {
            Log.Info($"level scene: background {sprite.Name}");
            background.Sprite = sprite;
            background.SceneObject.SetActive(false);
            background.SceneObject.SetActive(true);
        }

        ResetTopMenu();
    }

    /// <summary>Root and clock hidden, settings and level shown, the exit button from level 4 on.</summary>
    public void ResetTopMenu()
    {
        TopScene.Root?.SceneObject.SetActive(false);
        TopScene.Clock?.SceneObject.SetActive(false);
        TopScene.Settings?.SetActive(true);
        TopScene.Level?.SetActive(true);
        TopScene.Exit?.SetActive(progress.CurrentLevel(1) > GameManager.BEGIN_HOME_LEVEL - 1);
    }

    public void PlayTopMenu(bool show)
    {
        foreach (var animator in new[] { TopScene.Root, TopScene.Clock })
        {
            if (animator is null)
            {
                continue;
            }

            animator.SceneObject.SetActive(true);
            animator.Play(show ? EnterState : LeaveState);
        }
    }

    /// <summary>An end-of-level panel is open, so board input waits.</summary>
    public bool IsPanelOpen() =>
        (EndFlow?.IsOverlayOpen() ?? false)
        || (LevelPanel.Revival is { } r && (r.SceneObject.ActiveSelf || (r.LosePending && !r.Revived)))
        || LevelPanel.Victory is { SceneObject.ActiveSelf: true }
        || LevelPanel.Booster is { SceneObject.ActiveSelf: true };

    /// <summary>Routes a lost level: a free retry below level 6, a heart for a loss on ice, else the lose screen.</summary>
    public void OnGameOver(RevivalReason reason)
    {
        LevelPanel.GameOvetType = reason;
        EndFlow?.ShowLose(reason);
    }

    /// <summary>Takes a heart, opens the failed dialog and reports the spend.</summary>
    public void FailWithHeartLoss() => EndFlow?.GiveUpLevel();

    /// <summary>The failed dialog: a free retry on levels 1 to 5, else retry or leave after a heart was taken.</summary>
    public void ShowLevelFailed(bool freeRetry) => EndFlow?.ShowFailedDialog(freeRetry);

    /// <summary>Set by the lose screen when the player gives up.</summary>
    public bool GaveUp
    {
        get => EndFlow?.GaveUp ?? false;
        set
        {
            if (EndFlow is { } panel)
            {
                panel.GaveUp = value;
            }
        }
    }
}
