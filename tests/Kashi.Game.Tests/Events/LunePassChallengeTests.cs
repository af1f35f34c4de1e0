/*
 * Checks the season pass: progress through its table, season names, the taken flags, the points
 * gathered, the gold tracks and the month's end. The calculations are static methods on Pass that
 * work on a table or record passed in. The rest goes through the SeasonPass service, which writes
 * the stored record that Pass.GetStore reads back. Gathering points needs Unlocked set first, so
 * tests that store progress by play set it before anything else. Asynchronous calls are run to
 * their end by the frame loop.
 */
using Kashi.Game.Events.Pass;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Pass = Kashi.Game.Events.Pass.LunePassChallenge;

namespace Kashi.Game.Tests.Events;

public sealed class LunePassChallengeTests : IDisposable
{
    private readonly FrameLoop loop = new();
    private readonly ClockFixture clock = new(new DateTime(2026, 10, 21, 23, 59, 0));

    private readonly ServiceProvider services = TestServices.Use();

    /// <summary>The run's season pass the parts under test were handed.</summary>
    private SeasonPass Season => services.GetRequiredService<SeasonPass>();

    public void Dispose()
    {
        // The gold track raises the heart limit, so it is put back before the next test.
        TestServices.Wallet.Hearts.SetEightHearts(false);
        clock.Dispose();
        loop.Dispose();
    }

    /// <summary>
    /// Makes a table with one entry per argument. Despite its name, MaxLevel holds the points that
    /// the entry costs.
    /// </summary>
    private static LunePassRewards Table(params int[] points)
    {
        var table = new LunePassRewards();
        foreach (var p in points)
        {
            table.LevelPass.Add(new LunePassRewards.LevelPassValue { MaxLevel = p });
        }

        return table;
    }

    /// <summary>
    /// The first entry costs 0, so 0 points already mean level 1. With 11 points, 3 and 4 are paid
    /// and 4 of 5 remain at level 3; with no later entry, the next cost repeats 5. At the full 12
    /// the level is 31 whatever the table's length, with a full bar and no next cost.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 3, 4)]
    [InlineData(2, 1, 2, 3, 4)]
    [InlineData(3, 2, 0, 4, 5)]
    [InlineData(11, 3, 4, 5, 5)]
    [InlineData(12, 31, 5, 5, 0)]
    [InlineData(500, 31, 5, 5, 0)]
    public void Progress_counts_only_levels_with_points(long xp, int level, int points, int needed, int next)
    {
        var table = Table(0, 3, 4, 5);
        Assert.Equal(new Pass.ValueXp(level, points, needed, next), Pass.ComputeProgress(table, xp));
    }

    [Fact]
    public void The_shipped_table_has_31_entries_with_a_free_first_one()
    {
        var table = LunePassRewards.Default();
        Assert.Equal(31, table.LevelPass.Count);
        Assert.Equal(0, table.LevelPass[0].MaxLevel);
        // Having all the points of the shipped table gives level 31, which here equals its number
        // of entries.
        Assert.Equal(31, Pass.ComputeProgress(table, Pass.TotalPoints(table)).Level);
    }

    [Fact]
    public void A_season_is_one_persian_month()
    {
        // 2026-10-21 23:59 is the 29th of month 7 (Mehr has 30 days; the 30th is 22 October).
        clock.Now = new DateTime(2026, 10, 22, 23, 59, 0);
        // The name is the Persian year and month followed by 01, so it holds for the whole month
        // and changes at midnight after its last day.
        Assert.Equal("14050701", Pass.CurrentSeasonName());
        clock.Now = new DateTime(2026, 10, 23, 0, 0, 0);
        Assert.Equal("14050801", Pass.CurrentSeasonName());
        Assert.False(Pass.IsCurrentSeason(new Pass.ValueStore { Name = "14050701" }));
        // A record without a name belongs to no season, so it is not current either.
        Assert.False(Pass.IsCurrentSeason(new Pass.ValueStore()));
        Assert.Equal(2, Pass.SeasonTitleIndex());
    }

    /// <summary>
    /// The skip covers the missing point and the whole next level: 5 - 4 + 6 = 7. It is 0 at level
    /// 30, when more than one point is missing, or once the pass is completed.
    /// </summary>
    [Theory]
    [InlineData(29, 4, 5, 6, false, 7)]
    [InlineData(30, 4, 5, 6, false, 0)]
    [InlineData(29, 3, 5, 6, false, 0)]
    [InlineData(29, 4, 5, 6, true, 0)]
    public void The_special_track_skips_a_level_one_point_short(int level, int points, int needed, int next, bool completed, long skip) =>
        Assert.Equal(skip, Pass.LevelSkip(new Pass.ValueXp(level, points, needed, next), completed));

