/*
 * Drives the lose screen from its opening until the level goes on or is given up. Refresh marks
 * the loss pending and picks buttons, texts and icon from the reason in Settings. OnRevival pays
 * through CoinRevival or UndoRevival, which repair the board through the delegates in Actions and
 * finish in Resolved. OnGiveUpCheck shows what would be lost before OnGiveUp ends the level.
 * LosePending guards these paths, PaidByOffer marks a revival an offer has paid, and GiveUpShown
 * brings the give-up window back after a detour. Actions must be wired before Refresh, or the
 * revival buttons stay hidden.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Type = Kashi.Game.Ui.L10n.GameLocalization.Type;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Level.End;

/// <summary>
/// The lose screen: why the level was lost, a revival for coins (full rack, time out) or for Undo
/// boosters (wrong move, bomb), two offers that pay the revival, and the give-up. A revival repairs the
/// board and the level goes on.
/// </summary>
public sealed class GameRevival : Component
{
    [Resolved]
    private Current<LevelPanel> panels = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Current<VictoryLevel> victories = null!;

    [Resolved]
    private LevelResults results = null!;

    public const string OpenState = "open";
    public const string CloseState = "close";

    /// <summary>Height of the window while the give-up confirmation shows.</summary>
    public const float GiveUpHeight = 1200f;

    public const string SpendItemType = "Revival";
    public const string SpendItemId = "LevelRevival";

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
    public SceneObject? LimitPacksRoot;
    public SceneObject? LimitedPack;
    public SceneObject? LunePassPack;
    public GiveupSettings GiveupSetting = new();
    public RevivalSettings Settings = new();

    /// <summary>The screen's fade group.</summary>
    public FadeGroup? Panel;

    /// <summary>
    /// Created by the first Refresh and kept by later ones, so its Id, raised by each coin revival,
    /// carries over from loss to loss. CoinRevival relies on it being set.
    /// </summary>
    public RevivalPays? Pays { get; private set; }

    /// <summary>
    /// Set when an offer is bought; cleared by the revival that uses it up, or by the next Refresh.
    /// </summary>
    public bool PaidByOffer { get; set; }

    /// <summary>
    /// True from Refresh until a revival is accepted; while it is false, OnRevival, OnGiveUpCheck
    /// and OnGiveUp return at once.
    /// </summary>
    public bool LosePending { get; private set; }

    public bool Revived { get; private set; }

    public bool GiveUpShown { get; private set; }

    public EscapeScript? Escape { get; private set; }

    public Vector2 RootSize { get; private set; }

    /// <summary>The lose-text kind shown by the last opening.</summary>
    public int LoseKind { get; private set; }

    /// <summary>The board actions, clock, offers and bar calls of a revival, wired as their owners arrive.</summary>
    public RevivalActions Actions { get; } = new();

    private static LevelEndContent Content => LevelEndContent.Current;

    protected override void OnCreated()
    {
        // Remembered because OnGiveUpCheck sets the height to GiveUpHeight, and Refresh restores
        // the size from here.
        RootSize = Root?.SizeDelta ?? Vector2.Zero;
        Escape = SceneObject.GetComponent<EscapeScript>();
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>
    /// This also runs when a detour deactivates the screen, not just when the loss is settled.
    /// </summary>
    protected override void OnDisabled() => Actions.HideBar?.Invoke();

    /// <summary>The clock has begun and has less left than a revival adds.</summary>
    public bool ClockRunsLow() => Actions.ClockRunsLow?.Invoke() ?? false;

    public int BonusSeconds() => Actions.BonusSeconds?.Invoke() ?? 0;

    /// <summary>
    /// True when the rack exists and can take no further slot; without a board or a rack it is
    /// false.
    /// </summary>
    public bool ExtraSlotTaken() => boards.Value?.GameSlot is { } bag && !bag.CanAddSlot();

    /// <summary>
    /// BombExplosionBySlotCapacity is not in this list: it is paid with coins, although its repair
    /// needs Undo boosters too.
    /// </summary>
    public static bool IsSpecial(RevivalReason type) =>
        type is RevivalReason.BombExplosion or RevivalReason.WrongMoveIce or RevivalReason.WrongMoveChain or RevivalReason.WrongMoveGrass;

    /// <summary>Moves a revival takes back: armed bombs for a bomb loss, else one; one more for a joined tile last in the rack.</summary>
    public int UndoSteps(RevivalReason reason)
    {
        if (!IsSpecial(reason))
        {
            return 1;
        }

        var steps = 1;
        if (reason == RevivalReason.BombExplosion)
        {
            // Three armed bombs give 3, and a joined tile last in the rack makes it 4. Without the
            // wired counter, the board's tiles whose previous type was Bomb are counted, and
            // without a board the count is 0.
            steps = Actions.ArmedBombs?.Invoke()
                ?? boards.Value?.BoardTiles.Count(t => t.Feature.PreviousType == SpecialTileKind.Bomb) ?? 0;
        }

        if (boards.Value?.GameSlot is { } rack && !rack.IsEmpty() && rack.LastTile() is { } last && last.Feature.Type == SpecialTileKind.Punch)
        {
            steps++;
        }

        return steps;
    }

    /// <summary>The board repair the reason's revival needs is wired; without it no revival is offered, so nothing is paid for nothing.</summary>
    public bool CanRepair(RevivalReason type) => type switch
    {
        RevivalReason.SlotCapacity => Actions.TileReturn is not null,
        RevivalReason.TimeOut => Actions.AddRevivalTime is not null,
        RevivalReason.BombExplosionBySlotCapacity => Actions.TileReturn is not null && Actions.Undo is not null,
        _ => IsSpecial(type) && Actions.Undo is not null,
    };

    /// <summary>Sets the screen up for the pending loss; runs each time the screen becomes active.</summary>
    public void Refresh()
    {
        // After a detour from the give-up window that window comes back with its button copies;
        // otherwise the revival window opens at its remembered size and old copies are destroyed.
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

        // This has to be set before SetupPassPack, whose waiter runs only while a loss is pending
        // and would end at its first check.
        LosePending = true;
        Revived = false;
        GameMessage.OpenPanel(Panel);
        if (!GiveUpShown)
        {
            RevivalWindows?.Play(OpenState);
        }

        // The pack is prepared from level 7 on; at level 6 the first test fails,
        // PrepareLimitedPack is not called and the pack stays hidden.
        var packShown = levelProgress.CurrentLevel(1) >= 7 && (Actions.PrepareLimitedPack?.Invoke(OnLimitedPackPurchased) ?? false);
        LimitedPack?.SetActive(packShown);
        SetupPassPack();
        if (LimitPacksRoot is { } packs)
        {
            // Off and on again re-enables the container once both offers have been shown or
            // hidden, so components that work on enabling run again.
            packs.SetActive(false);
            packs.SetActive(true);
        }

        Pays ??= new RevivalPays();
        // This keeps the reason as it was on entry. Settings.Type may be rewritten below, yet the
        // icon's text and the first choice of text kind still go by this value.
        var reason = Settings.Type;
        // The full-rack picture is the default; it also stays for WrongMoveIce, which has no case
        // in the switch below.
        var icon = Settings.BAG_CAPACITY;
        var bonus = BonusSeconds();
        LevelEndTexts.Write(IconText, Content.Lose, Type.AnyText, reason == RevivalReason.TimeOut ? 1 : 0, FontMode.Outline, LevelEndTexts.Number(bonus));

        var low = ClockRunsLow();
        // A time-out with a low clock and no slot left to add becomes a full-rack loss. The change
        // is stored in Settings, so CanRepair here and OnRevival later both see SlotCapacity, and
        // the payment then returns tiles as well as adding time.
        if (low && ExtraSlotTaken() && Settings.Type == RevivalReason.TimeOut)
        {
            Settings.Type = RevivalReason.SlotCapacity;
        }

        var type = Settings.Type;
        var special = IsSpecial(type);
        var repair = CanRepair(type);
        // At most one of the two buttons shows: the special one for an Undo revival, the other for
        // coins. If the repair is not wired, both are hidden.
        RevivalButtonSpecial?.SetActive(special && repair);
        RevivalButton?.SetActive(!special && repair);
        var steps = UndoSteps(type);
        if (RevivalSpecialNumber is not null)
        {
            RevivalSpecialNumber.Text = LevelEndTexts.Number(steps);
        }

        // The number appears from two steps on; a single step goes without it.
        RevivalSpecialNumberRoot?.SetActive(steps > 1);
        var kind = reason == RevivalReason.TimeOut ? LevelEndContent.LevelTimeOutRevival : LevelEndContent.LevelRevival;
        if (special)
        {
            if (RevivalButtonSpecialText is not null)
            {
                BoosterContent.Current.Undo.Get(Type.Tile, 0, TextTargets.Of(RevivalButtonSpecialText), FontMode.Outline);
            }

            switch (type)
            {
                case RevivalReason.BombExplosion:
                    icon = Settings.BOMB_EXPLOSION;
                    kind = LevelEndContent.LevelBombRevival;
                    break;
                case RevivalReason.WrongMoveGrass:
                    icon = Settings.WRONG_PICK_GRASS;
                    kind = LevelEndContent.LevelPostRevival;
                    break;
                case RevivalReason.WrongMoveChain:
                    icon = Settings.WRONG_PICK_CHAIN;
                    kind = LevelEndContent.LevelWrongRevival;
                    break;
            }
        }
        else if (type != RevivalReason.TimeOut && low)
        {
            // A time-out turned into SlotCapacity above ends up with this kind, and so does a
            // plain full rack with a low clock.
            kind = LevelEndContent.LevelTimeOutSpaceRevival;
        }

        LoseKind = kind;
        var texts = Content.LoseText(kind);
        // The text receives the bonus seconds on a time-out or with a low clock, and null in the
        // other cases.
        var withBonus = type == RevivalReason.TimeOut || low ? LevelEndTexts.Number(bonus) : null;
        LevelEndTexts.Write(Title, texts, Type.Tile, 0);
        LevelEndTexts.Write(Text, texts, Type.Text, 0, FontMode.Normal, withBonus);
        LevelEndTexts.Write(RevivalButtonText, texts, Type.ButtonVerify, 0);
        LevelEndTexts.Write(GiveUpButton, texts, Type.ButtonCancel, 0);
        if (Settings.HeartIcon is not null)
        {
            Settings.HeartIcon.Sprite = (wallet.Hearts.IsUnlimited() ? Content.LevelUnlimitExit : Content.LoseText(LevelEndContent.LevelRevival)).Get(Type.Sprite).Sprite;
        }

        // The test uses the possibly rewritten type, so a time-out that became a full-rack loss
        // keeps the rack picture.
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

        Actions.SetCommandsCoins?.Invoke();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Popup, "revival_open");
    }

    /// <summary>Fades the screen out (it is deactivated at the end) and plays the window's close state.</summary>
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

        // Clock, Undo count, type and steps are read once, before anything is awaited, so payment
        // and repair work from the same numbers.
        var low = ClockRunsLow();
        var held = BoosterInventory.UndoCount;
        var type = Settings.Type;
        var steps = UndoSteps(type);
        // These three reasons are paid with coins or an offer; the rest are paid with Undo
        // boosters or an offer.
        if (type is RevivalReason.SlotCapacity or RevivalReason.TimeOut or RevivalReason.BombExplosionBySlotCapacity)
        {
            await CoinRevival(type, low, held, steps);
        }
        else
        {
            await UndoRevival(type, held, steps);
        }
    }

    private async Task CoinRevival(RevivalReason type, bool low, int held, int steps)
    {
        // Read before Pays.Id goes up, so the amount charged and the amount reported to the sink
        // are the same.
        var price = Pays!.GetPrice();
        var paid = PaidByOffer;

        // A bomb-and-full-rack revival also needs its Undo boosters: without them nothing is charged and
        // the buy window opens, so coins are never taken for a board that is not repaired.
        if (type == RevivalReason.BombExplosionBySlotCapacity && !paid && held < steps)
        {
            await Detour(() => Actions.OpenHintWindow?.Invoke(BoosterType.Undo), $"revival_no_undo_{type}");
            return;
        }

        // An offer is used up here and skips both SpendCoins and the sink report, since no coins
        // leave the wallet.
        if (paid)
        {
            PaidByOffer = false;
        }
        else if (!wallet.SpendCoins(price))
        {
            await Detour(() => Actions.OpenCoinShop?.Invoke(), "revival_no_coins");
            return;
        }
        else
        {
            wallet.ReportCoinsSink(price, SpendItemType, SpendItemId);
        }

        if (Escape is not null)
        {
            Escape.KeepHistory = false;
        }

        // Taken now: a second tap during the board's repair must not pay again.
        LosePending = false;
        Pays.Id++;
        // The same rule as in Refresh, applied again with the clock and rack as they are at this
        // tap, because they may differ from when the screen opened.
        if (low && ExtraSlotTaken() && type == RevivalReason.TimeOut)
        {
            type = Settings.Type = RevivalReason.SlotCapacity;
        }

        // A low clock gets its extra time with the other losses too. TimeOut is left out because
        // the default case below adds the time, and it would otherwise be added twice.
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
                // The await holds the tile return back until the undo has finished. The last
                // argument marks the undo as free, true here because an offer paid; the next case
                // passes false.
                await UndoBoard(true, steps, true);
                Actions.TileReturn?.Invoke();
                AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_offer_{type}");
                break;
            case RevivalReason.BombExplosionBySlotCapacity:
                await UndoBoard(true, steps, false);
                Actions.TileReturn?.Invoke();
                AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_undo_{type}");
                break;
            default:
                Actions.AddRevivalTime?.Invoke();
                break;
        }

        // The clock resumes after the repair, so the time spent on an awaited undo does not run
        // against the player.
        Actions.PauseClock?.Invoke(false);
        Close();
        Resolved();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_coins");
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, $"revival_coins_{type}");
        results.Revival++;
        results.AddConsumedCoins(price);
        results.Save();
        ClearGiveUpClones();
    }

    private async Task UndoRevival(RevivalReason type, int held, int steps)
    {
        var free = PaidByOffer;
        PaidByOffer = false;
        // With 3 steps and 2 boosters held the revival cannot be paid, so the buy window opens and
        // the loss stays pending. With 3 held, or with an offer, it goes ahead.
        var keep = !free && held < steps;
        if (Escape is not null)
        {
            Escape.KeepHistory = keep;
        }

        Close();
        if (keep)
        {
            // False means the object was destroyed during the wait, so no window is opened and no
            // event is sent.
            if (!await Pause(200))
            {
                return;
            }

            Actions.OpenHintWindow?.Invoke(BoosterType.Undo);
            AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_no_undo");
            return;
        }

        // Cleared before the awaited undo, so a tap that arrives meanwhile is turned away by
        // OnRevival.
        LosePending = false;
        if (IsSpecial(type))
        {
            await UndoBoard(false, steps, free);
        }

        Actions.PauseClock?.Invoke(false);
        Resolved();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "revival_undo");
        results.Revival++;
        results.Save();
        ClearGiveUpClones();
    }

    /// <summary>What a give-up loses: 1 when nothing (the level ends at once), 0 when the window lists it.</summary>
    public int CheckLostItems()
    {
        GiveupSetting.ItemsRoot?.SetActive(false);
        var apples = Actions.LevelApples?.Invoke() ?? 0;
        // With the double score active, 5 apples are listed as 10.
        if (apples > 0 && wallet.DoubleScore.IsActive())
        {
            apples *= 2;
        }

        var names = new List<int>();
        if (Actions.StreakAtRisk?.Invoke() ?? false)
        {
            // The numbers in this list are rows of the give-up text: 1 stands for the streak and 2
            // for the apples.
            names.Add(1);
        }

        if (apples > 0)
        {
            GiveupSetting.ItemsRoot?.SetActive(true);
            GiveupSetting.AppleItem?.SetActive(true);
            LevelEndTexts.Write(GiveupSetting.AppleNumber, Content.GiveUp, Type.AnyText, 3, FontMode.Outline, LevelEndTexts.Number(apples));
            names.Add(2);
        }

        if (names.Count == 0)
        {
            return 1;
        }

        GiveupWindows?.SceneObject.SetActive(true);
        string Row(int row) => LevelEndTexts.Text(Content.GiveUp, Type.AnyText, row);
        // Row 0 is the joining word. With streak and apples both at risk the result is row 1, row
        // 0, row 2, with the two items in bold.
        var items = string.Join($" {Row(0)} ", names.Select(n => $"<b>{Row(n)}</b>"));
        LevelEndTexts.Write(GiveupSetting.Text, Content.GiveUp, Type.Text, 0, FontMode.Normal, items);
        return 0;
    }

    public async Task OnGiveUpCheck()
    {
        // A give-up window that already shows ends the check too, so its buttons are not copied
        // again.
        if (!LosePending || GiveUpShown)
        {
            return;
        }

        // With nothing to lose there is nothing to confirm, and the level is given up straight
        // away.
        if (CheckLostItems() == 1)
        {
            OnGiveUp();
            return;
        }

        LevelEndTexts.Write(GiveupSetting.Title, Content.GiveUp, Type.Tile, 0);
        LevelEndTexts.Write(GiveupSetting.GiveUpButton, Content.GiveUp, Type.ButtonCancel, 0);
        if (Root is not null)
        {
            Root.SizeDelta = new Vector2(Root.SizeDelta.X, GiveUpHeight);
        }

        RevivalWindows?.SceneObject.SetActive(false);
        try
        {
            await Wait.NextFrame(DestroyCancellation);
            await Wait.RealMilliseconds(50, DestroyCancellation);
            // The window goes off for a frame and on again with its new texts in place, before its
            // open state plays and the buttons are copied.
            GiveupWindows?.SceneObject.SetActive(false);
            await Wait.NextFrame(DestroyCancellation);
            GiveupWindows?.SceneObject.SetActive(true);
            await Wait.NextFrame(DestroyCancellation);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        GiveupWindows?.Play(OpenState);
        GiveupSetting.RevivalButtonClone = CloneButton(RevivalButton, GiveupSetting.RevivalButtonTemplate);
        GiveupSetting.SpecialButtonClone = CloneButton(RevivalButtonSpecial, GiveupSetting.SpecialButtonTemplate);
        // Set after the waits: if the screen is refreshed while they run, it still opens on the
        // revival window.
        GiveUpShown = true;
    }

    public void OnGiveUp()
    {
        if (!LosePending)
        {
            return;
        }

        if (Escape is not null)
        {
            Escape.KeepHistory = false;
        }

        panels.Value?.GiveUpLevel();
        Close();
        VictoryLevel.ReportLevelEvent(levelProgress, LevelEventKind.Giveup);
        Actions.StreakGiveUp?.Invoke();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, "level_give_up");
        if (panels.Value is { } panel)
        {
            panel.GaveUp = true;
        }

        results.GiveUp++;
        results.Save();
    }

    /// <summary>Opens the season pass's gold track offer.</summary>
    public void CallGoldPass()
    {
        Actions.OpenGoldOffer?.Invoke();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Popup, "pass_offer_from_revival");
    }

    /// <summary>The limited pack was bought: its revival is paid.</summary>
    public void OnLimitedPackPurchased(bool success, int productId)
    {
        // A failed purchase or another product's id leaves the loss unpaid and the pack's limit
        // untouched.
        if (!success || productId != Actions.LimitedPackProductId)
        {
            return;
        }

        Actions.ConsumePackLimit?.Invoke();
        // This has to come before StartRevival, because the revival reads the flag to decide
        // whether to charge.
        PaidByOffer = true;
        StartRevival();
    }

    /// <summary>
    /// Called after each finished revival and when the screen opens on the revival window. Clearing
    /// the references keeps destroyed copies from being used again; with no copies it just resets
    /// the flag.
    /// </summary>
    public void ClearGiveUpClones()
    {
        GiveupSetting.RevivalButtonClone?.Destroy();
        GiveupSetting.SpecialButtonClone?.Destroy();
        GiveupSetting.RevivalButtonClone = null;
        GiveupSetting.SpecialButtonClone = null;
        GiveUpShown = false;
    }

    private void SetupPassPack()
    {
        var shown = Actions.PassOfferShown?.Invoke() ?? false;
        LunePassPack?.SetActive(shown);
        if (shown)
        {
            Steps.Run(WaitForGoldPass, "The gold pass waiter");
        }
    }

    /// <summary>Buying the gold track while the screen is open pays the revival.</summary>
    private async Task WaitForGoldPass()
    {
        try
        {
            // The waiter checks once a frame and ends when the screen is hidden or the loss is
            // settled, so gold bought later does not pay for this loss.
            while (SceneObject.ActiveInHierarchy && LosePending)
            {
                await Wait.EndOfFrame(DestroyCancellation);
                if (Actions.GoldOwned?.Invoke() ?? false)
                {
                    PaidByOffer = true;
                    StartRevival();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>A copy of a shown revival button under the give-up window's buttons, made from the button's template, with its texts.</summary>
    private SceneObject? CloneButton(SceneObject? button, Template? template)
    {
        // ActiveSelf is the button's own switch, as Refresh left it, so hiding the revival window
        // does not affect the test. As Refresh shows at most one of the two buttons, at most one
        // copy is made.
        if (button is not { ActiveSelf: true } || template is null || GiveupSetting.ButtonRoot is not { } root)
        {
            return null;
        }

        var copy = template.Instantiate(root);
        copy.SetActive(true);
        copy.LocalRotation = Quaternion.Identity;
        copy.LocalScale = Vector3.One;
        copy.SetAsLastSibling();
        var from = button.GetComponentsInChildren<Label>(includeInactive: true);
        var to = copy.GetComponentsInChildren<Label>(includeInactive: true);
        // Labels are paired by position, inactive ones included, so the template must list its
        // labels in the button's order. If the counts differ, the surplus labels are left as they
        // are.
        for (var i = 0; i < Math.Min(from.Count, to.Count); i++)
        {
            to[i].Text = from[i].Text;
            to[i].Font = from[i].Font;
            to[i].RightToLeft = from[i].RightToLeft;
            to[i].SceneObject.SetActive(from[i].SceneObject.ActiveSelf);
        }

        if (copy.GetComponent<Button>() is { } click)
        {
            // Clearing first leaves StartRevival as the one handler in OnClick, so a click does
            // not also run what the template brought along.
            click.OnClick.Clear();
            click.OnClick.Add(StartRevival);
        }

        return copy;
    }

    /// <summary>The screen makes way for a shop or a buy window and comes back after it; the loss stays pending.</summary>
    private async Task Detour(Action open, string report)
    {
        if (Escape is not null)
        {
            // The opposite of a settled revival, which sets this to false; here the screen is
            // meant to come back.
            Escape.KeepHistory = true;
        }

        Close();
        if (!await Pause(200))
        {
            return;
        }

        open();
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Levels, report);
    }

    private async Task UndoBoard(bool onlyBombs, int steps, bool free)
    {
        // Without a wired Undo this returns with the board unchanged; CanRepair keeps the revival
        // buttons hidden in that case.
        if (Actions.Undo is { } undo)
        {
            await undo(onlyBombs, steps, free);
        }
    }

    /// <summary>
    /// The common end of both kinds of revival, called after the board's repair: the level no
    /// longer counts as over and the board's select block is lifted.
    /// </summary>
    private void Resolved()
    {
        if (victories.Value is { } end)
        {
            end.LevelOver = false;
        }

        LosePending = false;
        Revived = true;
        boards.Value?.SetSelectBlock(false);
    }

    /// <summary>
    /// Turns a cancelled wait into false, so callers can stop quietly instead of handling the
    /// exception themselves.
    /// </summary>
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
