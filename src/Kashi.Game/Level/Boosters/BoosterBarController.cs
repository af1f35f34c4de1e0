/*
 * Takes a booster from the tap on its button to the start of its board action. UseBooster picks
 * the method of the type, which checks the level, the busy flag and the stock, then calls
 * SpendBooster, starts the action and ends with Used, whose refresh waits for the action to
 * finish. Available opens the buy window when the stock is short. Free uses start the same board
 * actions but pass over the stock. LoadHints has to run for a level before the buttons are
 * unlocked and the panel shows; IsBusy is the state that ties actions, checks and button refreshes
 * together.
 */
using Kashi.Engine.Animation;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Rack;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Level.Boosters;

/// <summary>
/// The level's booster bar: the five buttons, when each is unlocked and usable, spending a booster and
/// starting its board action, the buy window for a booster the player has none of, bought packs and the
/// free introductions of the tutorials and the revival.
/// </summary>
public sealed partial class BoosterBarController : Component
{
    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private Current<BoosterBarController> slot = null!;

    public const string ShowState = "show";
    public const string HideState = "hide";

    /// <summary>A free introduction is pending while its marker holds this value (a missing marker reads as it).</summary>
    public const int FreeBoosterPending = 6351;

    /// <summary>The marker key of a booster's free introduction, filled with its type value + 1.</summary>
    public const string FreeBoosterKeyFormat = "booster_intro_{0}";

    public const string UndoResource = "Undo";
    public const string ShuffleResource = "Shuffle";
    public const string TileReturnResource = "TileReturn";
    public const string MagicWandResource = "MagicWand";
    public const string ExtraSlotResource = "ExtraSlot";
    public const string UseItemType = "Level";
    public const string UseItemId = "Booster";
    public const string RevivalItemType = "Revival";

    /// <summary>
    /// Level at which the first button unlocks; each further button follows one level later. With
    /// the constructor's 6, five buttons unlock at levels 6 to 10.
    /// </summary>
    public int FirstBoosterLevel;

    public SceneObject? HintsPanel;

    public HintPanel? HintWindows;

    /// <summary>
    /// Order matters: LoadHints uses the index as the unlock step and AddBooster finds a button by
    /// the number of its type, so the array has to follow the values of BoosterType.
    /// </summary>
    public HintScript[] Hints = [];

    public SceneObject? MagicWandEffectRoot;

    public Animator? MagicWandEffect;

    public SpriteRenderer? AddEffectIcon;

    public AudioClip? Locked;

    /// <summary>
    /// True while a board action runs. The actions set and clear it, the checks refuse a new
    /// booster while it is up, and HintUpdate polls it to learn when to refresh.
    /// </summary>
    public bool IsBusy;

    public BoosterBarController() => FirstBoosterLevel = 6;

    /// <summary>What the level used and its counts; the bar adds the boosters it spends.</summary>
    [Resolved]
    private LevelResults results = null!;

    [Resolved]
    private IBoosterReports reports = null!;

    /// <summary>The boosters' analytics, which the board's undo reports through too.</summary>
    public IBoosterReports Reports => reports;

    /// <summary>
    /// Looked up on each access, so it is null while no board is set, and two reads around a wait
    /// can give different boards.
    /// </summary>
    private TileMatch? Board => boards.Value;

    private GameBag? Rack => boards.Value?.GameSlot;

    private int CurrentLevel => Board?.CurrentLevel ?? 0;

    /// <summary>
    /// Names a booster for the reports. Any value outside the first four falls to the extra slot's
    /// name.
    /// </summary>
    public static string ResourceName(BoosterType type) => type switch
    {
        BoosterType.Undo => UndoResource,
        BoosterType.Shuffle => ShuffleResource,
        BoosterType.TileReturn => TileReturnResource,
        BoosterType.MagicWand => MagicWandResource,
        _ => ExtraSlotResource,
    };

