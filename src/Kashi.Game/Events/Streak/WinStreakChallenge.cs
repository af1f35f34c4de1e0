/*
 * Carries the win streak through a visit to the home scene. CreatedSteps waits for a known time,
 * sets Unlocked and restarts the record when the week has turned; AutoOpenSteps then waits for its
 * turn among the popups, picks one OpenStatus and hands it to Open. SetReward fills the reward box
 * and saves the stages as granted, and FinishPreview launches that box, so SetReward has to come
 * first. Unlocked, Finished and JustRestarted live in the resolved WinStreak, which WinStreakLevel
 * reads too, while the record itself is kept as text in the preferences under StoreKey.
 */
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Text;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Events.Streak;

/// <summary>
/// The weekly win streak: every won level climbs a ladder of stages whose gifts are granted once per
/// cycle; a give-up drops the streak to zero. Wins and give-ups are counted by static operations that
/// work from the level scene; the home scene's controller opens the panel and grants the gifts.
/// </summary>
public sealed partial class WinStreakChallenge : Component
{
    public const string StoreKey = "win_streak_record";
    public const string WeekKey = "win_streak_week";
    public const string Category = "WinStreak";
    public const string ItemType = "WinStreak";
    public const string ItemId = "Stage";
    public const string LockedText = "?";
    public const string UnlockCode = "{level}";

    public MessageObject? StreakPanelPreload;
    public FadeGroup? StreakPanel;
    public EscapeScript? StreakEscape;
    public Template? MainStreak;
    public SceneObject? ListParent;
    public StreakScript? TopStreak;
    public SceneObject? Close;
    public SceneObject? BlockScreen;
    public SceneObject? ProfileRoot;
    public SceneObject? Profile;
    public ScrollView? StreakScroll;
    public StreakRewards Rewards = StreakRewards.Default();

    [Resolved]
    private EventClock eventClock = null!;

    [Resolved]
    private WinStreak streak = null!;

    [Resolved]
    private Current<WinStreakChallenge> current = null!;

    [Resolved]
    private IMenuPopups menuPopups = null!;

    [Resolved]
    private Current<Apples.AppleGathering> apples = null!;

    /// <summary>The run's streak flags, shared with the level scene.</summary>
    private bool Unlocked
    {
        get => streak.Unlocked;
        set => streak.Unlocked = value;
    }

    /// <summary>
    /// AutoOpenSteps works this out again from the stored record, and SetReward raises it on
    /// reaching LimitLevelSupport. While set, SetReward grants nothing and the panel does not open
    /// by itself for a gift or a fall.
    /// </summary>
    private bool Finished
    {
        get => streak.Finished;
        set => streak.Finished = value;
    }

    /// <summary>
    /// Restart sets this and AutoOpenSteps clears it. Restart ends by saving a fresh record, so a
    /// stored key alone cannot tell that a new cycle has begun.
    /// </summary>
    private bool JustRestarted
    {
        get => streak.JustRestarted;
        set => streak.JustRestarted = value;
    }

    /// <summary>The run's streak this controller shows.</summary>
    public WinStreak State => streak;

    public OpenStatus Status { get; set; }

    public SceneObject? EventIcon { get; set; }

    public List<StreakScript> StageItems { get; set; } = new();

    /// <summary>
    /// The record as AutoOpenSteps last read it. SetReward, Restart and the icon read GetStore
    /// afresh instead of relying on this copy.
    /// </summary>
    public ValueStore Store { get; set; } = new();

    public StreakScript? CurrentItem { get; set; }

    public bool RefreshFonts { get; set; }

    /// <summary>
    /// Links SetReward to FinishPreview: raised once gifts are due, lowered after the box is
    /// launched, so one grant gives one launch.
    /// </summary>
    public bool RewardPending { get; set; }

    /// <summary>The panel stands, or is on its way up: its record is read on the pool before it shows.</summary>
    public bool IsShowing() => opening || (StreakPanel?.SceneObject.ActiveSelf ?? false) || (BlockScreen?.ActiveInHierarchy ?? false);

