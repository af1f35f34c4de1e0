/*
 * Checks how the win streak's stored record changes on wins, give-ups, restarts and grants. Most
 * tests seed a record with Write, run one operation on the frame loop and compare what Read
 * returns. WinStreak holds the run's flags, such as Unlocked and Finished, while
 * WinStreakChallenge does the restart and the granting. A challenge filled by TestServices is
 * expected to act on the same WinStreak that the tests inspect, so both must come from the same
 * services.
 */
using Kashi.Game.Events.Streak;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Shop;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Store = Kashi.Game.Events.Streak.WinStreakChallenge.ValueStore;

namespace Kashi.Game.Tests.Events;

[LongCases(Seconds = 6)]
public sealed class WinStreakChallengeTests : IDisposable
{
    private readonly FrameLoop loop = new();
    private readonly ClockFixture clock = new(new DateTime(2026, 6, 3, 10, 0, 0));

    private readonly ServiceProvider services = TestServices.Use();

    /// <summary>
    /// Field initializers run before this body, so the services already exist when the streak is
    /// looked up and unlocked.
    /// </summary>
    public WinStreakChallengeTests() => Streak.Unlocked = true;

    /// <summary>The run's streak the parts under test were handed.</summary>
    private WinStreak Streak => services.GetRequiredService<WinStreak>();

    public void Dispose()
    {
        // A box made here is never destroyed by a scene: forget it before the next test.
        TestServices.Current.Forget<Kashi.Game.Town.GameRewards>();
        clock.Dispose();
        loop.Dispose();
    }

    /// <summary>
    /// Read and Write drive the store's call through the frame loop, so a test can look at the
    /// record straight after changing it.
    /// </summary>
    private Store Read() => loop.Run(WinStreakChallenge.GetStore);

    private void Write(Store store) => loop.Run(() => Streak.SetStore(store));

    [Fact]
    public void Wins_climb_and_a_give_up_drops_the_streak_keeping_the_gifts()
    {
        for (var i = 0; i < 5; i++)
        {
            loop.Run(() => Streak.SetLevel(false));
        }

        var store = Read();
        // A rewarded level other than zero shows that the give-up keeps it, while Level and
        // SeenLevel go back to zero.
        store.RewardedLevel = 3;
        Write(store);
        loop.Run(Streak.GiveUp);
        store = Read();
        // Five wins gave level 5: the give-up moves that 5 into FallLevel, raises Falls from 0 to
        // 1 and leaves RewardedLevel at 3.
        Assert.Equal((0L, 0L, 3L, 1L, 5L), (store.Level, store.SeenLevel, store.RewardedLevel, store.Falls, store.FallLevel));

        loop.Run(() => Streak.SetLevel(false));
        // The next win starts again at 1 and clears the remembered fall.
        Assert.Equal((1L, 0L), (Read().Level, Read().FallLevel));
    }

