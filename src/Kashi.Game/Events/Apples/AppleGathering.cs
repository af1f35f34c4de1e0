using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Model;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Events.Apples;

/// <summary>
/// The apple gathering event: apple triples matched in won levels are banked and climb a ladder of 25
/// reward stages; a cycle ends when its clock runs out or every stage is done, and the next starts at
/// once. The per-level count is the run's, so the board and the level end reach it without a home scene.
/// </summary>
public sealed partial class AppleGathering : Component
{
    /// <summary>The apple groups the next levels seed while the event runs.</summary>
    [Resolved]
    private AppleSeeding apples = null!;

    [Resolved]
    private Flow.MenuIdle menuIdle = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    /// <summary>The event runs for players past this level; below it the event page says when it opens.</summary>
    public const int LastClosedLevel = 17;

    public const int UNLOCK_LEVEL = 18;
    public const int MAX_STAGE = 25;

    /// <summary>The last stage index that still counts as unfinished.</summary>
    public const int LastOpenStage = MAX_STAGE - 1;

    public const string StoreKey = "apple_event_record";
    public const string Category = "AppleEvent";
    public const string Currency = "Apple";
    public const string CurrencyCategory = "Currency";
    public const string ItemType = "AppleEvent";
    public const string ItemIdDouble = "LevelDouble";
    public const string ItemIdPlain = "Level";
    public const string RewardItemId = "Stage";

    /// <summary>Fixed form of the first cycle's end date.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    [Resolved]
    private LevelAppleCount levelApples = null!;

    [Resolved]
    private Current<AppleGathering> current = null!;

    public AppleGathering() => Busy = true;

    public List<LevelValueReward> Ladder { get; private set; } = new();

    public Value? ShownValue { get; private set; }

    public Value? ProbeValue { get; private set; }

    public int ApplesToAdd { get; set; }

    public bool Busy { get; set; }

    public bool ReturnShown { get; private set; }

    public bool RewardGiven { get; private set; }

    /// <summary>The current level: the next one to play.</summary>
    public static int CurrentLevel => GameEvents.CurrentLevel;

    public static bool AppleTilesEnabled => CurrentLevel > 16;

    public bool IsBusy => Busy || (AppleProgressPanel?.ActiveSelf ?? false);

    /// <summary>The stored record, or a fresh one when none is stored or it does not read.</summary>
    public static ValueStore LoadStore()
    {
        var text = PrefsAccess.GetString(StoreKey, null);
        if (string.IsNullOrEmpty(text))
        {
            return new ValueStore();
        }

        var record = JsonText.SmartDeserialize<ValueStore>(text);
        if (record is null)
        {
            Log.Warning("apples: the stored record does not read; a fresh one is used");
            return new ValueStore();
        }

        record.Date ??= string.Empty;
        record.Duration ??= new ValueDuration();
        return record;
    }

    public static void SaveStore(ValueStore record) =>
        PrefsAccess.SetString(StoreKey, JsonText.SmartSerialize(record), important: true);

    public static void Report(string text) => GameEvents.ReportUpper(Category, text);

    /// <summary>Does nothing: the event is driven by its start-up steps and its screen.</summary>
    public void Call()
    {
    }

    protected override void OnCreated()
    {
        Busy = true;
        current.Set(this);
        levelApples.Clear();
    }

    protected override void OnStarted()
    {
        AppleProgressRoot?.SetActive(false);
        Setup(true);
    }

    protected override void OnDestroyed()
    {
        // A display cut short by a scene change never ends: its hold on the popups ends with it.
        ReleaseEffects();
        current.Clear(this);
    }

    /// <summary>The fast set-up at start, or the return display that shows apples banked since.</summary>
    public void Setup(bool fast) => Steps.Run(() => SetupSteps(fast), "The apple event set-up");

    private async Task SetupSteps(bool fast)
    {
        if (TimeWatch is not null)
        {
            foreach (var watch in TimeWatch.Settings)
            {
                watch.EnglishWriting = !Ui.L10n.LanguageState.IsRightToLeft;
            }
        }

        apples.Groups = AppleTilesEnabled ? 1 : 0;
        if (apples.Groups == 0)
        {
            Busy = false;
        }

        if (CurrentLevel <= LastClosedLevel)
        {
            // The event stays hidden here: nothing of it may hold the home scene's popups back.
            Busy = false;
            return;
        }

        if (!fast)
        {
            await ReturnDisplay();
            return;
        }

        StartEndClock();
        await Wait.NextFrame();
        RefreshDoubleScoreClock();
        Ladder = BuildLadder();
        var sizes = Ladder.Select(s => s.Score).ToList();
        ShownValue = new Value(sizes);
        ProbeValue = new Value(sizes);
        var record = LoadStore();
        Busy = record.XP - record.Preview > 0;
        await ShownValue.Load(record.Preview);
        ShownValue.ShowProgress(PlayProfress);

        // The widget shows the reward of the stage being filled from the start, not only after a return
        // display: a home visit with no apples gained has none.
        ShowStageReward(ShownValue.Stage);
        AppleProgressRoot?.SetActive(true);
    }

