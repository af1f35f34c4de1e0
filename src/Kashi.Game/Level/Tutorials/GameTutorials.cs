using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Level.Boosters;

namespace Kashi.Game.Level.Tutorials;

/// <summary>
/// Teaching inside a level: at most one sequence per level start (the first-level tutorial, a level
/// tip, a booster introduction or a special-tile introduction) and the tools they share: the dimming
/// background, the input blocker, the hand, the speech dialog and the raising of tiles above the dim.
/// </summary>
public sealed partial class GameTutorials : Component
{
    [Resolved]
    private Current<BoosterBarController> bars = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    /// <summary>The drawing-order boost of a highlighted tile.</summary>
    public const int HighlightOrder = 300;

    /// <summary>The prefs key of a tip's seen mark, one per level number.</summary>
    public const string TipKeyFormat = "level_tip_{0}";

    /// <summary>The hand is drawn a little larger than the tile it points at.</summary>
    public const float HandScale = 1.1765f;

    public SceneObject? PanelByBackground;

    public SceneObject? PanelByClear;

    public SceneObject? Hand;

    public TutorialDialog? Dialogs;

    public Canvas? UICanvas;

    public Settings FirstLevel = new();

    public Settings[] TipsLevel = [];

    public Settings[] Boosters = [];

    public GameLocalization ItemsLocalization = new();

    public GameLocalization ItemsInGameLocalization = new();

    public List<int> Items = new();

    /// <summary>The level scene's booster card (built hidden, so it cannot be found by its own start).</summary>
    public Level.Boosters.BoosterShow? BoosterCard;

    /// <summary>The level number last passed to <see cref="StartLevelTutorials"/>.</summary>
    public int TutorialLevel;

    /// <summary>The tip on screen; set when a tip is shown.</summary>
    public Settings? CurrentTip;

    /// <summary>The player confirmed the booster card; never reset within the scene.</summary>
    public bool BoosterShowClosed;

    /// <summary>The booster type of the running booster introduction.</summary>
    public int CurrentBooster;

    [Resolved]
    private Current<GameTutorials> slot = null!;

    /// <summary>The scene's dialog service: a tip that opens by itself waits while its dialog is up.</summary>
    [Resolved]
    private Current<GameMessage> messages = null!;

    /// <summary>True while a panel of the level's end is open: no tip comes up over it.</summary>
    public bool HoldTips => tipHolds > 0;

    private TileMatch? Board => boards.Value;

    public static string TipKey(int level) => TipKeyFormat.Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public bool IsItemLevel(int level) => Items.Contains(level);

    /// <summary>Chooses and starts the one sequence of this level, if any.</summary>
    public void StartLevelTutorials(int level)
    {
        TutorialLevel = level;
        if (level == FirstLevel.Level)
        {
            Start(FirstLevelTutorial, "The first-level tutorial");
            return;
        }

        if (TipsLevel.FirstOrDefault(t => t.Level == level) is { } tip)
        {
            Start(() => LevelTip(tip), "A level tip");
            return;
        }

        var booster = Array.FindIndex(Boosters, b => b.Level == level);
        if (booster >= 0)
        {
            Start(() => BoosterIntroduction(booster), "A booster introduction");
            return;
        }

        var k = 1;
        foreach (var item in Items)
        {
            if (item == level)
            {
                var kind = (SpecialTileKind)k;
                Start(() => ItemIntroduction(kind), "A special-tile introduction");
                return;
            }

            k++;
        }
    }

    /// <summary>Raises a tile above the dimmed board (boost 300) or lowers it again.</summary>
    public static void HighlightTile(TileScript? tile, bool on)
    {
        if (tile is null || tile.IsDestroyed)
        {
            return;
        }

        tile.TutorialBoost = on ? HighlightOrder : 0;
        if (tile.Settings.Status == (int)TilePlace.BAG)
        {
            tile.SortInRack();
        }
        else
        {
            tile.SortNormal();
            tile.RestoreBoardPlacement();
        }
    }

    /// <summary>Puts the hand on a tile's board place at a little more than its size; no tile hides it.</summary>
    public void PointHand(TileScript? tile, bool show)
    {
        if (Hand is not { } hand)
        {
            return;
        }

        if (tile is null || tile.IsDestroyed)
        {
            hand.SetActive(false);
            return;
        }

        hand.LocalPosition = tile.Settings.BoardPosition;
        hand.LocalScale = tile.SceneObject.LocalScale * HandScale;
        hand.SetActive(show);
    }

    /// <summary>Shows a row of <paramref name="texts"/> in the speech dialog at the anchor tile's height, or closes it.</summary>
    public void ShowTutorialDialog(GameLocalization texts, int row, TileScript? anchor, bool show, bool withButton)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (Dialogs is not { } dialog)
        {
            return;
        }