    [Fact]
    public void A_give_up_without_a_streak_clears_the_fall_and_counts_nothing()
    {
        // Level is zero here, so there is no streak to lose: FallLevel goes from 4 to 0 and Falls
        // stays at 1.
        Write(new Store { FallLevel = 4, Falls = 1 });
        loop.Run(Streak.GiveUp);
        Assert.Equal((1L, 0L), (Read().Falls, Read().FallLevel));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Locked_or_finished_events_count_nothing(bool unlocked, bool finished)
    {
        Streak.Unlocked = unlocked;
        Streak.Finished = finished;
        loop.Run(() => Streak.SetLevel(false));
        loop.Run(Streak.GiveUp);
        Assert.Equal(0L, Read().Level);
        // A missing record also reads as level 0, so the absent key is what proves that nothing
        // was written.
        Assert.False(Kashi.Game.Core.Store.PrefsAccess.HasKey(WinStreakChallenge.StoreKey));
    }

    [Theory]
    [InlineData(true, false, 3, true)]
    [InlineData(true, false, 0, false)]
    [InlineData(true, false, 100, false)]
    [InlineData(true, false, 99, true)]
    [InlineData(false, false, 3, false)]
    [InlineData(true, true, 3, false)]
    public void A_give_up_puts_the_streak_at_risk_only_between_the_first_and_the_top_stage(bool unlocked, bool finished, long streakAtStart, bool atRisk)
    {
        Streak.Unlocked = unlocked;
        Streak.Finished = finished;
        // Levels 1 to 99 can be lost. At 0 there is nothing to lose, and at 100 the top has been
        // reached.
        Assert.Equal(atRisk, Streak.AtRisk(streakAtStart));
    }

    [Fact]
    public void Stages_reached_since_the_last_grant_are_due_together()
    {
        var rewards = new StreakRewards();
        rewards.StreakStage.Add(new StreakRewards.LevelValueReward { GiftLevel = 2 });
        rewards.StreakStage.Add(new StreakRewards.LevelValueReward { GiftLevel = 4 });
        rewards.StreakStage.Add(new StreakRewards.LevelValueReward { GiftLevel = 7 });
        // RewardedLevel starts at 0, so the stages above 0 and up to level 4 are due: 2 and 4, but
        // not 7.
        var store = new Store { Level = 4 };
        Assert.Equal(new[] { 2, 4 }, WinStreakChallenge.DueStages(store, rewards).Select(s => s.GiftLevel));
        store.RewardedLevel = 4;
        Assert.False(WinStreakChallenge.HasRewardDue(store, rewards));
        // Level 0 is above a rewarded level of -1, yet no stage lies at or below 0, so nothing is
        // due.
        Assert.False(WinStreakChallenge.HasRewardDue(new Store { Level = 0, RewardedLevel = -1 }, rewards));
        // The length is the last stage's gift level, 7, not the number of stages, 3.
        Assert.Equal(7, rewards.GetLength());
    }

    [Fact]
    public void A_restart_closes_the_cycle_into_the_totals()
    {
        Write(new Store { Level = 4, RewardedLevel = 12, Falls = 2, FallLevel = 0, Duration = new() { Cycles = 3, BestLevel = 9, TotalFalls = 1 } });
        var host = TestServices.Fill(new WinStreakChallenge());
        loop.Run(host.Restart);
        var store = Read();
        Assert.True(Streak.JustRestarted);
        Assert.Equal((0L, 0L, 0L), (store.Level, store.RewardedLevel, store.Falls));
        // Cycles goes from 3 to 4 and the 2 falls join the earlier 1. BestLevel rises from 9 to
        // 12, which comes from RewardedLevel, as Level was only 4.
        Assert.Equal((4L, 12L, 3L, 0L), (store.Duration.Cycles, store.Duration.BestLevel, store.Duration.TotalFalls, store.Duration.TotalFallLevels));
    }

    [Theory]
    [InlineData(4, 0, 20, 4)]
    [InlineData(11, 3, 40, 11)]
    [InlineData(11, 0, 60, 11)]
    [InlineData(5, 3, 0, 3)]
    [InlineData(0, 12, 0, 12)]
    public void Gifts_reached_in_a_week_that_ends_before_they_were_granted_are_credited_at_the_restart(long level, long rewarded, int coins, long best)
    {
        // The default ladder: 20 coins at 3, a booster pair at 6, 40 coins at 10.
        var box = new Kashi.Engine.Core.SceneObject("box").AddComponent<Kashi.Game.Town.GameRewards>();
        box.PreviewClear();
        // The wallet may already hold coins, so the test compares against the balance before the
        // restart.
        var before = TestServices.Wallet.GetCoins();
        Write(new Store { Level = level, RewardedLevel = rewarded });
        var host = TestServices.Fill(new WinStreakChallenge());

        loop.Run(host.Restart);

        // At level 11 with 3 already rewarded, only the stages at 6 and 10 remain, which gives 40
        // coins; with nothing rewarded, the 20 coins at 3 are added, which gives 60.
        Assert.Equal(before + coins, TestServices.Wallet.GetCoins());
        // The best level follows the rewarded level after the grant. Level 4 passes the stage at
        // 3, so 4 is recorded; level 5 with 3 rewarded has nothing due, so 3 stays.
        Assert.Equal(best, Read().Duration.BestLevel);
        box.Close();
    }

    [Fact]
    public void Gifts_are_granted_once_and_the_top_stage_finishes_the_cycle()
    {
        var host = TestServices.Fill(new WinStreakChallenge());
        // The limit matches the last stage, so reaching level 4 completes this short ladder.
        host.Rewards = new StreakRewards { LimitLevelSupport = 4 };
        host.Rewards.StreakStage.Add(new StreakRewards.LevelValueReward { GiftLevel = 2 });
        host.Rewards.StreakStage.Add(new StreakRewards.LevelValueReward { GiftLevel = 4 });
        Write(new Store { Level = 2 });
        loop.Run(host.SetReward);
        Assert.True(host.RewardPending);
        Assert.Equal((2L, 2L), (Read().RewardedLevel, Read().SeenLevel));
        Assert.False(Streak.Finished);

        // The record is read back first to keep the RewardedLevel of 2, which leaves only stage 4
        // due.
        var store = Read();
        store.Level = 4;
        Write(store);
        loop.Run(host.SetReward);
        Assert.Equal(4L, Read().RewardedLevel);
        Assert.True(Streak.Finished);
    }

    /// <summary>
    /// Rows are 320 apart and level 1 stands at zero, so level 9 is 8 × 320 = 2560. Level 0 is not
    /// clamped and falls one row below, at -320.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 320f)]
    [InlineData(5, 1280f)]
    [InlineData(9, 2560f)]
    [InlineData(0, -320f)]
    public void The_marker_stands_one_row_per_level(long level, float height) =>
        Assert.Equal(height, WinStreakChallenge.MarkerHeight(level));
}
