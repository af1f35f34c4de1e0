/*
 * Drives the season pass screen and the pass's icon on the home screen from the stored record.
 * Opening re-reads the record into Store, turns its points into a level with ComputeProgress, sets
 * one row per table entry and, when the level has risen since the last showing, drives the car
 * along the slider. The icon has its own path: it waits for Ready, which StartSeason sets, then
 * fills its bar and badge. Both paths recompute TakeableCount before CheckTakes reads it for the
 * buttons. Busy covers an opening from start to end, and the popup waits in StartSeason and
 * OfferGoldLater watch it.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Events.Pass;

public sealed partial class LunePassChallenge
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.HomeOffersController> homeOffers = null!;

    public Label? SeasonTitle;
    public MessageObject? PanelPassPreload;
    public FadeGroup? PanelPass;
    public SceneObject? LunePassHelp;
    public Template? LunePassLevel;
    public SceneObject? RowParent;
    public ProgressBar? ProgressBar;
    public Slider? PassProgress;
    public ScrollView? PassScroll;
    public SceneObject? Car;
    public SceneObject? CarNextEffect;
    /// <summary>
    /// Only Duration and EaseType are read from here; DriveTo makes a fresh tween for each move.
    /// </summary>
    public MovingNow CarEffect = new() { Duration = 0.6f };
    public SceneObject? ButtonsRoot;
    public SceneObject? TakeAllButton;
    public Button? GoldPassButton;
    public Sprite? ProgressLock;
    public Sprite? ProgressUnlock;

    /// <summary>The home icon's bar and its count of rewards waiting.</summary>
    public Image? BarNumber;
    public SceneObject? BarInfo;
    public Label? InfoNumber;

    public const string UnlockCode = "{level}";

    /// <summary>
    /// A row's position here equals its index in Rewards.LevelPass, which BuildPass and Drive rely
    /// on; OnCreated empties the list and BuildPass fills it once.
    /// </summary>
    public List<LunePassScript> Rows { get; } = new();

    public void CallButton()
    {
        if (!Unlocked)
        {
            ShowLockedNotice();
            return;
        }

        Open();
        ReportEvent("open_button");
    }

    public void ShowLockedNotice()
    {
        if (PanelPassPreload is null)
        {
            return;
        }

        // The text is replaced before the object comes on, and switching it off first makes a
        // notice that is already up activate again.
        PanelPassPreload.AddReplace(new TextReplace(UnlockCode, EventTexts.Digits(Rewards.UnlockLevel)));
        PanelPassPreload.SceneObject.SetActive(false);
        PanelPassPreload.SceneObject.SetActive(true);
    }

    public void ShowHelp() => LunePassHelp?.SetActive(true);

    public void ClosePassScreen()
    {
        if (PanelPass is not null)
        {
            GameMessage.ClosePanel(PanelPass);
        }
    }

    public void Open() => Steps.Run(OpenSteps, "The season pass screen");

    private async Task OpenSteps()
    {
        if (!Unlocked)
        {
            return;
        }

        // The panel is hidden while the record loads, so IsPanelOpen reads false; Busy is what
        // tells waiting popups that the screen is on its way.
        Busy = true;
        try
        {
            PanelPass?.SceneObject.SetActive(false);
            // This replaces the record in memory with the stored one, so a change made to Store
            // without SetStore is lost here.
            Store = await GetStore();
            var p = ComputeProgress();
            // At least 1, because the scroll position below divides by it.
            var n = Math.Max(1, Rewards.LevelPass.Count);
            if (PassProgress is not null)
            {
                // The slider runs one ahead of the level: level 1 sits at 2, and with 31 entries
                // the finished level 31 sits at 32, the maximum.
                PassProgress.MaxValue = n + 1;
                PassProgress.Value = p.Level + 1;
            }

            if (ProgressBar is not null)
            {
                if (ProgressBar.Linear.Bar is { } bar)
                {
                    bar.Value = p.Needed > 0 ? p.Points / (float)p.Needed : 0;
                }

                if (ProgressBar.Linear.Level is { } level)
                {
                    // A finished pass reports FinishedLevel whatever the table's length, so the
                    // shown level is capped at the number of entries.
                    level.Text = EventTexts.Digits(Math.Min(p.Level, Rewards.LevelPass.Count));
                }

                if (ProgressBar.Linear.Progress is { } progress)
                {
                    // The count first in either language (see ProgressTexts.Pair).
                    progress.Text = $"{EventTexts.Digits(p.Points)} / {EventTexts.Digits(p.Needed)}";
                }
            }

            // Level 1 gives 1 and higher levels move towards 0: level 16 of 31 gives 1 - 15/31,
            // about 0.52.
            SetScroll(1 - ((p.Level - 1) / (float)n));
            await BuildPass(p, true);
        }
        finally
        {
            // A failed opening does not keep the screen's turn, nor the gold offer waiting, for good.
            Busy = false;
        }
    }

    /// <summary>Sets the rows; when points arrived since the screen last showed them, the car drives on.</summary>
    public async Task BuildPass(ValueXp passXp, bool byEffect)
    {
        var level = passXp.Level;
        var n = Rewards.LevelPass.Count;
        // Hidden until CheckTakes decides from the new count, so an old state does not stay up
        // during the build.
        TakeAllButton?.SetActive(false);
        var flags = await GetStoreRewards(Store);
        TakeableCount = CountTakeable(passXp, flags, Store.GoldSupport);
        // Rows are made on the first build only; later builds set the same ones again.
        if (Rows.Count == 0 && LunePassLevel is not null)
        {
            for (var i = 0; i < n; i++)
            {
                if (SceneObject.Instantiate(LunePassLevel, RowParent).GetComponent<LunePassScript>() is { } row)
                {
                    row.Panel = this;
                    Rows.Add(row);
                }
            }
        }

        // One running chest count per track, free then gold, so each track goes through the chest
        // pictures in its own order.
        var chests = new[] { 0, 0 };
        for (var i = 0; i < Rows.Count && i < n; i++)
        {
            var row = Rows[i];
            // Level L means rows 0 to L - 1 are reached: with no points the level is 1, so the
            // entry that needs no points is already open.
            row.SetRow(i, level - 1, i <= level - 1, Store.GoldSupport, Flag(flags.NormalTaken, i), Flag(flags.GoldTaken, i));
            for (var track = 0; track < 2; track++)
            {
                var gold = track == 1;
                var bundle = gold ? Rewards.LevelPass[i].Gold : Rewards.LevelPass[i].Normal;
                var summary = (rewardBoxes.Value?.BundleSummary(bundle) ?? new RewardSummary());
                if (summary.Multiple)
                {
                    var c = chests[track]++;
                    // A table with more chest rewards than pictures uses them again in turn.
                    row.SetChest(Rewards.Chests.Count > 0 ? Rewards.Chests[c % Rewards.Chests.Count] : null, gold);
                    continue;
                }

                // The picture the reward is given with once taken.
                var sprite = rewardBoxes.Value?.RewardSprite(summary.Kind);

                if ((gold ? row.Setting.GoldPass : row.Setting.NormalPass).Reward is { } icon)
                {
                    icon.MainType = summary.Kind;
                    icon.SetupEntry(summary.Style, summary.Text, sprite);
                }
            }
        }

        CarNextEffect?.SetActive(false);
        var shown = (int)Store.Preview;
        // Preview holds the level last shown with the effect; with nothing new since then, the
        // screen opens without a drive.
        if (!byEffect || shown >= level)
        {
            Car?.SetActive(true);
            ShowScreen();
        }
        else
        {
            Car?.SetActive(true);
            // The screen starts where the player last saw it, so that the drive has a distance to
            // cover.
            SetScroll(1 - (shown / (float)Math.Max(1, n)));
            if (PassProgress is not null)
            {
                PassProgress.Value = shown > 0 ? shown + 1 : 0;
            }

            // Saved before the drive, so a drive that is cut short does not play again.
            // StartSeason also opens the screen by itself only while Preview is below 1, and this
            // write ends that.
            Store.Preview = level;
            await SetStore(Store);
            ShowScreen();
            await Wait.NextFrame(DestroyCancellation);
            await Drive(shown, level, n, flags);
        }

        CheckTakes();
        Busy = false;
    }

    private async Task Drive(int shown, int level, int n, RewardValue flags)
    {
        // At the end of the table there is no next row to drive to, so the car goes to the end in
        // one move and only the last row is refreshed.
        if (level >= n)
        {
            if (Rows.Count > 0)
            {
                Rows[^1].RefreshRow(true, false, Store.GoldSupport, false, false);
            }

            await DriveTo(level + 1, n);
            CarNextEffect?.SetActive(true);
            if (Rows.Count > 0)
            {
                Rows[^1].RefreshRow(true, true, Store.GoldSupport, Flag(flags.NormalTaken, n - 1), Flag(flags.GoldTaken, n - 1));
            }

            await Wait.RealMilliseconds(500, DestroyCancellation);
            return;
        }

        // From shown 1 to level 3, i runs 2 then 3: the car drives to 3 and row 1 turns reached,
        // then to 4 and row 2 does. That leaves rows 0 to 2 reached and the slider at level + 1,
        // as OpenSteps sets it.
        for (var i = shown + 1; i < n && i < Rows.Count; i++)
        {
            var row = Rows[i];
            if (level < row.Index)
            {
                break;
            }

            // Only the final step animates the fill line and pauses for 500 ms; the steps before
            // it pass quickly.
            var last = i == level;
            Rows[i - 1].RefreshRow(last, false, Store.GoldSupport, false, false);
            row.RefreshRow(last, false, Store.GoldSupport, false, false);
            await DriveTo(row.Index + 1, n);
            Rows[i - 1].RefreshRow(last, true, Store.GoldSupport, Flag(flags.NormalTaken, i - 1), Flag(flags.GoldTaken, i - 1));
            await Wait.RealMilliseconds(last ? 500 : 50, DestroyCancellation);
        }
    }

    /// <summary>
    /// Turns the tween's callback into a task, so Drive can await each move; the task ends on the
    /// tween's completing call.
    /// </summary>
    private Task DriveTo(float value, int n)
    {
        var done = new TaskCompletionSource();
        var from = PassProgress?.Value ?? 0;
        var tween = new MovingNow { Duration = CarEffect.Duration, EaseType = CarEffect.EaseType };
        tween.ChangeFloat(from, value, (v, complete) =>
        {
            if (PassProgress is not null)
            {
                PassProgress.Value = v;
            }

            // The slider is at level + 1, so v - 2 is level - 1 and the scroll agrees with
            // OpenSteps; values under 2 go above 1 and SetScroll clamps them.
            SetScroll(1 - ((v - 2) / n));
            if (complete)
            {
                SetScroll(1 - ((value - 2) / n));
                done.TrySetResult();
            }
        });
        return done.Task;
    }

    /// <summary>The buttons after a build: take-all while rewards wait, gold pass while the special one is off.</summary>
    public void CheckTakes() => Steps.Run(CheckTakesSteps, "The season pass buttons");

    private async Task CheckTakesSteps()
    {
        ButtonsRoot?.SetActive(false);
        await Wait.RealMilliseconds(200, DestroyCancellation);
        ButtonsRoot?.SetActive(true);
        // TakeableCount is read after the wait, so a count updated in those 200 ms is the one
        // used.
        TakeAllButton?.SetActive(TakeableCount > 0);
        if (GoldPassButton is not null)
        {
            GoldPassButton.Interactable = !GoldSpecialActive;
        }
    }

    /// <summary>The pass's icon on the home screen, once the offers manager has built it.</summary>
    public Shop.SceneOffer? MenuIcon { get; private set; }

    /// <summary>
    /// The events' level became known after the pass was made (a returning player's profile is read while
    /// the first scene builds): a pass that level opens starts its season, and its home icon loses the lock.
    /// </summary>
    public void RefreshUnlock()
    {
        if (Unlocked || GameEvents.CurrentLevel < Rewards.UnlockLevel)
        {
            return;
        }

        // Set before StartSeason runs, which returns at once while the pass is locked.
        Unlocked = true;
        if (SceneKind != 2)
        {
            // The state's load stopped at the lock before it could title the screen.
            ShowSeasonTitle();
            Steps.Run(StartSeason, "The season pass start");
        }

        if (MenuIcon is { IsDestroyed: false } icon)
        {
            if (icon.Time is { } clock)
            {
                clock.Enabled = true;
            }

            OnCallback(icon);
        }
    }

    /// <summary>
    /// The home icon hand-over: an unlocked pass takes the icon's bar and badge and fills them; a locked
    /// one has the icon show the level it opens at.
    /// </summary>
    public void OnCallback(Shop.SceneOffer? offer)
    {
        // Kept for a locked pass too, so RefreshUnlock can hand the same icon over again once it
        // opens.
        MenuIcon = offer;
        if (offer is null)
        {
            return;
        }

        if (!Unlocked)
        {
            offer.BarRoot?.SetActive(false);
            homeOffers.Value?.ShowLockedOffer(offer, Rewards.UnlockLevel);
            return;
        }

        BarNumber = offer.BarNumber;
        BarInfo = offer.BarInfo;
        InfoNumber = offer.InfoNumber;
        offer.BarRoot?.SetActive(true);
        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(300, DestroyCancellation);
            // The flag is passed on before it is cleared, so the one-point effect plays once for
            // new points.
            MenuIconUpdate(NewPoints);
            NewPoints = false;
        }, "The season pass icon");
    }

    /// <summary>The home icon: the bar of the level being filled and the number of rewards waiting.</summary>
    public void MenuIconUpdate(bool addEffect) => Steps.Run(() => MenuIconSteps(addEffect), "The season pass icon");

    private async Task MenuIconSteps(bool addEffect)
    {
        // Until StartSeason sets Ready, Store may be empty or belong to an ended season.
        await Wait.Until(() => Ready, DestroyCancellation);
        var p = ComputeProgress();
        // With the effect, 2 of 4 points starts at 1 of 4; 0 of 4 starts at 3 of 4, as if the
        // level before were nearly full, and drops to 0 after the wait.
        var b = BarValue(p, addEffect);
        if (BarNumber is not null)
        {
            BarNumber.FillAmount = p.Needed > 0 ? b / (float)p.Needed : 0;
        }

        var flags = await GetStoreRewards(Store);
        TakeableCount = CountTakeable(p, flags, Store.GoldSupport);
        BarInfo?.SetActive(TakeableCount > 0);
        if (InfoNumber is not null)
        {
            InfoNumber.Text = EventTexts.Digits(TakeableCount);
        }

        if (addEffect)
        {
            await Wait.RealMilliseconds(500, DestroyCancellation);
            if (BarNumber is not null)
            {
                BarNumber.FillAmount = p.Needed > 0 ? p.Points / (float)p.Needed : 0;
            }
        }

        CheckTakes();
    }

    /// <summary>With the effect the bar first shows the moment just before the new point.</summary>
    public static int BarValue(ValueXp p, bool addEffect) =>
        !addEffect ? p.Points : p.Points > 0 ? p.Points - 1 : p.Level < 1 ? 0 : p.Needed - 1;

    /// <summary>
    /// Counts untaken rewards in the reached rows, gold ones only with the gold pass. At level 3
    /// with just the first free reward taken, that is 2, or 5 with gold on and none of it taken.
    /// The flag lists bound the loop, so a finished level beyond their length is harmless to it.
    /// </summary>
    public static int CountTakeable(ValueXp p, RewardValue flags, bool goldSupport)
    {
        var count = 0;
        for (var i = 0; i < flags.NormalTaken.Count && i < p.Level; i++)
        {
            if (!flags.NormalTaken[i])
            {
                count++;
            }

            if (goldSupport && i < flags.GoldTaken.Count && !flags.GoldTaken[i])
            {
                count++;
            }
        }

        return count;
    }

    public bool IsPanelOpen() => (PanelPass?.SceneObject.ActiveSelf ?? false);

    private void ShowScreen()
    {
        if (PanelPass is not null)
        {
            PanelPass.SceneObject.SetActive(false);
            GameMessage.OpenPanel(PanelPass);
        }
    }

    private void SetScroll(float position)
    {
        if (PassScroll is not null)
        {
            PassScroll.VerticalNormalizedPosition = Math.Clamp(position, 0f, 1f);
        }
    }

    /// <summary>
    /// An index outside the list reads as not taken, so a list shorter than the table does not
    /// throw.
    /// </summary>
    private static bool Flag(List<bool> flags, int i) => i >= 0 && i < flags.Count && flags[i];
}