    private bool opening;

    public static void Report(string text) => GameEvents.ReportUpper(Category, text);

    /// <summary>
    /// Returns a record in every completed case: absent, empty or unreadable text yields a new one
    /// with Level 0, for which no gift is due.
    /// </summary>
    public static async Task<ValueStore> GetStore()
    {
        var text = PrefsAccess.GetString(StoreKey, null);
        if (string.IsNullOrEmpty(text))
        {
            return new ValueStore();
        }

        var record = await JsonText.SmartDeserializeAsync<ValueStore>(text);
        if (record is null)
        {
            Log.Warning("win streak: the stored record does not read; an empty one is used");
            return new ValueStore();
        }

        // Stored text may hold a null Duration, which overrides the property's initial value;
        // Restart adds to these totals.
        record.Duration ??= new ValueDuration();
        return record;
    }

    public Task SetStore(ValueStore store) => streak.SetStore(store);

    public Task SetLevel(bool preview) => streak.SetLevel(preview);

    /// <summary>Some configured stage is reached and not yet granted.</summary>
    public bool HasRewardDue(ValueStore? store) => HasRewardDue(store, Rewards);

    public static bool HasRewardDue(ValueStore? store, StreakRewards rewards) =>
        store is not null && store.Level >= 1 && DueStages(store, rewards).Any();

    /// <summary>
    /// The range excludes RewardedLevel and includes Level: with RewardedLevel 3 and Level 7, a
    /// stage at 3 is out, one at 5 is due and one at 10 must wait. The query is lazy and reads the
    /// store as it is enumerated, so both granting methods take a list before they move
    /// RewardedLevel.
    /// </summary>
    public static IEnumerable<StreakRewards.LevelValueReward> DueStages(ValueStore store, StreakRewards rewards) =>
        rewards.StreakStage.Where(s => store.RewardedLevel < s.GiftLevel && s.GiftLevel <= store.Level);

    protected override void OnCreated()
    {
        current.Set(this);
        StageItems = new List<StreakScript>();
        Steps.Run(CreatedSteps, "The win streak start-up");
    }

    protected override void OnStarted() => Steps.Run(AutoOpenSteps, "The win streak opening");

    protected override void OnDestroyed()
    {
        current.Clear(this);
    }

    private async Task CreatedSteps()
    {
        await eventClock.UntilTimeKnown(DestroyCancellation);
        if (streak.BuiltLanguage != LanguageState.Current)
        {
            RefreshFonts = true;
        }

        Unlocked = GameEvents.CurrentLevel >= Rewards.UnlockLevel;
        // RestartDone sits on the shared streak, so a later visit with the same streak skips the
        // week check. While locked it stays unset, which leaves the check for the first unlocked
        // visit.
        if (!streak.RestartDone && Unlocked)
        {
            streak.RestartDone = true;
            var weekday = LanguageState.Current == Language.Persian ? DayOfWeek.Saturday : DayOfWeek.Monday;
            if (GameDates.CheckWeeklyReset(WeekKey, weekday))
            {
                await Restart();
            }
        }
    }

    private async Task AutoOpenSteps()
    {
        await eventClock.UntilTimeKnown(DestroyCancellation);
        // The unlock test of the start-up runs in the same frame; let it finish first.
        await Wait.NextFrame(DestroyCancellation);
        if (!Unlocked)
        {
            return;
        }

        await Wait.UnscaledSeconds(1f, DestroyCancellation);
        Store = await GetStore();
        Finished = Store.RewardedLevel >= Rewards.LimitLevelSupport;
        await Wait.NextFrame(DestroyCancellation);
        // A refused turn ends here with JustRestarted untouched, so a new cycle is still announced
        // at the next opportunity.
        if (!await menuPopups.WaitTurn("win streak", IsShowing, DestroyCancellation))
        {
            return;
        }

        if (PrefsAccess.HasKey(StoreKey) && !JustRestarted)
        {
            // A due gift outranks a fall. Without one, FallLevel 4 with RewardedLevel 3 opens for
            // the fall, but with RewardedLevel 5 the status stays None and the panel remains
            // closed.
            Status = OpenStatus.None;
            if (HasRewardDue(Store))
            {
                Status = OpenStatus.ForReward;
            }
            else if (Store.FallLevel >= 1 && Store.RewardedLevel <= Store.FallLevel)
            {
                Status = OpenStatus.ForFallDown;
            }
        }
        else
        {
            JustRestarted = false;
            Status = OpenStatus.ForNew;
        }

        Open(Status);
    }

