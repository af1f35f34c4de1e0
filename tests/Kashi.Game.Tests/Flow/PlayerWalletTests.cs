/*
 * Pins down the rules of the player's stored balances and level numbers, through the Wallet and
 * Progress that TestServices hands out. Both keep state between calls, so the order of calls
 * inside a test matters and later totals build on earlier ones. The expected numbers start from a
 * fresh wallet of ten coins, which is why TestServices.Use runs before and after a test.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Flow;

public sealed class PlayerWalletTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the fixed clock is in place when the
    /// services are set up.
    /// </summary>
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 1, 12, 0, 0));

    public PlayerWalletTests() => TestServices.Use();

    public void Dispose()
    {
        TestServices.Use();
        clock.Dispose();
    }

    [Fact]
    public void A_fresh_install_has_ten_coins_and_nothing_else()
    {
        Assert.Equal(10, TestServices.Wallet.GetCoins());
        Assert.Equal(0, TestServices.Wallet.GetStars());
        Assert.Equal(0, TestServices.Wallet.GetBadges());
        Assert.False(TestServices.Wallet.HasBadgesKey());
        Assert.All(Enum.GetValues<BoosterType>(), t => Assert.Equal(0, BoosterInventory.Get(t)));
        // The ten coins are a default given on reading; GetCoins does not write the key.
        Assert.False(StoredSettings.HasKey(PlayerWallet.CoinsKey));
    }

    /// <summary>
    /// The price may equal the balance: 10 of 10 leaves 0, while 11 is refused and the balance
    /// stays 10.
    /// </summary>
    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(11, false, 10)]
    public void Spending_takes_the_coins_only_when_they_suffice(int amount, bool spent, int left)
    {
        Assert.Equal(spent, TestServices.Wallet.SpendCoins(amount));
        Assert.Equal(left, TestServices.Wallet.GetCoins());
        Assert.Equal(0, TestServices.Wallet.PendingCoins);
    }

    [Fact]
    public void Badges_above_ninety_in_one_add_are_refused_and_stars_never_go_below_zero()
    {
        var reported = new List<int>();
        TestServices.Wallet.BadgesAdded += reported.Add;
        TestServices.Wallet.AddBadges(90);
        // 91 is refused whole rather than cut down to 90, and BadgesAdded is not raised for it.
        TestServices.Wallet.AddBadges(91);
        Assert.Equal(90, TestServices.Wallet.GetBadges());
        Assert.Equal([90], reported);

        TestServices.Wallet.SetStars(-5);
        Assert.Equal(0, TestServices.Wallet.GetStars());
        TestServices.Wallet.AddStars(2);
        // 2 - 7 would be -5; the stored count stops at 0.
        TestServices.Wallet.AddStars(-7);
        Assert.Equal(0, TestServices.Wallet.GetStars());
        Assert.Equal(0, TestServices.Wallet.PendingStars);
    }

    [Fact]
    public void The_level_reward_pays_once_per_level()
    {
        TestServices.Wallet.GrantLevelReward(skipCoins: false);
        // The repeat changes nothing: coins go 10 to 20 once, with one star and one badge.
        TestServices.Wallet.GrantLevelReward(skipCoins: false);
        Assert.Equal((20, 1, 1), (TestServices.Wallet.GetCoins(), TestServices.Wallet.GetStars(), TestServices.Wallet.GetBadges()));
        Assert.Equal(10, TestServices.Wallet.PendingCoins);

        TestServices.Wallet.ResetLevelFlags();
        // With the flags reset the level pays again, but skipCoins holds back the coins alone.
        TestServices.Wallet.GrantLevelReward(skipCoins: true);
        Assert.Equal((20, 2, 2), (TestServices.Wallet.GetCoins(), TestServices.Wallet.GetStars(), TestServices.Wallet.GetBadges()));

        Assert.Equal(10, TestServices.Wallet.LevelCoins());
        TestServices.Wallet.OnExtraCoinsVideo();
        Assert.Equal(30, TestServices.Wallet.LevelCoins());
        TestServices.Wallet.GrantExtraCoins();
        // The video raises the level's coins from 10 to 30. The extra 20 is paid by the first
        // call, 20 to 40, and the second adds nothing.
        TestServices.Wallet.GrantExtraCoins();
        Assert.Equal(40, TestServices.Wallet.GetCoins());
    }

    [Fact]
    public void The_current_and_highest_level_are_stored()
    {
        // With no level stored, the argument comes back as the current level.
        Assert.Equal(7, TestServices.Progress.CurrentLevel(7));
        Assert.Equal(7, TestServices.Progress.ReportedLevel);
        TestServices.Progress.SetCurrentLevel(4);
        Assert.True(TestServices.Progress.IsAtHighestLevel());
        TestServices.Progress.StoreHighestLevel();
        Assert.Equal(4, TestServices.Progress.HighestLevel());
        TestServices.Progress.SetCurrentLevel(2);
        // Storing at level 2 keeps the 4, since the highest level does not go down.
        TestServices.Progress.StoreHighestLevel();
        Assert.Equal(4, TestServices.Progress.HighestLevel());
        Assert.False(TestServices.Progress.IsAtHighestLevel());
    }
}