    /// <summary>
    /// The number in the key is one above the type's value, so value 0 gives "booster_intro_1".
    /// Saved markers hang on this, so renumbering the types would mix up the introductions already
    /// used.
    /// </summary>
    public static string FreeBoosterKey(BoosterType type) =>
        FreeBoosterKeyFormat.Replace("{0}", ((int)type + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public bool IsLevelRunning() => Board is { } board && board.FailReason == LoseReason.NONE;

    /// <summary>
    /// Includes the busy check, so callers that test this need no IsBusy test of their own;
    /// CanReturnTiles does the same.
    /// </summary>
    public bool CanUndo() => Rack is { } rack && !rack.IsEmpty() && rack.CanUndoLast() && !IsBusy;

    public bool CanReturnTiles() => Rack is { } rack && !rack.IsEmpty() && !IsBusy;

    /// <summary>
    /// True on exactly one level per step: with a first level of 6, step 0 is level 6 and step 2 is
    /// level 8.
    /// </summary>
    public bool IsBoosterLevel(int step) => CurrentLevel - FirstBoosterLevel == step;

    /// <summary>
    /// Prepares the buttons while the panel is hidden, then shows it after a short wait, so the
    /// player does not see them change.
    /// </summary>
    public async Task LoadHints()
    {
        HintsPanel?.SetActive(false);
        for (var i = 0; i < Hints.Length; i++)
        {
            var button = Hints[i];
            button.UnlockLevel = FirstBoosterLevel + i;
            // Only ever unlocks: a button already marked as unlocked stays so on a lower level.
            // Without a board the level counts as 0 and nothing is unlocked here.
            if (CurrentLevel - FirstBoosterLevel >= i)
            {
                button.Unlocked = true;
            }

            button.SetUnlocked(button.Unlocked);
        }

        await HintUpdate(false);
        await Wait.RealMilliseconds(200, DestroyCancellation);
        if (HintsPanel is { } panel)
        {
            panel.SetActive(true);
            if (panel.GetComponent<Animator>() is { } animator && animator.HasState(ShowState))
            {
                animator.Play(ShowState, 0, 0f);
            }
        }
    }

    public void HideHintsPanel()
    {
        if (HintsPanel?.GetComponent<Animator>() is { } animator && animator.HasState(HideState))
        {
            animator.Play(HideState, 0, 0f);
        }
    }

    /// <summary>
    /// With IsCheck true it refreshes twice: at once, with the buttons held back if an action is
    /// running, and again when IsBusy has dropped. With false it makes a single pass and does not
    /// wait, which also ends the recursion after one step.
    /// </summary>
    public async Task HintUpdate(bool IsCheck)
    {
        var usable = !IsCheck || !IsBusy;
        foreach (var button in Hints)
        {
            RefreshHint(button, usable);
        }

        if (!IsCheck)
        {
            return;
        }

        while (IsBusy)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        await HintUpdate(false);
    }

    /// <summary>
    /// Sets the count and usability of one button. A type outside 0 to 4 leaves the button as it
    /// is.
    /// </summary>
    public void RefreshHint(HintScript button, bool usable)
    {
        if (button is null || (int)button.Type < 0 || (int)button.Type > 4)
        {
            return;
        }

        var count = BoosterInventory.Get(button.Type);
        // Undo and tile return ignore the usable argument, because their own checks already cover
        // IsBusy as well as the state of the rack.
        var handed = button.Type switch
        {
            BoosterType.Undo => CanUndo(),
            BoosterType.TileReturn => CanReturnTiles(),
            BoosterType.ExtraSlot => usable && (Rack?.CanAddSlot() ?? false),
            _ => usable,
        };
        button.SetState(count, handed);
    }

    public void UseBooster(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.Undo:
                Undo(1);
                break;
            case BoosterType.Shuffle:
                Shuffle();
                break;
            case BoosterType.TileReturn:
                TileReturn();
                break;
            case BoosterType.MagicWand:
                Magnet();
                break;
            case BoosterType.ExtraSlot:
                ExtraSlot();
                break;
        }
    }

    public void Undo(int number)
    {
        // The order of the tests decides what the player sees: Available opens the buy window, so
        // it runs only in a live level, but ahead of CanUndo. A player without undos therefore
        // gets the window even when the rack is empty. TileReturn works the same way.
        if (!IsLevelRunning() || !Available(BoosterType.Undo, number) || !CanUndo())
        {
            return;
        }

        // Never more moves than tiles in the rack: the newest ones are all an undo can take.
        var moves = Math.Clamp(number, 1, Rack!.RackTiles.Count);
        // CanUndo has just shown that the rack exists and holds tiles, which the clamp needs, as
        // its upper bound may not fall below 1.
        SpendBooster(BoosterType.Undo, number);
        Steps.Run(() => UndoBoard(moves), "The undo booster");
        // Comes after the start of the action, which by then has raised IsBusy; called earlier,
        // the refresh would find the bar idle and not wait.
        Used(BoosterType.Undo);
    }

    public void Shuffle()
    {
        // IsBusy is tested before Available here, so a tap during a running action does not open
        // the buy window.
        if (!IsLevelRunning() || IsBusy || !Available(BoosterType.Shuffle, 1))
        {
            return;
        }

        SpendBooster(BoosterType.Shuffle, 1);
        Steps.Run(ShuffleBoard, "The shuffle booster");
        Used(BoosterType.Shuffle);
    }

    public void TileReturn()
    {
        if (!IsLevelRunning() || !Available(BoosterType.TileReturn, 1) || !CanReturnTiles())
        {
            return;
        }

        SpendBooster(BoosterType.TileReturn, 1);
        Steps.Run(TileReturnBoard, "The tile-return booster");
        Used(BoosterType.TileReturn);
    }

    public void Magnet()
    {
        // The search for a set comes last and before the spending, so no wand is used up on a
        // board without three matching tiles.
        if (!IsLevelRunning() || IsBusy || !Available(BoosterType.MagicWand, 1) || !(Board?.Board.HasMagnetTriple() ?? false))
        {
            return;
        }

        SpendBooster(BoosterType.MagicWand, 1);
        Steps.Run(MagnetBoard, "The magnet booster");
        Used(BoosterType.MagicWand);
    }

    public void ExtraSlot()
    {
        if (!IsLevelRunning() || IsBusy || !Available(BoosterType.ExtraSlot, 1))
        {
            return;
        }

        SpendBooster(BoosterType.ExtraSlot, 1);
        // Takes effect at once and does not raise IsBusy, so the refresh in Used runs straight
        // through.
        ApplyExtraSlot();
        Used(BoosterType.ExtraSlot);
    }

    public void LockedHintTapped(BoosterType type)
    {
        Log.Info($"boosters: {type} is locked");
        Board?.PlaySound(Locked, false);
        Steps.Run(() => HintUpdate(false), "The booster bar");
    }

    /// <summary>
    /// Only undo is measured against the number; the others need just one in stock, whatever number
    /// is passed.
    /// </summary>
    public bool HasBooster(BoosterType type, int number) =>
        type == BoosterType.Undo ? BoosterInventory.UndoCount >= number : BoosterInventory.Get(type) > 0;

    /// <summary>
    /// Takes the booster from the stock, counts it in the level's results, saves and reports. It
    /// does not test the stock itself, so callers go through Available first.
    /// </summary>
    public void SpendBooster(BoosterType type, int number)
    {
        // Only an undo can cost more than one: undo with 3 costs 3, undo with 0 or 1 costs 1, and
        // a shuffle costs 1 whatever the number.
        var k = type == BoosterType.Undo ? (number >= 2 ? number : 1) : 1;
        BoosterInventory.Set(type, BoosterInventory.Get(type) - k);
        switch (type)
        {
            case BoosterType.Undo:
                results.Consumed.Undo += k;
                break;
            case BoosterType.Shuffle:
                results.Consumed.Shuffle += k;
                break;
            case BoosterType.TileReturn:
                results.Consumed.TileReturn += k;
                break;
            case BoosterType.MagicWand:
                results.Consumed.Magnet += k;
                break;
            default:
                results.Consumed.ExtraSlot += k;
                break;
        }

        results.Save();
        Log.Info($"boosters: {type} spent, {number}");
        reports.Sink(ResourceName(type), number, UseItemType, UseItemId);
    }

    /// <summary>Undo steps a revival's undo took from the player's boosters, counted in the level record.</summary>
    public void CountSpentUndo(int steps)
    {
        // Touches only the level's results; the stock is not changed here.
        results.Consumed.Undo += steps;
        results.Save();
    }

    public int BoosterPrice(BoosterType type) => BoosterInventory.Price(type);

    public void OpenHintWindow(BoosterType type)
    {
        if (HintWindows is not { } window)
        {
            return;
        }

        window.SceneObject.SetActive(true);
        window.Show(type);
    }

    public async Task AddBooster(BoosterType Type)
    {
        // Has to come before the pack is added: the grant is skipped once the player holds an
        // undo, so a pack of undos added first would cost the player the starter set.
        GrantStarterBoosters();
        BoosterInventory.Set(Type, BoosterInventory.Get(Type) + BoosterInventory.PackSize);
        Report("ADD_" + ResourceName(Type));
        Log.Info($"boosters: a pack of {Type} added");
        var i = (int)Type;
        if (i >= 0 && i < Hints.Length)
        {
            // The effect is awaited before the refresh, so the button's new count appears when it
            // has played.
            await Hints[i].SetEffect();
        }

        await HintUpdate(false);
    }

    public bool IsFreeBoosterPending(BoosterType type) => PrefsAccess.GetInt(FreeBoosterKey(type), FreeBoosterPending) == FreeBoosterPending;

    /// <summary>
    /// Any value but the pending one ends the introduction; the random number lies between -1 and
    /// 99 and so can never be 6351.
    /// </summary>
    public void ConsumeFreeBooster(BoosterType type) => PrefsAccess.SetInt(FreeBoosterKey(type), AppUtils.Random.Next(-1, 100), important: false);

    /// <summary>
    /// Runs a booster without touching the stock or the level's results, once per type: the marker
    /// is consumed as soon as the action has been started, not when it ends.
    /// </summary>
    public void UseFreeBooster(BoosterType type)
    {
        if (!IsFreeBoosterPending(type))
        {
            return;
        }

        switch (type)
        {
            case BoosterType.Undo:
                Steps.Run(() => UndoBoard(1), "A free undo");
                break;
            case BoosterType.Shuffle:
                Steps.Run(ShuffleBoard, "A free shuffle");
                break;
            case BoosterType.TileReturn:
                Steps.Run(TileReturnBoard, "A free tile return");
                break;
            case BoosterType.MagicWand:
                Steps.Run(MagnetBoard, "A free magnet");
                break;
            case BoosterType.ExtraSlot:
                ApplyExtraSlot();
                break;
        }

        Steps.Run(() => HintUpdate(true), "The booster bar");
        ConsumeFreeBooster(type);
    }

    public void GrantStarterBoosters()
    {
        // Acts only on the first booster level, while the undo introduction is pending and no undo
        // is held. A second call right after a grant does nothing, because the player then holds
        // an undo, so both OnStarted and AddBooster may call it.
        if (!IsBoosterLevel(0) || !IsFreeBoosterPending(BoosterType.Undo) || BoosterInventory.UndoCount > 0)
        {
            return;
        }

        // One of each to try, never fewer than the player already holds (a gift or a restore may have brought some).
        foreach (var type in Enum.GetValues<BoosterType>())
        {
            // A count of 0 becomes 1 and a count of 3 stays 3.
            BoosterInventory.Set(type, Math.Max(1, BoosterInventory.Get(type)));
        }
    }

    /// <summary>
    /// Checks neither the level nor the stock nor a marker; UndoBoard itself limits the number to
    /// the tiles in the rack.
    /// </summary>
    public void FreeUndo(int number)
    {
        Steps.Run(() => UndoBoard(number), "A free undo");
        Steps.Run(() => HintUpdate(true), "The booster bar");
        Report("FREE_UNDO");
    }

    public void RevivalTileReturn()
    {
        // The action takes its tiles out of the rack before its first wait, so the check sees the rest.
        Steps.Run(TileReturnBoard, "The revival's tile return");
        Steps.Run(() => HintUpdate(true), "The booster bar");
        Rack?.RecheckAll();
    }

    public void SetAddEffectIcon(BoosterType type)
    {
        if (AddEffectIcon is { } icon)
        {
            icon.Sprite = BoosterContent.Current.BoosterEntry(type, GameLocalization.Type.Sprite).Sprite;
        }
    }

    protected override void OnCreated()
    {
        // Makes this bar the current one for others to find; OnDestroyed withdraws it. The panel
        // stays hidden until LoadHints shows it.
        slot.Set(this);
        HintsPanel?.SetActive(false);
    }

    protected override void OnStarted() => GrantStarterBoosters();

    protected override void OnDestroyed()
    {
        slot.Clear(this);
    }

    private void Report(string name)
    {
        Log.Info($"boosters: event {name}");
        reports.Event(name);
    }

    /// <summary>
    /// More than a test: when the stock is short it also opens the buy window and reports the lack,
    /// so call it only in answer to a player's tap.
    /// </summary>
    private bool Available(BoosterType type, int number)
    {
        if (HasBooster(type, number))
        {
            return true;
        }

        OpenHintWindow(type);
        Log.Info($"boosters: no {type}");
        Report("NO_" + ResourceName(type));
        return false;
    }

    /// <summary>
    /// Closes a paid use. The refresh runs on its own and outlasts this call, since it waits for
    /// the board action to end.
    /// </summary>
    private void Used(BoosterType type)
    {
        Steps.Run(() => HintUpdate(true), "The booster bar");
        Report("USE_" + ResourceName(type));
    }
}
