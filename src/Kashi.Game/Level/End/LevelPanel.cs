using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Controller;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Level.End;

/// <summary>
/// The level scene's end-of-level panels: it opens the victory screen and the lose screen, and leaves the
/// level for the menu or plays it again.
/// </summary>
public sealed class LevelPanel : Component
{
    /// <summary>Levels below this show the level-failed dialog instead of the lose screen.</summary>
    public const int FirstRevivalLevel = 6;

    /// <summary>Seconds the level-failed pause lasts before the level is played again.</summary>
    public const float FailedPause = 1.2f;

    public const string HeartsCurrency = "Hearts";

    public GameRevival? Revival;
    public GameVictoryLevel? Victory;

    public static LevelPanel? Core { get; private set; }

    /// <summary>The reason of the last loss.</summary>
    public RevivalReason GameOvetType { get; private set; }

    /// <summary>The player gave the level up on the lose screen.</summary>
    public bool GaveUp { get; set; }

    /// <summary>Leaves the level for the menu; loads the splash scene unless set.</summary>
    public Action? MenuScene { get; set; }

    /// <summary>Loads the level scene again; the level scene itself unless set.</summary>
    public Action? LevelSceneLoad { get; set; }

    /// <summary>Charges the heart of a level left early; none until the hearts panel exists.</summary>
    public Action? ChargeLeftLevel { get; set; }

    /// <summary>The level-failed dialog (early: a loss below the revival levels); none shows a short pause and plays the level again.</summary>
    public Action<bool>? FailedDialog { get; set; }

    protected override void OnCreated() => Core = this;

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }

    public void ShowVictory() => Victory?.SceneObject.SetActive(true);

    /// <summary>Shows the loss: the failed dialog for early levels and the ice loss, else the lose screen.</summary>
    public void ShowLose(RevivalReason reason)
    {
        GameOvetType = reason;
        if (GameScene.GetCurrentLevel(1) < FirstRevivalLevel)
        {
            ShowFailedDialog(early: true);
            return;
        }

        if (reason == RevivalReason.WrongMoveIce)
        {
            GiveUpLevel();
            return;
        }

        if (Revival is null)
        {
            ShowFailedDialog(early: false);
            return;
        }

        Revival.Settings.Type = reason;
        Revival.SceneObject.SetActive(true);
    }

    public void GiveUpLevel()
    {
        ChargeLeftLevel?.Invoke();
        ShowFailedDialog(early: false);
        PlayerWallet.SinkReporter?.Invoke(HeartsCurrency, 1, "LevelGiveUp", "Level");
    }

    public void ShowFailedDialog(bool early)
    {
        if (early && GameScene.GetCurrentLevel(1) >= FirstRevivalLevel)
        {
            return;
        }

        if (FailedDialog is { } dialog)
        {
            dialog(early);
            return;
        }

        Steps.Run(ReplayAfterPause, "The level replay");
    }

    /// <summary>An end screen or a pending loss is open over the board.</summary>
    public bool IsOverlayOpen() =>
        Revival is { } revival && (revival.SceneObject.ActiveSelf || (revival.LosePending && !revival.Revived))
        || Victory is { SceneObject.ActiveSelf: true };

    public void GoToMenu()
    {
        TileMatch.Core?.HideBoard();
        GameLoading.Open();
        if (MenuScene is { } menu)
        {
            menu();
        }
        else
        {
            Engine.Core.Scenes.Load(Scenes.GameScenes.Splash);
        }
    }

    /// <summary>Plays the current level again when a heart allows it, else leaves for the menu.</summary>
    public void RestartLevel()
    {
        PlayerWallet.Hearts.Recount();
        if (!PlayerWallet.Hearts.CanPlay())
        {
            Log.Info("no heart left to play the level again");
            GoToMenu();
            return;
        }

        TileMatch.Core?.HideBoard();
        GameLoading.Open();
        if (LevelSceneLoad is { } load)
        {
            load();
        }
        else
        {
            Engine.Core.Scenes.Load(Scenes.LevelScene.Name);
        }
    }

    private async Task ReplayAfterPause()
    {
        try
        {
            await Wait.RealMilliseconds((int)(FailedPause * 1000), DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        RestartLevel();
    }
}