    /// <summary>Opens the panel for a reason; with none it opens only from the event button.</summary>
    public void Open(OpenStatus status)
    {
        // None matches no case, and neither do the reward and fall reasons when the streak is
        // locked or finished. ForNew has no guard here because OpenAuto tests Unlocked itself.
        switch (status)
        {
            case OpenStatus.ForNew:
                Steps.Run(OpenAuto, "The win streak new cycle");
                break;
            case OpenStatus.ForReward when Unlocked && !Finished:
                Steps.Run(Open, "The win streak panel");
                Report("open_reward");
                break;
            case OpenStatus.ForFallDown when Unlocked && !Finished:
                Steps.Run(Open, "The win streak panel");
                Report("open_fall");
                break;
        }
    }

    public async Task OpenAuto()
    {
        if (!Unlocked)
        {
            return;
        }

        // This local hides the field of the same name. It holds the running task, so the record is
        // handled while the panel comes up, and the await at the end passes on its failure.
        var opening = Open();
        Report("open_new");
        // With nothing stored this yields an empty record, and saving it creates the key that
        // AutoOpenSteps looks for, so the next visit is not taken for a new cycle.
        var store = await GetStore();
        await SetStore(store);
        await opening;
    }

    /// <summary>
    /// Finished is not tested, so the panel can still be opened by hand after the top stage.
    /// </summary>
    public void CallButton()
    {
        if (!Unlocked)
        {
            ShowLockedNotice();
            return;
        }

        Steps.Run(Open, "The win streak panel");
        Report("open_button");
    }

    public void ShowLockedNotice()
    {
        if (StreakPanelPreload is null)
        {
            return;
        }

        StreakPanelPreload.AddReplace(new TextReplace(UnlockCode, Number(Rewards.UnlockLevel)));
        // Switching off first makes the activation take effect even when the notice is already up.
        StreakPanelPreload.SceneObject.SetActive(false);
        StreakPanelPreload.SceneObject.SetActive(true);
    }

    /// <summary>Closes the cycle into the totals and starts an empty record.</summary>
    public async Task Restart()
    {
        JustRestarted = true;
        var old = await GetStore();
        // Must run before the key is deleted and the totals are formed, because it may raise
        // old.RewardedLevel. With Level 12, RewardedLevel 10 and a stage at 12, the gift is
        // credited and BestLevel becomes at least 12.
        GrantDueBeforeRestart(old);
        PrefsAccess.DeleteKey(StoreKey);
        var d = old.Duration ?? new ValueDuration();
        d.Cycles += 1;
        d.BestLevel = Math.Max(d.BestLevel, old.RewardedLevel);
        d.TotalFalls += old.Falls;
        d.TotalFallLevels += old.FallLevel;
        await SetStore(new ValueStore { Duration = d });
    }

    /// <summary>
    /// Stages reached in the week that ends but not yet granted (the week turned before the next home
    /// visit) are still the player's: credited through the reward box before the record is dropped.
    /// </summary>
    private void GrantDueBeforeRestart(ValueStore old)
    {
        if (Finished || !HasRewardDue(old))
        {
            return;
        }

        if (rewardBoxes.Value is not { } rewards)
        {
            Log.Warning("win streak: no reward box to credit the gifts of the week that ended");
            return;
        }

        rewards.PreviewClear();
        rewards.SetSource(ItemType, ItemId);
        foreach (var stage in DueStages(old, Rewards).ToList())
        {
            Log.Info($"win streak: gift of {stage.Name} at the week's end");
            EventRewards.Give(rewards, stage.Rewards, EventRewards.StreakOrder);
        }

        // Changes the caller's own object, which is how Restart sees the raised level in its
        // totals.
        old.RewardedLevel = old.Level;
        // Launched at once, whereas SetReward leaves the launch to FinishPreview when the marker
        // arrives.
        rewards.Launch(GameRewards.BoxKind.Empty, 1);
    }

