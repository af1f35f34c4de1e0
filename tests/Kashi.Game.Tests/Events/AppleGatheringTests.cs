/*
 * Checks the apple event: its ladder of stages, the banking of a level's apples, the closing of a
 * cycle, and the hold it places on popups. Most state passes through the stored record, which
 * tests write with SaveStore and read back with LoadStore after StartEndClock, Setup or Commit has
 * run. The clock is fixed at Start, so a stored date counts as past or future against 10 May 2026,
 * 15:30. Asynchronous work advances only as the frame loop is run.
 */
using Kashi.Game.Events.Apples;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Shop;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Events;

public sealed class AppleGatheringTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 10, 15, 30, 0);
    private readonly FrameLoop loop = new();
    private readonly ClockFixture clock = new(Start);

    private readonly ServiceProvider services = TestServices.Use();

    /// <summary>The apples of the level being played, as the board and the level end count them.</summary>
    private LevelAppleCount Level => services.GetRequiredService<LevelAppleCount>();

    public void Dispose()
    {
        // A box made here is never destroyed by a scene: forget it before the next test.
        TestServices.Current.Forget<Kashi.Game.Town.GameRewards>();
        // The level is static and would carry over into the next test.
        GameEvents.CurrentLevel = 0;
        clock.Dispose();
        loop.Dispose();
    }

    /// <summary>
    /// Each stage's cost is taken off in turn. 3 apples pay for stage 0 and open stage 1 at 0 of 6.
    /// The first 25 stages cost 7173 together, and the last costs 1500, so 8673 fills the ladder
    /// and 9900 is held at the same full bar.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3)]
    [InlineData(2, 0, 2, 3)]
    [InlineData(3, 1, 0, 6)]
    [InlineData(7172, 24, 989, 990)]
    [InlineData(7173, 25, 0, 1500)]
    [InlineData(8673, 25, 1500, 1500)]
    [InlineData(9900, 25, 1500, 1500)]
    public void Apple_counts_map_to_their_stage(int xp, int stage, int current, int max)
    {
        var value = new AppleGathering.Value(AppleGathering.BuildLadder().Select(s => s.Score).ToList());
        loop.Run(() => value.Load(xp));
        Assert.Equal((stage, current, max), (value.Stage, value.Current, value.Max));
    }

    [Fact]
    public void The_ladder_has_26_stages_and_gift_pictures_in_order()
    {
        var ladder = AppleGathering.BuildLadder();
        Assert.Equal(26, ladder.Count);
        Assert.Equal(8673, ladder.Sum(s => s.Score));
        // A negative GiftId means that the stage has no gift. Stages are numbered from 1 here,
        // though the list index starts at 0.
        var gifts = ladder.Select((s, i) => (s.GiftId, Stage: i + 1)).Where(g => g.GiftId >= 0).ToList();
        Assert.Equal(new[] { 3, 6, 8, 10, 13, 15, 19, 21, 24 }, gifts.Select(g => g.Stage));
        Assert.Equal(Enumerable.Range(0, 9), gifts.Select(g => g.GiftId));
        Assert.Equal(1800, ladder[1].Reward.Heart);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 12)]
    public void A_won_level_banks_its_apples_doubled_while_double_score_runs(bool doubled, int banked)
    {
        if (doubled)
        {
            TestServices.Wallet.DoubleScore.SetUntil(Start.AddHours(1));
        }

        Level.Add(1);
        Level.Add(1);
        // Commit moves the level's count into the stored record and leaves it at zero, so the same
        // apples are not left to be banked again.
        Level.Commit();
        var record = AppleGathering.LoadStore();
        Assert.Equal(banked, record.XP);
        Assert.Equal(doubled, record.Double);
        Assert.Equal(0, Level.Apples);
    }

    [Fact]
    public void Unbanked_apples_are_dropped_at_the_next_board()
    {
        Level.Add(2);
        Level.Clear();
        // A commit after Clear has nothing to move, so the stored total stays at 0.
        Level.Commit();
        Assert.Equal(0, AppleGathering.LoadStore().XP);
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(24, 3)]
    public void The_first_cycle_lasts_one_day_below_level_24(int level, int days)
    {
        GameEvents.CurrentLevel = level;
        TestServices.Fill(new AppleGathering()).StartEndClock();
        // The first cycle runs from the present moment and keeps its time of day: level 20 ends on
        // 11 May at 15:30, and level 24 on 13 May at 15:30.
        Assert.Equal(Start.AddDays(days).ToString(AppleGathering.DateFormat, System.Globalization.CultureInfo.InvariantCulture), AppleGathering.LoadStore().Date);
    }

    [Fact]
    public void An_expired_cycle_is_closed_once_into_the_totals()
    {
        GameEvents.CurrentLevel = 30;
        // The end date lies a day before the clock, so the cycle has expired. Preview equals XP,
        // so no banked apples are waiting to be shown.
        AppleGathering.SaveStore(new AppleGathering.ValueStore { Date = "2026-05-09 00:00:00", XP = 200, Preview = 200 });
        TestServices.Fill(new AppleGathering()).StartEndClock();
        var record = AppleGathering.LoadStore();
        Assert.Equal(0, record.XP);
        Assert.Equal((1L, 200L, 0L, 1L, 7L), (record.Duration.Cycle, record.Duration.Score, record.Duration.Win, record.Duration.Lost, record.Duration.Best));
        // The following cycle ends at midnight, 13 May 00:00, unlike a first cycle, which ends at
        // the hour it began.
        Assert.Equal(Start.Date.AddDays(3), DateTime.Parse(record.Date, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Preview is the count last shown and XP the count banked; the stages completed between them
    /// are owed. Going from 9 to 21 completes stage 2, which costs 12. Going from 0 to 9 completes
    /// stages 0 and 1. Equal values owe nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 21, 30)]
    [InlineData(0, 9, 0)]
    [InlineData(21, 21, 0)]
    [InlineData(9, 9, 0)]
    public void Apples_banked_but_not_shown_when_the_cycle_ran_out_still_earn_their_stages(int preview, int xp, int coins)
    {
        // Stage 2 (9 to 20 apples) gives 30 coins; stages 0 and 1 give no coins.
        GameEvents.CurrentLevel = 30;
        var box = new Kashi.Engine.Core.SceneObject("box").AddComponent<Kashi.Game.Town.GameRewards>();
        box.PreviewClear();
        var before = TestServices.Wallet.GetCoins();
        AppleGathering.SaveStore(new AppleGathering.ValueStore { Date = "2026-05-09 00:00:00", XP = xp, Preview = preview });

        TestServices.Fill(new AppleGathering()).StartEndClock();

        Assert.Equal(before + coins, TestServices.Wallet.GetCoins());
        // Rewards other than coins also land in the box, so the 0 to 9 row has pending rewards
        // although it pays no coins.
        Assert.Equal(xp > preview, box.PendingRewards.Count > 0);
        Assert.Equal(xp, AppleGathering.LoadStore().Duration.Score);
        box.Close();
    }

    [Fact]
    public void A_countdown_that_ends_before_the_return_display_still_credits_the_banked_stages_once()
    {
        GameEvents.CurrentLevel = 30;
        var box = new Kashi.Engine.Core.SceneObject("box").AddComponent<Kashi.Game.Town.GameRewards>();
        box.PreviewClear();
        var before = TestServices.Wallet.GetCoins();
        // This end date is still ahead of the clock, so Setup starts the return display instead of
        // finding an expired cycle.
        AppleGathering.SaveStore(new AppleGathering.ValueStore { Date = "2026-05-11 00:00:00", XP = 21, Preview = 9 });
        var apples = TestServices.Fill(new AppleGathering());
        apples.Setup(true);
        loop.RunUntil(() => apples.ShownValue is not null);

        // Called directly to end the countdown while the display is under way. Both paths could
        // pay stage 2, and so could the second Setup below, yet the wallet may gain 30 just once.
        apples.CallbackEndClock();
        loop.RunUntil(() => AppleGathering.LoadStore().XP == 0);
        apples.Setup(false);
        loop.Frames(30);

        Assert.Equal(before + 30, TestServices.Wallet.GetCoins());
        Assert.Equal(0, AppleGathering.LoadStore().XP);
        box.Close();
    }

    [Fact]
    public void The_bar_animation_reports_each_stage_entered_and_the_end()
    {
        var value = new AppleGathering.Value(AppleGathering.BuildLadder().Select(s => s.Score).ToList());
        // The bar moves by tweens, which need updating each frame; without this the awaited
        // animation would not advance.
        loop.EachFrame = () => Kashi.Engine.Tweening.Tweens.Update(Kashi.Engine.Timing.Time.DeltaTime, Kashi.Engine.Timing.Time.UnscaledDeltaTime);
        var calls = new List<(bool, int, bool)>();
        loop.Run(() => value.Add(10, null, (u, id, c) => calls.Add((u, id, c))), 60);
        // 10 apples pay 3 and 6 for the first two stages and leave 1 of 12 in stage 2. Each stage
        // entered is reported, then the end is reported with the last flag set.
        Assert.Equal(new[] { (true, 1, false), (true, 2, false), (true, 2, true) }, calls);
        Assert.Equal((2, 1, 12), (value.Stage, value.Current, value.Max));
    }

    [Fact]
    public void An_unreadable_record_reads_as_a_fresh_one()
    {
        // Text that is not valid JSON must not throw from LoadStore. The record it gives has a
        // Duration object, so its totals can be read without a null check.
        Kashi.Game.Core.Store.PrefsAccess.SetString(AppleGathering.StoreKey, "{not json", important: false);
        var record = AppleGathering.LoadStore();
        Assert.Equal(string.Empty, record.Date);
        Assert.NotNull(record.Duration);
    }

    [Fact]
    public void The_return_displays_hold_on_the_popups_is_let_go_once_at_the_safety_limit()
    {
        var menu = TestServices.Get<MenuIdle>();
        menu.RunningEffects = 0;
        var apples = TestServices.Fill(new AppleGathering());
        apples.HoldEffects();
        // The second hold must not raise the count, since the display is let go just once.
        apples.HoldEffects();
        Assert.Equal(1, menu.RunningEffects);

        // A flight of the top bar counts on its own: the display's ends must not take it away.
        menu.RunningEffects++;
        // One-second frames reach the safety limit in few steps.
        loop.FrameSeconds = 1;
        loop.RunUntil(() => menu.RunningEffects == 1);
        Assert.True(loop.Clock.Now >= AppleGathering.EffectsHoldMilliseconds / 1000.0);
        // The limit has already let the hold go, so this release must change nothing; the 1 left
        // belongs to the other effect.
        apples.ReleaseEffects();
        Assert.Equal(1, menu.RunningEffects);
        menu.RunningEffects = 0;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(17)]
    public void Where_the_event_stays_hidden_it_holds_nothing_back(int level)
    {
        GameEvents.CurrentLevel = level;
        var apples = TestServices.Fill(new AppleGathering());
        // The event is busy until Setup has decided whether it shows. A hidden event has to clear
        // this as well, or whatever waits for it would go on waiting.
        Assert.True(apples.Busy);
        apples.Setup(fast: true);
        loop.Frames(3);
        Assert.False(apples.Busy);
    }
}