    private async Task ReturnDisplay()
    {
        if (ReturnShown || ShownValue is null || ProbeValue is null)
        {
            return;
        }

        ReturnShown = true;
        HoldEffects();
        try
        {
            var record = LoadStore();
            var gained = record.XP - record.Preview;
            await ShownValue.Load(record.Preview);
            ShownValue.ShowProgress(PlayProfress);
            if (gained > 0)
            {
                await Wait.RealMilliseconds(500);
                ApplesToAdd = gained;
                await CheckForReward(record);
                PlayAppleGain(gained);
                Busy = false;
                gained = 0;
            }
            else
            {
                ReleaseEffects();
                ShowStageReward(ShownValue.Stage);
                Busy = false;
            }

            record.Preview = record.XP;
            var probe = await GetCurrentMax(record.XP);
            record.Request = Math.Abs(probe.Max) - gained - probe.Current;
            SaveStore(record);
            AppleProgressRoot?.SetActive(true);
        }
        catch
        {
            // A failed display must not hold the home scene's popups for the rest of the visit.
            ReleaseEffects();
            Busy = false;
            throw;
        }
    }

    /// <summary>The longest the return display may hold the popups; past it the hold is let go.</summary>
    public const int EffectsHoldMilliseconds = 20000;

    private bool holdingEffects;
    private int holdNumber;