    /// <summary>Grants the gifts of the stages reached since the last grant.</summary>
    public async Task SetReward()
    {
        if (!Unlocked)
        {
            return;
        }

        if (Finished)
        {
            Log.Info("win streak: finished; no gift");
            return;
        }

        var store = await GetStore();
        // Saved further down when gifts are due; with none due, this copy is dropped and SetLevel
        // does the marking.
        store.SeenLevel = store.Level;
        var due = DueStages(store, Rewards).ToList();
        Log.Info($"win streak: {due.Count} stages due");
        if (due.Count == 0)
        {
            await SetLevel(true);
            return;
        }

        var rewards = rewardBoxes.Value;
        rewards?.PreviewClear();
        rewards?.SetSource(ItemType, ItemId);
        foreach (var stage in due)
        {
            Log.Info($"win streak: gift of {stage.Name}");
            if (rewards is not null)
            {
                EventRewards.Give(rewards, stage.Rewards, EventRewards.StreakOrder);
            }
        }

        RewardPending = true;
        // Moves to the level reached, not to the last stage granted: at Level 7 with a stage at 5
        // it becomes 7, so a later stage has to lie above 7 to be due.
        store.RewardedLevel = store.Level;
        if (store.Level >= Rewards.LimitLevelSupport)
        {
            Report("top_reached");
            Finished = true;
        }

        // Saved before FinishPreview opens the box, so a visit that ends in between does not find
        // the same stages due again.
        await SetStore(store);
        Report("reward");
        Report(string.Create(CultureInfo.InvariantCulture, $"reward_{store.RewardedLevel}"));
    }

    /// <summary>The preview's marker has arrived: the reward box opens, or the streak counts as seen.</summary>
    public void FinishPreview()
    {
        if (!Unlocked)
        {
            return;
        }

        if (RewardPending)
        {
            StreakEscape?.Close();
            rewardBoxes.Value?.Launch(GameRewards.BoxKind.Empty, 1);
            apples.Value?.RefreshDoubleScoreClock();
            RewardPending = false;
        }
        else
        {
            Steps.Run(() => SetLevel(true), "The win streak seen mark");
        }

        CurrentItem?.SetDimmed(true, true);
        SetBlocked(false);
    }

    /// <summary>The input blocker; during a new cycle's first opening the panel cannot be closed.</summary>
    public void SetBlocked(bool block)
    {
        // Status counts as well as the argument: SetBlocked(false) during ForNew still gives true,
        // and Close stays hidden.
        var b = block || Status == OpenStatus.ForNew;
        BlockScreen?.SetActive(b);
        Close?.SetActive(!b);
    }

    /// <summary>The home icon shows the streak, or the unlock level while locked.</summary>
    public void OnCallback(SceneObject? offer, Label? stageNumber) => Steps.Run(() => IconSteps(offer, stageNumber), "The win streak icon");

    private async Task IconSteps(SceneObject? offer, Label? stageNumber)
    {
        EventIcon = offer;
        if (offer is null)
        {
            return;
        }

        if (Unlocked)
        {
            Log.Info($"win streak: icon {offer.Name}");
            await Wait.RealMilliseconds(1000, DestroyCancellation);
            var store = await GetStore();
            if (stageNumber is not null)
            {
                stageNumber.Text = Number(store.Level);
            }
        }
        else if (stageNumber is not null)
        {
            stageNumber.Text = LockedText;
        }
    }

    internal static string Number(long n) => LanguageState.Digits(n);
}
