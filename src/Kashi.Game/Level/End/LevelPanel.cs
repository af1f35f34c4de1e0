using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Controller;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Core.Composition;
using Type = Kashi.Game.Ui.L10n.GameLocalization.Type;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Level.End;

/// <summary>
/// The level scene's end-of-level panels: it opens the victory screen, the lose screen or the
/// level-failed dialog, charges a given-up level and leaves the level for the menu or plays it again.
/// </summary>
public sealed class LevelPanel : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private Current<LevelPanel> slot = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private Current<HealthSystem> hearts = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private ISceneFlow scenes = null!;

    /// <summary>Levels below this show the level-failed dialog instead of the lose screen.</summary>
    public const int FirstRevivalLevel = 6;

    public const string HeartsCurrency = "Hearts";

    public GameRevival? Revival;
    public GameVictoryLevel? Victory;

    /// <summary>Other overlays of the level (the booster window); open while active.</summary>
    public List<SceneObject> Overlays = new();

    /// <summary>The reason of the last loss.</summary>
    public RevivalReason GameOvetType { get; private set; }

    /// <summary>The last loss was the ice's wrong move (a heart charged, no lose screen).</summary>
    public bool NoMoveByIce { get; private set; }

    /// <summary>The player gave the level up on the lose screen.</summary>
    public bool GaveUp { get; set; }

    /// <summary>Leaves the level for the menu; the scene flow starts over from the splash unless set.</summary>
    public Action? MenuScene { get; set; }

    /// <summary>Loads the level scene again; the scene that builds the level panel sets it.</summary>
    public Action? LevelSceneLoad { get; set; }

    /// <summary>Opens the coin shop; without one the not-enough-coins notice shows.</summary>
    public Action? CoinShop { get; set; }

    protected override void OnCreated() => slot.Set(this);

    protected override void OnDestroyed()
    {
        slot.Clear(this);
    }

    public void ShowVictory() => Victory?.SceneObject.SetActive(true);

    /// <summary>Shows the loss: the failed dialog for early levels, the ice loss charged at once, else the lose screen.</summary>
    public void ShowLose(RevivalReason reason)
    {
        GameOvetType = reason;
        if (levelProgress.CurrentLevel(1) < FirstRevivalLevel)
        {
            ShowFailedDialog(early: true);
            return;
        }

        if (reason == RevivalReason.WrongMoveIce)
        {
            NoMoveByIce = true;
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

    /// <summary>The level is given up: one heart is charged and the level-failed dialog opens.</summary>
    public void GiveUpLevel()
    {
        hearts.Value?.ChargeLeftLevel();
        ShowFailedDialog(early: false);
        wallet.ReportSink(HeartsCurrency, 1, "LevelGiveUp", "Level");
    }

    /// <summary>
    /// The level-failed dialog: try again or go home. Early (a loss below the revival levels) it shows
    /// only there; after a give-up it says a heart was lost and has a close cross.
    /// </summary>
    public void ShowFailedDialog(bool early)
    {
        if (early && levelProgress.CurrentLevel(1) >= FirstRevivalLevel)
        {
            return;
        }

        var texts = LevelEndContent.Current.Failed;
        var level = levelProgress.CurrentLevel(1);
        var request = new DialogBox
        {
            BackgroundSupport = true,
            Title = LevelEndTexts.Text(texts, Type.Tile, 0, LevelEndTexts.Number(level)),
            Text = LevelEndTexts.Text(texts, Type.Text, early ? 0 : 1),
            TextBack = true,
            Verify = LevelEndTexts.Text(texts, Type.ButtonVerify, 0),
            Cancel = LevelEndTexts.Text(texts, Type.ButtonCancel, 0),
            Close = !early,
            Icon = ContentSprites.Icon(wallet.Hearts.IsUnlimited() ? "unlimited_heart" : "heart"),
            Scale = 900,
            Callback = answer =>
            {
                if (answer.Inputs.Result == DialogResult.Verify)
                {
                    AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "failed_dialog_retry");
                    RestartLevel();
                }
                else
                {
                    AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "failed_dialog_home");
                    GoToMenu();
                }
            },
        };
        if (messages.Value is { } dialogs)
        {
            dialogs.Dialog(request);
        }
        else
        {
            Log.Warning("level end: no dialog service, the level is played again");
            RestartLevel();
        }
    }

    /// <summary>Opens the coin shop; with no shop a notice, after which the lose screen comes back.</summary>
    public void OpenCoinShop()
    {
        if (CoinShop is { } shop)
        {
            shop();
            return;
        }

        var texts = LevelEndContent.Current.Failed;
        var request = new DialogBox
        {
            BackgroundSupport = true,
            Title = LevelEndTexts.Text(texts, Type.Tile, 1),
            Text = LevelEndTexts.Text(texts, Type.Text, 2),
            TextBack = true,
            Verify = LevelEndTexts.Text(texts, Type.ButtonVerify2, 0),
            Icon = ContentSprites.Icon("coin"),
            Scale = 760,
            Callback = _ => ReturnToPendingLoss(),
        };
        if (messages.Value is { } dialogs)
        {
            dialogs.Dialog(request);
        }
        else
        {
            ReturnToPendingLoss();
        }
    }

    /// <summary>A loss still open on the lose screen shows it again (after a detour to a shop or a notice).</summary>
    public void ReturnToPendingLoss()
    {
        if (Revival is { LosePending: true, Revived: false } revival && !revival.SceneObject.ActiveSelf)
        {
            revival.SceneObject.SetActive(true);
        }
    }

    /// <summary>An end screen, a pending loss, the hearts window or another overlay is open over the board.</summary>
    public bool IsOverlayOpen() =>
        (Revival is { } revival && (revival.SceneObject.ActiveSelf || (revival.LosePending && !revival.Revived)))
        || Victory is { SceneObject.ActiveSelf: true }
        || hearts.Value is { IsOpen: true }
        || Overlays.Any(o => o.ActiveInHierarchy);

    public void GoToMenu()
    {
        boards.Value?.HideBoard();
        GameLoading.Open();
        if (MenuScene is { } menu)
        {
            menu();
        }
        else
        {
            scenes.StartOver();
        }
    }

    /// <summary>Plays the current level again when a heart allows it, else opens the hearts window.</summary>
    public void RestartLevel()
    {
        wallet.Hearts.Recount();
        if (!wallet.Hearts.CanPlay())
        {
            Log.Info("level end: no heart left to play the level again");
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "restart_no_hearts");
            if (hearts.Value is { } window)
            {
                window.StartHeartPanel();
            }
            else
            {
                GoToMenu();
            }

            return;
        }

        boards.Value?.HideBoard();
        GameLoading.Open();
        // The scene that builds the level panel says how the level scene is loaded again.
        (LevelSceneLoad ?? throw new InvalidOperationException("the level panel has no level scene load set")).Invoke();
    }
}
