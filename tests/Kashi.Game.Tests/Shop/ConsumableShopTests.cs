/*
 * Checks how a bundle of coins, boosters and timed rewards becomes wallet credit, pending reward
 * entries and a reward box launch. The tests call GrantBundle, which needs a live GameRewards and
 * reports through a callback whether it granted anything, or CreditBundle. They then compare the
 * wallet, the pending list and the recorded launches. The fixture's wallet starts with 10 coins,
 * and periods are measured on the fixture's clock, which a test may move by hand.
 */
using Kashi.Game.Level.Boosters;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Shop;

public sealed class ConsumableShopTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    [Fact]
    public void A_new_bundle_is_valid_and_holds_nothing()
    {
        // Active and empty are independent: a fresh bundle counts as active although it would
        // grant nothing.
        Assert.True(new ShopDetail().Consumable.Active);
        Assert.True(new ShopDetail().Consumable.IsEmpty());
    }

    [Fact]
    public void Only_hearts_grant_one_unlimited_heart_reward_and_launch_the_box()
    {
        // Starts as null so that a callback that is never called fails the assert instead of
        // passing as false.
        bool? reported = null;
        var launches = shop.Launches;
        shop.Manager.GrantBundle(new ConsumableShop { Heart = 3600 }, "Gift", (int)GameRewards.BoxKind.Suitcase, 4, r => reported = r);

        Assert.True(reported);
        var entry = Assert.Single(shop.Rewards.PendingRewards);
        Assert.Equal((RewardKind.UnlimitHeart, 3600L), (entry.Type, entry.Number));
        Assert.Equal([(GameRewards.BoxKind.Suitcase, 4)], launches);
        Assert.True(TestServices.Wallet.Hearts.IsUnlimited());
    }

    [Fact]
    public void An_empty_or_negative_bundle_grants_nothing_and_still_clears_the_pending_context()
    {
        var sources = new List<string>();
        // Each gain is kept as kind, amount and the two context values, so one string shows both
        // the order and the source.
        TestServices.Wallet.Gained += (c, a, t, i) => sources.Add($"{c}:{a}:{t}:{i}");
        bool? reported = null;
        shop.Manager.SetAnalyticsContext("Gift", "Menu");
        shop.Manager.GrantBundle(new ConsumableShop { Coins = -5, Heart = -1 }, "Nothing", 2, 1, r => reported = r);
        Assert.False(reported);
        Assert.Empty(shop.Launches);
        Assert.Equal(10, TestServices.Wallet.GetCoins());

        // This grant has no context of its own. Had the empty grant above left Gift and Menu
        // pending, the 5 coins would have raised a Gained event with them; the wallet still goes
        // from 10 to 15.
        shop.Manager.GrantBundle(new ConsumableShop { Coins = 5 }, "Coins", 2, 1);
        Assert.Empty(sources);
        Assert.Equal(15, TestServices.Wallet.GetCoins());

        shop.Manager.SetAnalyticsContext("Gift", "Menu");
        shop.Manager.GrantBundle(new ConsumableShop { Heart = 1800, Coins = 1 }, "Both", 2, 1);
        // Coins are reported before hearts although the bundle names hearts first, and the 1800
        // seconds appear as 3, not as seconds.
        Assert.Equal(["Coins:1:Gift:Menu", "UnlimitHeart:3:Gift:Menu"], sources);
    }

    [Fact]
    public void A_box_grant_lists_collections_before_hats_and_a_credit_hats_before_collections()
    {
        // Ten kinds are filled so that the full order of the list can be seen.
        var bundle = new ConsumableShop { Coins = 1, Undo = 1, Shuffle = 1, Return = 1, Magnet = 1, Slot = 1, Heart = 60, DoubleScore = 60, Collections = 1, Hat = 1 };
        shop.Manager.GrantBundle(bundle, "All", 2, 1);
        Assert.Equal(
            [RewardKind.Coins, RewardKind.Undo, RewardKind.Shuffle, RewardKind.Return, RewardKind.Magnet, RewardKind.Slot, RewardKind.UnlimitHeart, RewardKind.DoubleScore, RewardKind.Collection, RewardKind.Hat],
            shop.Rewards.PendingRewards.Select(p => p.Type));

        // Empties the list so that the credit's entries stand alone; the wallet keeps the first
        // grant, as the doubled totals below show.
        shop.Rewards.PreviewClear();
        shop.Manager.CreditBundle(bundle);
        Assert.Equal(RewardKind.Hat, shop.Rewards.PendingRewards[^2].Type);
        Assert.Equal(RewardKind.Collection, shop.Rewards.PendingRewards[^1].Type);

        // Two grants of each kind, one listed entry each; the wallet took both.
        Assert.Equal(2, BoosterInventory.MagicWandCount);
        Assert.Equal(2, TestServices.Wallet.GetBadges());
        // The 10 starting coins plus 1 from each grant. The double score runs the same way: 60
        // seconds twice end two minutes from now.
        Assert.Equal(12, TestServices.Wallet.GetCoins());
        Assert.Equal(shop.Clock.Now.AddMinutes(2), TestServices.Wallet.DoubleScore.Until());
    }

    /// <summary>
    /// A grant adds to the end of a running period: 3600 and then 1800 seconds end after 1.5 hours.
    /// At three hours that period is over, so 600 seconds count from the clock and end at 3 hours
    /// 10 minutes.
    /// </summary>
    [Fact]
    public void Unlimited_hearts_extend_a_running_period_and_otherwise_start_now()
    {
        var now = shop.Clock.Now;
        shop.Manager.GrantBundle(new ConsumableShop { Heart = 3600 }, "a", 2, 1);
        Assert.Equal(now.AddHours(1), TestServices.Wallet.Hearts.UnlimitedUntil());
        shop.Manager.GrantBundle(new ConsumableShop { Heart = 1800 }, "b", 2, 1);
        Assert.Equal(now.AddHours(1.5), TestServices.Wallet.Hearts.UnlimitedUntil());

        shop.Clock.Now = now.AddHours(3);
        shop.Manager.GrantBundle(new ConsumableShop { Heart = 600 }, "c", 2, 1);
        Assert.Equal(now.AddHours(3).AddMinutes(10), TestServices.Wallet.Hearts.UnlimitedUntil());
    }

    [Fact]
    public void Without_a_reward_box_nothing_is_granted_and_the_grant_says_so()
    {
        shop.Rewards.SceneObject.Destroy();
        // The destruction takes effect with the step; only then does the lookup of a live reward
        // box give null.
        shop.Host.Step();
        Assert.Null(TestServices.Live<GameRewards>());
        bool? reported = null;
        shop.Manager.GrantBundle(new ConsumableShop { Coins = 40, Shuffle = 2 }, "x", 2, 1, r => reported = r);
        Assert.False(reported);
        Assert.Equal(10, TestServices.Wallet.GetCoins());
        Assert.Equal(0, BoosterInventory.ShuffleCount);
    }

    /// <summary>
    /// Both units are cut, not rounded: 3599 seconds give 59 minutes and 5400 give 1 hour. The
    /// switch to hours is at exactly 3600. The compact form puts a plain space between number and
    /// unit, the long form the separator passed in.
    /// </summary>
    [Theory]
    [InlineData(3599L, "59 min")]
    [InlineData(3600L, "1 h")]
    [InlineData(5400L, "1 h")]
    [InlineData(1800L, "30 min")]
    [InlineData(59L, "0 min")]
    public void Durations_read_in_whole_minutes_below_an_hour_and_whole_hours_above(long seconds, string text)
    {
        Assert.Equal(text, shop.Manager.DurationText(seconds, " x ", compact: true));
        Assert.Equal(text.Replace(" ", " x ", StringComparison.Ordinal), shop.Manager.DurationText(seconds, " x ", compact: false));
    }
}