    [Fact]
    public void Points_go_to_the_stored_record_and_a_pending_skip_replaces_them()
    {
        Season.Unlocked = true;
        // The pending skip of 7 is added in place of the point earned, so 10 becomes 17 and not
        // 18, and the skip is then used up.
        loop.Run(() => Season.SetStore(new Pass.ValueStore { Name = "x", XP = 10, XpSkip = 7, GoldSpceialSupport = true }));
        loop.Run(() => Season.GasolineIncreaseAsync(1));
        var store = loop.Run(Pass.GetStore);
        Assert.Equal((17L, 0L), (store.XP, store.XpSkip));
        Assert.True(Season.NewPoints);

        // A completed pass gathers nothing further, so the total stays at 17.
        store.Completed = true;
        loop.Run(() => Season.SetStore(store));
        loop.Run(() => Season.GasolineIncreaseAsync(1));
        Assert.Equal(17L, loop.Run(Pass.GetStore).XP);
    }

    [Fact]
    public void Nothing_is_gathered_below_the_unlock_level()
    {
        // Unlocked is left off here, which makes the same call that adds points elsewhere do
        // nothing.
        loop.Run(() => Season.GasolineIncreaseAsync(1));
        Assert.Equal(0L, loop.Run(Pass.GetStore).XP);
    }

    [Fact]
    public void Taken_flags_read_and_write_one_character_per_level()
    {
        // Only the character 1 means taken; any other, such as the x here, reads as not taken.
        var flags = Pass.ReadFlags(new Pass.ValueStore { NormalReward = "1001", GoldReward = "01x0" });
        Assert.Equal(new[] { true, false, false, true }, flags.NormalTaken);
        Assert.Equal(new[] { false, true, false, false }, flags.GoldTaken);
        Assert.Equal("1001", Pass.WriteFlags(flags.NormalTaken));
        // Level 3 reaches entries 0 to 2. The normal track has 1 and 2 open, which gives 2; the
        // gold track adds 0 and 2, which gives 4 when it is owned.
        var p = new Pass.ValueXp(3, 0, 3, 3);
        Assert.Equal(2, Pass.CountTakeable(p, flags, goldSupport: false));
        Assert.Equal(4, Pass.CountTakeable(p, flags, goldSupport: true));
        Assert.True(Pass.IsTakeable(1, p, flags, gold: false, goldOn: false));
        Assert.False(Pass.IsTakeable(3, p, flags, gold: false, goldOn: false));
        Assert.False(Pass.IsTakeable(0, p, flags, gold: true, goldOn: false));
        Assert.True(Pass.IsTakeable(0, p, flags, gold: true, goldOn: true));
    }

    /// <summary>
    /// With the effect on, the bar starts one point back, so 4 shows as 3. At 0 points the earlier
    /// moment belongs to the level before, so the bar starts at needed - 1, here 9; at level 0
    /// there is nothing earlier and it stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10, true, 9)]
    [InlineData(0, 0, 10, true, 0)]
    [InlineData(4, 2, 10, true, 3)]
    [InlineData(4, 2, 10, false, 4)]
    public void The_home_bar_shows_the_moment_before_a_new_point(int points, int level, int needed, bool effect, int bar) =>
        Assert.Equal(bar, Pass.BarValue(new Pass.ValueXp(level, points, needed, 0), effect));

    [Fact]
    public void The_gold_chest_pays_five_coins_a_point_and_the_account_hears_the_track()
    {
        var host = TestServices.Fill(new Pass());
        // 120 points at 5 coins each make 600. Without GoldSupport the same points pay nothing.
        Assert.Equal(600L, loop.Run(() => host.GetGoldChestCoins(new Pass.ValueStore { XP = 120, GoldSupport = true })));
        Assert.Equal(0L, loop.Run(() => host.GetGoldChestCoins(new Pass.ValueStore { XP = 120 })));
        // The normal gold track takes precedence when both are owned; 2 is reported for the
        // special track alone.
        Assert.Equal(1, Pass.AccountValue(new Pass.ValueStore { GoldSupport = true, GoldSpceialSupport = true }));
        Assert.Equal(2, Pass.AccountValue(new Pass.ValueStore { GoldSpceialSupport = true }));
        Assert.Equal(0, Pass.AccountValue(new Pass.ValueStore()));
    }