        if (anchor is null || anchor.IsDestroyed)
        {
            CloseDialog();
            return;
        }

        if (dialog.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, CanvasPoint(anchor).Y);
        }

        if (!show)
        {
            CloseDialog();
            return;
        }

        if (dialog.SceneObject.ActiveSelf)
        {
            // A fade-out may still run: the later fade decides, so fade in again.
            dialog.Open();
        }
        else
        {
            dialog.SceneObject.SetActive(true);
        }

        var text = dialog.Text is { } label
            ? texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(label), FontMode.Normal)
            : texts.Row(row, RowType.ByOnlyAnyTextType);
        string? caption = null;
        if (withButton)
        {
            caption = dialog.ButtonText is { } buttonLabel
                ? texts.Get(GameLocalization.Type.ButtonVerify, 0, TextTargets.Of(buttonLabel), FontMode.Outline).Text
                : texts.Get(GameLocalization.Type.ButtonVerify).Text;
        }

        dialog.SetContent(text.Text, caption);
    }

    /// <summary>Places a rectangle of the canvas over a tile, or hides it without one.</summary>
    public void PlaceOverTile(TileScript? tile, RectTransform? rect, bool show)
    {
        if (rect is null)
        {
            return;
        }

        if (tile is null || tile.IsDestroyed)
        {
            rect.SceneObject.SetActive(false);
            return;
        }

        rect.AnchoredPosition = CanvasPoint(tile);
        rect.SceneObject.SetActive(show);
    }

    /// <summary>Bound to the close button of every tip panel.</summary>
    public void CloseTipsLevel()
    {
        Board?.SetSelectBlock(false);
        if (CurrentTip is not { } tip)
        {
            return;
        }

        GameMessage.ClosePanel(tip.Event(0)?.GetComponent<FadeGroup>());
        if (tip.beSaved)
        {
            PrefsAccess.SetInt(TipKey(tip.Level), 1, important: true);
        }
    }

    protected override void OnCreated() => slot.Set(this);

    /// <summary>
    /// A dialog that opens over a standing tip (the question the back key asks, say) holds the tips as an end
    /// panel does: the tip leaves the screen rather than stay over the dialog.
    /// </summary>
    protected override void OnUpdate()
    {
        var open = messages.Value is { IsDialogOpen: true };
        if (open != heldForDialog)
        {
            heldForDialog = open;
            HoldTipsFor(open);
        }
    }

    private bool heldForDialog;

    protected override void OnDestroyed() => slot.Clear(this);

    private void Start(Func<Task> sequence, string what)
    {
        Log.Info($"tutorials: level {TutorialLevel}: {what}");
        Steps.Run(async () =>
        {
            await TakeTurn();
            await sequence();
        }, what);
    }

    /// <summary>A dialog (the question on leaving the level) or an end panel stands: the tip would open over it.</summary>
    public bool Waiting => HoldTips || messages.Value is { IsDialogOpen: true };

    /// <summary>Resumes once nothing stands that a tip would open over; the back key then reaches that first.</summary>
    private Task TakeTurn() => Waiting ? Wait.While(() => Waiting, DestroyCancellation) : Task.CompletedTask;

    /// <summary>A tile's place in the canvas, from its centre around the canvas' centre.</summary>
    private Vector2 CanvasPoint(TileScript tile)
    {
        if (Camera.Main is not { } camera || UICanvas is not { } canvas)
        {
            return Vector2.Zero;
        }

        return canvas.FromScreen(camera.WorldToScreenPoint(tile.SceneObject.Position)) - (canvas.Size / 2f);
    }

    /// <summary>Fades the dialog out; a hidden one stays hidden (a fade would show it first and so open it again).</summary>
    public void CloseDialog()
    {
        if (Dialogs is { SceneObject.ActiveSelf: true } dialog)
        {
            dialog.Close();
        }
    }

    /// <summary>
    /// Takes every tip of the level off the screen: the dim, the blocker, the hand, the speech dialog and the
    /// booster overlays. The end of the level calls it, so its panels never open under a tip.
    /// </summary>
    public void CloseTips()
    {
        Show(PanelByBackground, false);
        Show(PanelByClear, false);
        Show(Hand, false);
        CloseDialog();
        if (BoosterCard is { SceneObject.ActiveSelf: true } card)
        {
            cardTakenDown = true;
            Show(card.SceneObject, false);
        }

        // An offer of a free booster still standing was never taken: it comes back with the tips.
        foreach (var o in Boosters.SelectMany(static b => b.LevelEvent))
        {
            if (o is { IsDestroyed: false, ActiveSelf: true } && !offersTakenDown.Contains(o))
            {
                offersTakenDown.Add(o);
            }
        }

        foreach (var entry in Boosters.Concat(TipsLevel).Append(FirstLevel))
        {
            foreach (var o in entry.LevelEvent)
            {
                Show(o, false);
            }
        }
    }

    /// <summary>After the end panel closed (a revival): the booster card taken down comes back, as it was never confirmed.</summary>
    public void ResumeTips()
    {
        if (cardTakenDown && !BoosterShowClosed)
        {
            ShowBoosterCard((Level.Boosters.BoosterType)CurrentBooster);
        }

        cardTakenDown = false;
        var offers = offersTakenDown.Where(static o => !o.IsDestroyed).ToList();
        offersTakenDown.Clear();
        if (offers.Count > 0 && bars.Value is { } bar && bar.IsFreeBoosterPending((Level.Boosters.BoosterType)CurrentBooster))
        {
            Show(PanelByBackground, true);
            foreach (var o in offers)
            {
                Show(o, true);
            }
        }
    }

    private bool cardTakenDown;

    private readonly List<SceneObject> offersTakenDown = [];

    private int tipHolds;

    /// <summary>One end panel opened (true) or closed (false); the tips come back when the last one has closed.</summary>
    public void HoldTipsFor(bool open)
    {
        tipHolds = Math.Max(0, tipHolds + (open ? 1 : -1));
        if (open)
        {
            CloseTips();
        }
        else if (!HoldTips)
        {
            ResumeTips();
        }
    }

    private static bool InRack(TileScript tile) => tile.Settings.Status == (int)TilePlace.BAG;

    private static bool Gone(TileScript? tile) => tile is null || tile.IsDestroyed;

    private Task Pause(int milliseconds) => Wait.RealMilliseconds(milliseconds, DestroyCancellation);

    /// <summary>
    /// Resumes in the next frame that runs, asking for none: the tips wait on what the player's taps and the
    /// moves they start change, and those run frames of their own; at rest the tips look again once a second.
    /// </summary>
    private Task Frame() => Wait.Until(static () => true, DestroyCancellation);

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>The first level: three tiles raised and pointed at, then the rest of them, then a last word.</summary>
    private async Task FirstLevelTutorial()
    {
        if (Board is not { } board)
        {
            return;
        }

        Show(PanelByClear, true);
        await Pause(400);
        var n = board.BoardTiles.Count;
        var three = board.BoardTiles.Skip(Math.Max(0, n - 3)).ToList();
        foreach (var tile in three)
        {
            HighlightTile(tile, true);
        }

        Show(PanelByClear, false);
        Show(PanelByBackground, true);
        Show(FirstLevel.Event(0), true);
        await Pause(1000);

        TileScript? tapped = null;
        var target = three.LastOrDefault(t => !InRack(t));
        if (target is not null)
        {
            PointHand(target, true);
            while (tapped is null)
            {
                foreach (var tile in three)
                {
                    if (Gone(tile))
                    {
                        break;
                    }

                    if (InRack(tile))
                    {
                        tapped = tile;
                        tile.SortInRack();
                        break;
                    }
                }

                if (tapped is null)
                {
                    await Frame();
                }
            }

            foreach (var tile in three.Where(t => !Gone(t)))
            {
                tile.TutorialBoost = 0;
                if (!InRack(tile))
                {
                    tile.SortNormal();
                }
            }

            three.Remove(tapped);
        }

        Show(FirstLevel.Event(0), false);
        Show(PanelByClear, false);
        Show(PanelByBackground, false);
        Show(Hand, false);

        if (tapped is not null)
        {
            for (var pass = 0; pass < 2; pass++)
            {
                var next = three.LastOrDefault(t => !Gone(t) && !InRack(t));
                Show(Hand, false);
                if (next is null)
                {
                    continue;
                }

                await Pause(750);
                while (!Gone(next) && !InRack(next))
                {
                    PointHand(next, true);
                    await Frame();
                }
            }
        }

        Show(Hand, false);
        Show(FirstLevel.Event(1), true);
        var count = board.BoardTiles.Count;
        while (board.BoardTiles.Count == count)
        {
            await Pause(100);
        }

        Show(FirstLevel.Event(1), false);
    }

    /// <summary>A level's tip panel, once until closed when it is to be remembered.</summary>
    private async Task LevelTip(Settings entry)
    {
        if (entry.beSaved && PrefsAccess.GetInt(TipKey(entry.Level), -1) > 0)
        {
            return;
        }

        Board?.SetSelectBlock(true);
        await Pause(300);
        await TakeTurn();
        var panel = entry.Event(0);
        panel?.SetActive(false);
        panel?.SetActive(true);
        CurrentTip = entry;
    }
}
