/*
 * Checks what granting a reward through GameRewards changes: the wallet and booster totals, the
 * wallet's events, and the queue of rewards waiting to be shown. The constructor starts a headless
 * scene with one GameRewards and collects the wallet's events in reports and profileUpdates, which
 * the tests read beside the wallet's own totals. A grant is reported only when a full source was
 * set before it. A second scene is registered so that one test can follow pending rewards and
 * positions across a scene load.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using static Kashi.Game.Town.GameRewards;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Town;

public sealed class GameRewardsGrantingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 1, 12, 0, 0));
    private readonly List<(string Currency, int Amount, string Type, string Id)> reports = new();
    private int profileUpdates;

    public GameRewardsGrantingTests()
    {
        // Use runs before the subscriptions, because both handlers attach to TestServices.Wallet
        // as it stands after that call. The scene is started and stepped last, so a test finds a
        // live Box.
        TestServices.Use();
        TestServices.Wallet.Gained += (c, a, t, i) => reports.Add((c, a, t, i));
        TestServices.Wallet.ProfileUpdateWanted += () => profileUpdates++;
        Engine.Core.Scenes.Register("next", () => new SceneObject("box").AddComponent<GameRewards>());
        host.Start("rewards", () => new SceneObject("box").AddComponent<GameRewards>());
        host.Step();
    }

    /// <summary>
    /// Looked up anew at each use, so after a scene load it gives the new scene's component instead
    /// of the old one.
    /// </summary>
    private static GameRewards Box => TestServices.Live<GameRewards>()!;

    public void Dispose()
    {
        TestServices.Use();
        host.Dispose();
        clock.Dispose();
    }

    [Fact]
    public void Grants_of_one_kind_merge_into_one_shown_entry_and_each_is_reported()
    {
        Box.SetSource("Shop", "Pack1");
        for (var i = 0; i < 3; i++)
        {
            Box.GiveReward(RewardKind.Coins, 50, show: true);
        }

        Box.GiveReward(RewardKind.Undo, 2, show: true);
        Box.GiveReward(RewardKind.Coins, 5, show: false);

        // The 10 is the starting balance; 155 is three shown grants of 50 and the hidden 5. The
        // hidden coins count in the wallet and in the reports, but not in the pending 150.
        Assert.Equal(10 + 155, TestServices.Wallet.GetCoins());
        Assert.Equal(2, BoosterInventory.UndoCount);
        Assert.Equal([(RewardKind.Coins, 150L), (RewardKind.Undo, 2L)], Box.PendingRewards.Select(r => (r.Type, r.Number)));
        Assert.Equal(4, reports.Count(r => r.Currency == PlayerWallet.CoinsCurrency));
        Assert.All(reports, r => Assert.Equal(("Shop", "Pack1"), (r.Type, r.Id)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_amount_below_one_changes_nothing_and_keeps_the_title(int amount)
    {
        var title = new SceneObject("title");
        Box.RewardTextRoot = title;
        Box.SetSource("Shop", "Pack1");
        Box.SetRewardText("Well done");
        foreach (var kind in Enum.GetValues<RewardKind>())
        {
            Box.GiveReward(kind, amount, show: true);
        }

        Assert.True(title.ActiveSelf);
        Assert.Empty(Box.PendingRewards);
        Assert.Empty(reports);
        Assert.Equal(PlayerWallet.DefaultCoins, TestServices.Wallet.GetCoins());
        Assert.False(TestServices.Wallet.Hearts.IsUnlimited());

        // A valid grant hides the title even with show off, which proves that the title stayed up
        // above because those amounts were refused.
        Box.GiveReward(RewardKind.Coins, 1, show: false);
        Assert.False(title.ActiveSelf);
    }

    [Theory]
    [InlineData(7200, 12)]
    [InlineData(599, 0)]
    public void Unlimited_hearts_extend_by_the_seconds_and_report_tens_of_minutes(int seconds, int reported)
    {
        Box.SetSource("Wheel", "Spin");
        Box.GiveReward(RewardKind.UnlimitHeart, seconds, show: true);

        // The equality is exact, so the game and the test must read the same clock.
        Assert.Equal(clock.Now.AddSeconds(seconds), TestServices.Wallet.Hearts.UnlimitedUntil());
        // 7200 / 600 gives 12, while 599 / 600 rounds down to 0 and is still reported once.
        Assert.Equal((UnlimitedHeartsCurrency, reported), (reports.Single().Currency, reports.Single().Amount));
    }

    [Fact]
    public void Badges_ask_for_a_profile_update_collections_change_nothing_boosters_follow_the_wallet_order()
    {
        Box.SetSource("Pass", "Row3");
        Box.GiveReward(RewardKind.Hat, 4, show: true);
        Box.GiveReward(RewardKind.Collection, 3, show: true);
        Box.GiveReward(RewardKind.DoubleScore, 900, show: true);
        // Undo to Slot have the values 4 to 8, so each booster gets a different amount and a
        // swapped mapping would show.
        for (var kind = RewardKind.Undo; kind <= RewardKind.Slot; kind++)
        {
            Box.GiveReward(kind, (int)kind, show: false);
        }

        Assert.Equal(4, TestServices.Wallet.GetBadges());
        Assert.Equal(1, profileUpdates);
        Assert.Equal(clock.Now.AddSeconds(900), TestServices.Wallet.DoubleScore.Until());
        Assert.Equal([4, 5, 6, 7, 8], Enum.GetValues<BoosterType>().Select(BoosterInventory.Get));
        Assert.Contains((CollectionCurrency, 3, "Pass", "Row3"), reports);
        Assert.Equal([RewardKind.Hat, RewardKind.Collection, RewardKind.DoubleScore], Box.PendingRewards.Select(r => r.Type));
    }

    /// <summary>The wallet takes at most 90 badges in one add; a reward above that is still credited whole.</summary>
    [Theory]
    [InlineData(90, new[] { 90 })]
    [InlineData(91, new[] { 90, 1 })]
    [InlineData(250, new[] { 90, 90, 70 })]
    public void A_badge_reward_above_the_wallets_cap_is_credited_whole(int amount, int[] adds)
    {
        var seen = new List<int>();
        TestServices.Wallet.BadgesAdded += seen.Add;
        try
        {
            Box.SetSource("Pass", "Row9");
            Box.GiveReward(RewardKind.Hat, amount, show: true);
            // This direct credit makes the same split adds but queues nothing, so the wallet's
            // total and the adds double while the pending number stays at one amount. For 250 the
            // adds are 90, 90, 70 and then the same again.
            CreditUnshown(TestServices.Wallet, RewardKind.Hat, amount, "Pass", "Row9");
        }
        finally
        {
            TestServices.Wallet.BadgesAdded -= seen.Add;
        }

        Assert.Equal(2 * amount, TestServices.Wallet.GetBadges());
        Assert.Equal([.. adds, .. adds], seen);
        Assert.Equal(amount, Box.PendingRewards.Single().Number);
    }

    [Fact]
    public void Without_a_full_source_the_grant_happens_unreported_and_clearing_forgets_the_source()
    {
        Box.SetSource("Shop", null);
        Box.GiveReward(RewardKind.Coins, 10, show: false);
        Box.SetSource("Shop", "Pack");
        Box.PreviewClear();
        Box.GiveReward(RewardKind.Coins, 10, show: false);

        Assert.Empty(reports);
        // The starting 10 plus both grants: a missing source stops the report, not the credit.
        Assert.Equal(30, TestServices.Wallet.GetCoins());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pending_rewards_and_positions_reach_the_next_scene_only_when_kept(bool keep)
    {
        Box.GiveRewardAt(RewardKind.Coins, 20, 1f, 2f);
        // A zero amount queues no reward, yet its position is stored, hence one pending reward
        // against two positions below.
        Box.GiveRewardAt(RewardKind.Coins, 0, 3f, 4f);
        if (keep)
        {
            Box.KeepForNextScene();
        }

        var before = Box;
        Engine.Core.Scenes.Load("next");
        host.Step(2);

        Assert.NotSame(before, Box);
        Assert.False(Box.KeepPending);
        Assert.Equal(keep ? 1 : 0, Box.PendingRewards.Count);
        Assert.Equal(keep ? [new(1f, 2f), new(3f, 4f)] : [], Box.IconPositions);
    }
}