    [Fact]
    public void The_gold_track_gives_eight_full_hearts_and_the_season_end_takes_them_away()
    {
        Season.Unlocked = true;
        // Two hearts are spent first, so a count of 8 shows that they were refilled as well as the
        // limit raised.
        TestServices.Wallet.Hearts.Spend();
        TestServices.Wallet.Hearts.Spend();
        loop.Run(() => Season.GoldPassActiveAsync());
        TestServices.Wallet.Hearts.Recount();
        Assert.Equal(8, TestServices.Wallet.Hearts.Count);
        Assert.True(Season.GoldActive);
        Assert.True(loop.Run(Pass.GetStore).GoldSupport);

        // Ending the season switches the gold flag off and brings the heart limit back to 5.
        TestServices.Fill(new Pass()).EndSeason();
        Assert.False(Season.GoldActive);
        Assert.Equal(5, TestServices.Wallet.Hearts.Max());
    }

    [Fact]
    public void The_shop_and_the_contests_ask_the_pass_about_its_tracks()
    {
        var shopView = services.GetRequiredService<ISeasonPass>();
        Season.Unlocked = true;
        Assert.True(shopView.Running);
        Assert.False(shopView.GoldOwned);
        // The package one above GoldPackage buys both tracks at once. The shop's view, the
        // contests' flags and the stored record must then agree.
        loop.Run(() => shopView.Activate(SeasonPass.GoldPackage + 1));
        Assert.True(shopView.GoldOwned);
        Assert.Equal((true, true), services.GetRequiredService<Kashi.Game.Contests.IPassFlags>().Flags);
        var store = loop.Run(Pass.GetStore);
        Assert.True(store.GoldSupport && store.GoldSpceialSupport);
    }

    [Fact]
    public void Without_the_contests_the_pass_keeps_the_stored_normal_avatar_and_its_account_asks_answer_as_idle()
    {
        var account = services.GetRequiredService<IPassAccount>();
        Assert.Null(account.Avatar());
        Assert.Equal(0, account.PassItemKind(new Kashi.Wire.NetUtility.Avatar(3, 2)));
        // With no contests behind it the account has nothing to change, but both calls must still
        // complete, since the pass awaits them.
        loop.Run(() => account.PutGoldFrame(special: true));
        loop.Run(() => account.RestoreAvatar(new Kashi.Wire.NetUtility.Avatar(1, 1)));

        // A negative A is replaced by 0, while the frame value 4 is kept.
        var kept = Season.PickNormalAvatar(new Kashi.Wire.NetUtility.Avatar(-1, 4));
        Assert.Equal((0, 4), (kept.A, kept.F));
        loop.Run(() => Season.SetStore(new Pass.ValueStore { Name = "x" }));
        Assert.Equal((0, 0), (loop.Run(Pass.GetStore).Avatar!.A, loop.Run(Pass.GetStore).Avatar!.F));
    }

    /// <summary>
    /// Missing characters are filled with 0 and surplus ones cut: "1" becomes "1000" for four
    /// levels, and "10101" becomes "101" for three.
    /// </summary>
    [Theory]
    [InlineData("1", "", 4, "1000", "0000")]
    [InlineData("10101", "11111", 3, "101", "111")]
    [InlineData("", "", 2, "00", "00")]
    public void Taken_flags_are_fitted_to_the_table(string normal, string gold, int levels, string normalOut, string goldOut)
    {
        var flags = Pass.ReadFlags(new Pass.ValueStore { NormalReward = normal, GoldReward = gold }, levels);
        Assert.Equal(normalOut, Pass.WriteFlags(flags.NormalTaken));
        Assert.Equal(goldOut, Pass.WriteFlags(flags.GoldTaken));
    }

    [Fact]
    public void The_month_end_after_a_restart_takes_the_paid_gold_rewards_and_the_new_levels()
    {
        // A restart: the run's gold flag is off; the ended record paid for the gold track. Its taken texts
        // are shorter than the table (levels added by a content update mid-season).
        Season.Unlocked = true;
        var host = TestServices.Fill(new Pass { Rewards = Table(0, 1, 1, 1) });
        // 3 points pay for the whole table of 0, 1, 1 and 1, so all four entries are reached.
        // Entitlement to gold comes from this record's GoldSupport, not from the run's flag.
        var ended = new Pass.ValueStore { Name = "14050601", XP = 3, GoldSupport = true, NormalReward = "10", GoldReward = "00" };
        loop.Run(() => Season.SetStore(ended));
        // The host works on its own Store, so the saved record is loaded into it before the
        // rewards are taken.
        host.Store = loop.Run(Pass.GetStore);

        loop.Run(host.TakeMonthRewards);

        var store = loop.Run(Pass.GetStore);
        // Both texts have grown from two characters to four, with the added levels marked as taken
        // too.
        Assert.Equal("1111", store.NormalReward);
        Assert.Equal("1111", store.GoldReward);
    }
}
