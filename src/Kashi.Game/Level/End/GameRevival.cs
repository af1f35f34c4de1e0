using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Services;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Type = Kashi.Game.Ui.L10n.GameLocalization.Type;

namespace Kashi.Game.Level.End;

/// <summary>
/// The lose screen: why the level was lost, a revival for coins (full rack, time out) or for Undo
/// boosters (wrong move, bomb), and the give-up. A revival repairs the board and the level goes on.
/// </summary>
public sealed class GameRevival : Component
{
    public const string OpenState = "open";
    public const string CloseState = "close";

    public RectTransform? Root;
    public Animator? RevivalWindows;
    public Animator? GiveupWindows;
    public Label? Title;
    public Label? Text;
    public Label? IconText;
    public SceneObject? RevivalButton;
    public Label? RevivalButtonText;
    public Label? RevivalCoins;
    public SceneObject? RevivalButtonSpecial;
    public Label? RevivalButtonSpecialText;
    public SceneObject? RevivalSpecialNumberRoot;
    public Label? RevivalSpecialNumber;
    public Label? GiveUpButton;
    public FadeGroup? Panel;
    public GiveupSettings GiveupSetting = new();
    public RevivalSettings Settings = new();

    public RevivalPays? Pays { get; private set; }

    public bool PaidByOffer { get; set; }

    public bool LosePending { get; private set; }

    public bool Revived { get; private set; }

    public bool GiveUpShown { get; private set; }

    public EscapeScript? Escape { get; private set; }

    public Vector2 RootSize { get; private set; }

    /// <summary>The board actions and level-clock calls of a revival, wired as their owners arrive.</summary>
    public RevivalActions Actions { get; } = new();