    /// <summary>Counts the return display among the running effects, once, with a safety limit.</summary>
    internal void HoldEffects()
    {
        if (holdingEffects)
        {
            return;
        }

        holdingEffects = true;
        menuIdle.RunningEffects++;
        var number = ++holdNumber;
        var cancel = DestroyCancellation;
        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(EffectsHoldMilliseconds, cancel);
            if (holdingEffects && number == holdNumber)
            {
                Log.Warning("apples: the return display did not end; its hold on the popups is let go");
                ReleaseEffects();
            }
        }, "The apple display's safety limit");
    }

    /// <summary>Ends the display's hold; a second call changes nothing.</summary>
    internal void ReleaseEffects()
    {
        if (holdingEffects)
        {
            holdingEffects = false;
            menuIdle.RunningEffects--;
        }
    }

    /// <summary>Grants the bundles of the stages passed between the shown and the banked apples.</summary>
    public async Task CheckForReward(ValueStore record)
    {
        if (ProbeValue is null)
        {
            return;
        }

        ProbeValue.XP = record.Preview;
        await ProbeValue.Update();
        var before = ProbeValue.Stage;
        ProbeValue.XP = record.XP;
        await ProbeValue.Update();
        var after = ProbeValue.Stage;
        var passed = after - before;
        var rewards = rewardBoxes.Value;
        if (passed > 0)
        {
            rewards?.MarkShowing();
        }

        rewards?.PreviewClear();
        for (var k = 0; k < passed; k++)
        {
            var index = before + k;
            if (index >= Ladder.Count)
            {
                break;
            }

            GrantReward(Ladder[index].Reward);
        }

        ShowStageReward(before);
        await Wait.NextFrame();
    }

    public async Task<Value> GetCurrentMax(int xp)
    {
        ProbeValue ??= new Value(Ladder.Select(s => s.Score).ToList());
        ProbeValue.XP = xp;
        await ProbeValue.Update();
        return ProbeValue;
    }

    /// <summary>Credits a stage bundle through the reward box, one kind after another.</summary>
    public void GrantReward(Shop.ConsumableShop bundle)
    {
        var rewards = rewardBoxes.Value;
        RewardGiven = true;
        if (rewards is null)
        {
            Log.Warning("apples: no reward box in this scene; the stage bundle waits");
            return;
        }

        rewards.SetSource(ItemType, RewardItemId);
        EventRewards.Give(rewards, bundle, EventRewards.AppleOrder);
        rewards.MarkShowing();
    }

    /// <summary>The end of the bar animation or of one of its stages.</summary>
    public void OnProgressCallback(bool update, int id, bool complete) =>
        Steps.Run(() => ProgressSteps(update, id, complete), "The apple stage display");

    private async Task ProgressSteps(bool update, int id, bool complete)
    {
        if (!RewardGiven)
        {
            if (complete)
            {
                ReleaseEffects();
            }

            return;
        }

        if (update && !complete)
        {
            SetBoxEffect(true);
            ShowStageReward(id - 1);
            RewardBox?.SetEffect(0);
            PlaySound(AudioAppleAdd, 0.5f);
            SetBoxEffect(false);
            return;
        }

        SetBoxEffect(false);
        if (!complete)
        {
            return;
        }

        await Wait.RealMilliseconds(200);
        var doubleTitle = id - 1 >= 0 && id - 1 < Ladder.Count && Ladder[id - 1].Reward.DoubleScore > 0;
        var rewards = rewardBoxes.Value;
        rewards?.SetRewardText(LocalText(doubleTitle ? EventTexts.AppleTitleDouble : EventTexts.AppleTitle));
        rewards?.Launch(Town.GameRewards.BoxKind.Empty, 1);
        ReleaseEffects();
        Report(string.Format(CultureInfo.InvariantCulture, "stage_{0}", id));
        await Wait.RealMilliseconds(500);
        RewardBox?.SceneObject.SetActive(false);
        if (id > LastOpenStage)
        {
            CallbackEndClock();
            Report("event_completed");
            return;
        }

        RewardBox?.SceneObject.SetActive(true);
        SetBoxEffect(false);
        ShowStageReward(id);
        SetBoxEffect(true);
        RewardBox?.SetEffect(0);
        SetBoxEffect(false);
        PlaySound(AudioNewItem, 0.6f);
        RewardGiven = false;
        RefreshDoubleScoreClock();
    }

    /// <summary>Sets the end of the cycle, starting the first one or closing one that has run out.</summary>
    public void StartEndClock()
    {
        var record = LoadStore();
        if (string.IsNullOrEmpty(record.Date))
        {
            var end = AppUtils.Now.AddDays(CurrentLevel < 24 ? 1 : 3);
            record.Date = end.ToString(DateFormat, CultureInfo.InvariantCulture);
            SaveStore(record);
            Report("cycle_started");
        }
        else if (AppUtils.Now > GameDates.ParseDateOrNow(record.Date))
        {
            // Closed here once, from the expired record; the countdown is then set to the new end, so
            // it does not complete at once and close the cycle a second time.
            RestartStoreNow(record);
            record = LoadStore();
        }

        if (TimeWatch is not null && TimeWatch.Settings.Count > 0)
        {
            // The text layout keeps a clock's digits in reading order inside right-to-left text: no reversed parts.
            TimeWatch.Settings[0].ReverseWriting = false;
            TimeWatch.SetEndTime(0, GameDates.ParseDateOrNow(record.Date));
        }
    }

    /// <summary>The cycle's countdown ran out, or every stage is done.</summary>
    public void CallbackEndClock() => Steps.Run(EndClockSteps, "The apple cycle end");

    private async Task EndClockSteps()
    {
        await Wait.Until(() => ShownValue is not null);
        await RestartStore();
        await Wait.RealMilliseconds(100);
        StartEndClock();
    }

    /// <summary>Adds the cycle to the totals and stores a fresh one ending three days after midnight.</summary>
    public async Task RestartStore()
    {
        await Wait.Until(() => ShownValue is not null);
        var record = LoadStore();
        await ShownValue!.Load(record.XP);
        if (!ReturnShown)
        {
            // The cycle ends before this visit's return display showed the banked apples: they earn their
            // stages here, and the display has nothing left to show.
            ReturnShown = true;
            var probe = new Value(Ladder.Select(s => s.Score).ToList());
            probe.Compute(record.Preview);
            GrantUnshownStages(Ladder, probe.Stage, ShownValue.Stage);
        }

        CloseCycle(record, ShownValue.Stage);
    }

    private void RestartStoreNow(ValueStore record)
    {
        var ladder = BuildLadder();
        var probe = new Value(ladder.Select(s => s.Score).ToList());
        probe.Compute(record.Preview);
        var before = probe.Stage;
        probe.Compute(record.XP);
        GrantUnshownStages(ladder, before, probe.Stage);
        CloseCycle(record, probe.Stage);
    }

    /// <summary>
    /// Apples banked in the cycle's last levels but not shown yet (the cycle ran out before the next home
    /// visit) still earn their stages: they are credited before the cycle closes and shown in the box.
    /// </summary>
    private void GrantUnshownStages(List<LevelValueReward> ladder, int before, int after)
    {
        if (after <= before)
        {
            return;
        }

        if (rewardBoxes.Value is not { } rewards)
        {
            Log.Warning("apples: no reward box to credit the stages of a closed cycle");
            return;
        }

        rewards.PreviewClear();
        rewards.SetSource(ItemType, RewardItemId);
        for (var index = before; index < after && index < ladder.Count; index++)
        {
            EventRewards.Give(rewards, ladder[index].Reward, EventRewards.AppleOrder);
        }

        rewards.SetRewardText(LocalText(EventTexts.AppleTitle));
        rewards.Launch(Town.GameRewards.BoxKind.Empty, 1);
    }

    private void CloseCycle(ValueStore record, int stage)
    {
        var totals = record.Duration ?? new ValueDuration();
        totals.Cycle += 1;
        totals.Score += record.XP;
        if (stage > LastOpenStage)
        {
            totals.Win += 1;
        }
        else
        {
            totals.Lost += 1;
        }

        totals.Best = Math.Max(totals.Best, stage);
        var fresh = new ValueStore
        {
            Date = AppUtils.Now.Date.AddDays(3).ToString(CultureInfo.InvariantCulture),
            Duration = totals,
        };
        SaveStore(fresh);
        AppleProgressRoot?.SetActive(false);
        Report("cycle_restarted");
    }
}