    protected override void OnCreated()
    {
        RootSize = Root?.SizeDelta ?? Vector2.Zero;
        Escape = SceneObject.GetComponent<EscapeScript>();
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>The clock has begun and has less left than a revival adds.</summary>
    public bool ClockRunsLow() => Actions.ClockRunsLow?.Invoke() ?? false;

    public bool ExtraSlotTaken() => TileMatch.Core?.GameSlot is { } bag && !bag.CanAddSlot();

    /// <summary>Moves a revival takes back: armed bombs for a bomb loss, else one; one more for a joined tile last in the rack.</summary>
    public int UndoSteps(RevivalReason reason)
    {
        var steps = 1;
        if (reason is RevivalReason.BombExplosion or RevivalReason.WrongMoveIce or RevivalReason.WrongMoveChain or RevivalReason.WrongMoveGrass)
        {
            if (reason == RevivalReason.BombExplosion)
            {
                steps = Actions.ArmedBombs?.Invoke()
                    ?? TileMatch.Core?.BoardTiles.Count(t => t.Feature.PreviousType == SpecialTileKind.Bomb) ?? 0;
            }

            if (TileMatch.Core?.GameSlot?.LastTile() is { } last && last.Feature.Type == SpecialTileKind.Punch)
            {
                steps++;
            }
        }

        return steps;
    }

    public static bool IsSpecial(RevivalReason type) =>
        type is RevivalReason.BombExplosion or RevivalReason.WrongMoveIce or RevivalReason.WrongMoveChain or RevivalReason.WrongMoveGrass;

    /// <summary>The board action the reason's revival needs is there; without it no revival is offered, so nothing is paid for nothing.</summary>
    public bool CanRepair(RevivalReason type) => type switch
    {
        RevivalReason.SlotCapacity => Actions.TileReturn is not null,
        RevivalReason.TimeOut => Actions.AddRevivalTime is not null,
        RevivalReason.BombExplosionBySlotCapacity => Actions.TileReturn is not null && Actions.Undo is not null,
        _ => IsSpecial(type) && Actions.Undo is not null,
    };

    public void Refresh()
    {
        if (GiveUpShown)
        {
            GiveupWindows?.Play(OpenState);
            GiveupWindows?.SceneObject.SetActive(true);
            RevivalWindows?.SceneObject.SetActive(false);
        }
        else
        {
            if (Root is not null)
            {
                Root.SizeDelta = RootSize;
            }

            GiveupWindows?.SceneObject.SetActive(false);
            RevivalWindows?.SceneObject.SetActive(true);
            ClearGiveUpClones();
        }

        PaidByOffer = false;
        if (Escape is not null)
        {
            Escape.KeepHistory = false;
        }

        LosePending = true;
        Revived = false;
        GameMessage.OpenPanel(Panel);
        if (!GiveUpShown)
        {
            RevivalWindows?.Play(OpenState);
        }

        Pays ??= new RevivalPays();
        var reason = Settings.Type;
        var icon = Settings.BAG_CAPACITY;
        var bonus = Actions.BonusSeconds?.Invoke() ?? 0;
        if (reason == RevivalReason.TimeOut)
        {
            LevelEndTexts.WriteRow(IconText, LevelEndTexts.IconTimeOut, value: LevelEndTexts.Number(bonus));
        }
        else
        {
            LevelEndTexts.WriteRow(IconText, LevelEndTexts.IconText);
        }

        var low = ClockRunsLow();
        if (low && ExtraSlotTaken() && Settings.Type == RevivalReason.TimeOut)
        {
            Settings.Type = RevivalReason.SlotCapacity;
        }

        var type = Settings.Type;
        var special = IsSpecial(type);
        var repair = CanRepair(type);
        RevivalButtonSpecial?.SetActive(special && repair);
        RevivalButton?.SetActive(!special && repair);
        var steps = UndoSteps(type);
        if (RevivalSpecialNumber is not null)
        {
            RevivalSpecialNumber.Text = LevelEndTexts.Number(steps);
        }

        RevivalSpecialNumberRoot?.SetActive(steps > 1);
        var kind = reason == RevivalReason.TimeOut ? LevelEndTexts.LevelTimeOutRevival : LevelEndTexts.LevelRevival;
        if (special)
        {
            LevelEndTexts.WriteRow(RevivalButtonSpecialText, LevelEndTexts.UndoTitle, FontMode.Outline);
            switch (type)
            {
                case RevivalReason.BombExplosion:
                    icon = Settings.BOMB_EXPLOSION;
                    kind = LevelEndTexts.LevelBombRevival;
                    break;
                case RevivalReason.WrongMoveGrass:
                    icon = Settings.WRONG_PICK_GRASS;
                    kind = LevelEndTexts.LevelPostRevival;
                    break;
                case RevivalReason.WrongMoveChain:
                    icon = Settings.WRONG_PICK_CHAIN;
                    kind = LevelEndTexts.LevelWrongRevival;
                    break;
            }
        }
        else if (type != RevivalReason.TimeOut && low)
        {
            kind = LevelEndTexts.LevelTimeOutSpaceRevival;
        }

        LoseKind = kind;
        var withBonus = type == RevivalReason.TimeOut || low ? LevelEndTexts.Number(bonus) : null;
        LevelEndTexts.Write(Title, Type.Tile, kind);
        LevelEndTexts.Write(Text, Type.Text, kind, FontMode.Normal, withBonus);
        LevelEndTexts.Write(RevivalButtonText, Type.ButtonVerify, kind);
        LevelEndTexts.Write(GiveUpButton, Type.ButtonCancel, kind);
        if (type == RevivalReason.TimeOut)
        {
            icon = Settings.TIME_OUT;
        }

        if (Settings.ShowIcon is not null)
        {
            Settings.ShowIcon.Sprite = icon;
        }

        if (RevivalCoins is not null)
        {
            RevivalCoins.Text = LevelEndTexts.Number(Pays.GetPrice());
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.Popup, "revival_open");
    }

    /// <summary>The lose-text kind shown by the last opening.</summary>
    public int LoseKind { get; private set; }

    /// <summary>Fades the screen out and plays the window's close state.</summary>
    public void Close()
    {
        GameMessage.ClosePanel(Panel);
        RevivalWindows?.Play(CloseState);
    }

    public void StartRevival() => Steps.Run(OnRevival, "The revival");

    public void StartGiveUpCheck() => Steps.Run(OnGiveUpCheck, "The give-up check");

    public async Task OnRevival()
    {
        if (!LosePending)
        {
            return;
        }

        var low = ClockRunsLow();
        var held = BoosterInventory.UndoCount;
        var type = Settings.Type;
        var steps = UndoSteps(type);
        if (type is RevivalReason.SlotCapacity or RevivalReason.TimeOut or RevivalReason.BombExplosionBySlotCapacity)
        {
            var price = Pays!.GetPrice();
            var paid = PaidByOffer;
            if (paid)
            {
                PaidByOffer = false;
            }
            else if (!PlayerWallet.SpendCoins(price))
            {
                if (Escape is not null)
                {
                    Escape.KeepHistory = true;
                }

                Close();
                if (!await Pause(200))
                {
                    return;
                }

                Actions.OpenCoinShop?.Invoke();
                AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_no_coins");
                return;
            }
            else
            {
                PlayerWallet.ReportCoinsSink(price, "Revival", "LevelRevival");
            }

            if (Escape is not null)
            {
                Escape.KeepHistory = false;
            }

            Pays.Id++;
            if (low && ExtraSlotTaken() && type == RevivalReason.TimeOut)
            {
                type = Settings.Type = RevivalReason.SlotCapacity;
            }

            if (low && type != RevivalReason.TimeOut)
            {
                Actions.AddRevivalTime?.Invoke();
            }

            switch (type)
            {
                case RevivalReason.SlotCapacity:
                    Actions.TileReturn?.Invoke();
                    break;
                case RevivalReason.BombExplosionBySlotCapacity when paid:
                    Actions.Undo?.Invoke(true, steps, true);
                    Actions.TileReturn?.Invoke();
                    AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_offer_{type}");
                    break;
                case RevivalReason.BombExplosionBySlotCapacity when held < steps:
                    Actions.OpenHintWindow?.Invoke(BoosterType.Undo);
                    AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_no_undo_{type}");
                    break;
                case RevivalReason.BombExplosionBySlotCapacity:
                    Actions.Undo?.Invoke(true, steps, false);
                    Actions.TileReturn?.Invoke();
                    AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_undo_{type}");
                    break;
                default:
                    Actions.AddRevivalTime?.Invoke();
                    break;
            }

            Resume();
            Close();
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_coins");
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_coins_{type}");
            ClearGiveUpClones();
            return;
        }

        var free = PaidByOffer;
        PaidByOffer = false;
        var keep = !free && held < steps;
        if (Escape is not null)
        {
            Escape.KeepHistory = keep;
        }

        Close();
        if (keep)
        {
            if (!await Pause(200))
            {
                return;
            }

            Actions.OpenHintWindow?.Invoke(BoosterType.Undo);
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_no_undo");
            return;
        }

        if (IsSpecial(type))
        {
            Actions.Undo?.Invoke(false, steps, free);
        }

        Resume();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_undo");
        ClearGiveUpClones();
    }

    /// <summary>What a give-up loses: 1 when nothing (the level ends at once), 0 when the window lists it.</summary>
    public int CheckLostItems()
    {
        GiveupSetting.ItemsRoot?.SetActive(false);
        var apples = Actions.LevelApples?.Invoke() ?? 0;
        if (apples > 0 && (Actions.DoubleScoreActive?.Invoke() ?? false))
        {
            apples *= 2;
        }

        var names = new List<int>();
        if (Actions.StreakAtRisk?.Invoke() ?? false)
        {
            names.Add(LevelEndTexts.StreakName);
        }

        if (apples > 0)
        {
            GiveupSetting.ItemsRoot?.SetActive(true);
            GiveupSetting.AppleItem?.SetActive(true);
            LevelEndTexts.WriteRow(GiveupSetting.AppleNumber, LevelEndTexts.ApplesNumber, FontMode.Outline, LevelEndTexts.Number(apples));
            names.Add(LevelEndTexts.ApplesName);
        }

        if (names.Count == 0)
        {
            return 1;
        }

        GiveupWindows?.SceneObject.SetActive(true);
        var asset = LevelEndTexts.Asset;
        string Row(int row) => asset.Get(Type.AnyText, row).Text ?? string.Empty;
        var items = string.Join($" {Row(LevelEndTexts.JoinWord)} ", names.Select(n => $"<b>{Row(n)}</b>"));
        LevelEndTexts.Write(GiveupSetting.Text, Type.Text, LevelEndTexts.GiveUpText, FontMode.Normal, items);
        return 0;
    }

    public async Task OnGiveUpCheck()
    {
        if (CheckLostItems() == 1)
        {
            OnGiveUp();
            return;
        }

        LevelEndTexts.Write(GiveupSetting.Title, Type.Tile, LevelEndTexts.GiveUpWindow);
        RevivalWindows?.SceneObject.SetActive(false);
        if (!await Pause(50))
        {
            return;
        }

        GiveupWindows?.SceneObject.SetActive(true);
        GiveupWindows?.Play(OpenState);
        GiveUpShown = true;
    }

    public void OnGiveUp()
    {
        if (Escape is not null)
        {
            Escape.KeepHistory = false;
        }

        LevelPanel.Core?.GiveUpLevel();
        Close();
        VictoryLevel.ReportLevelEvent(LevelEventKind.Giveup);
        Actions.StreakGiveUp?.Invoke();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "level_give_up");
        if (LevelPanel.Core is { } panel)
        {
            panel.GaveUp = true;
        }
    }

    public void ClearGiveUpClones()
    {
        GiveupSetting.RevivalButtonClone?.Destroy();
        GiveupSetting.SpecialButtonClone?.Destroy();
        GiveupSetting.RevivalButtonClone = null;
        GiveupSetting.SpecialButtonClone = null;
        GiveUpShown = false;
    }

    private void Resume()
    {
        Actions.PauseClock?.Invoke(false);
        if (VictoryLevel.Core is { } end)
        {
            end.LevelOver = false;
        }

        LosePending = false;
        Revived = true;
        TileMatch.Core?.SetSelectBlock(false);
    }

    private async Task<bool> Pause(int milliseconds)
    {
        try
        {
            await Wait.RealMilliseconds(milliseconds, DestroyCancellation);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
