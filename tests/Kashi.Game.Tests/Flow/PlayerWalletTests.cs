using Kashi.Engine.Storage;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Core.Util;

namespace Kashi.Game.Tests.Flow;

[Collection(Tests.Core.StoredStateCollection.Name)]
public sealed class PlayerWalletTests : IDisposable
{
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 1, 12, 0, 0));

    public PlayerWalletTests() => PlayerWallet.ResetMemory();

    public void Dispose()
    {
        PlayerWallet.ResetMemory();
        clock.Dispose();
    }

    [Fact]
    public void A_fresh_install_has_ten_coins_and_nothing_else()
    {
        Assert.Equal(10, PlayerWallet.GetCoins());
        Assert.Equal(0, PlayerWallet.GetStars());
        Assert.Equal(0, PlayerWallet.GetBadges());
        Assert.False(PlayerWallet.HasBadgesKey());
        Assert.All(Enum.GetValues<BoosterType>(), t => Assert.Equal(0, BoosterInventory.Get(t)));
        Assert.False(StoredSettings.HasKey(PlayerWallet.CoinsKey));
    }

    [Theory]
    [InlineData(10, true, 0)]
    [InlineData(11, false, 10)]
    public void Spending_takes_the_coins_only_when_they_suffice(int amount, bool spent, int left)
    {
        Assert.Equal(spent, PlayerWallet.SpendCoins(amount));
        Assert.Equal(left, PlayerWallet.GetCoins());
        Assert.Equal(0, PlayerWallet.PendingCoins);
    }

    [Fact]
    public void Badges_above_ninety_in_one_add_are_refused_and_stars_never_go_below_zero()
    {
        var reported = new List<int>();
        PlayerWallet.BadgesReporter = reported.Add;
        try
        {
            PlayerWallet.AddBadges(90);
            PlayerWallet.AddBadges(91);
            Assert.Equal(90, PlayerWallet.GetBadges());
            Assert.Equal([90], reported);

            PlayerWallet.SetStars(-5);
            Assert.Equal(0, PlayerWallet.GetStars());
            PlayerWallet.AddStars(2);
            PlayerWallet.AddStars(-7);
            Assert.Equal(0, PlayerWallet.GetStars());
            Assert.Equal(0, PlayerWallet.PendingStars);
        }
        finally
        {
            PlayerWallet.BadgesReporter = null;
        }
    }

    [Fact]
    public void The_level_reward_pays_once_per_level()
    {
        PlayerWallet.GrantLevelReward(skipCoins: false);
        PlayerWallet.GrantLevelReward(skipCoins: false);
        Assert.Equal((20, 1, 1), (PlayerWallet.GetCoins(), PlayerWallet.GetStars(), PlayerWallet.GetBadges()));
        Assert.Equal(10, PlayerWallet.PendingCoins);

        PlayerWallet.ResetLevelFlags();
        PlayerWallet.GrantLevelReward(skipCoins: true);
        Assert.Equal((20, 2, 2), (PlayerWallet.GetCoins(), PlayerWallet.GetStars(), PlayerWallet.GetBadges()));

        Assert.Equal(10, PlayerWallet.LevelCoins());
        PlayerWallet.OnExtraCoinsVideo();
        Assert.Equal(30, PlayerWallet.LevelCoins());
        PlayerWallet.GrantExtraCoins();
        PlayerWallet.GrantExtraCoins();
        Assert.Equal(40, PlayerWallet.GetCoins());
    }

    [Fact]
    public void The_current_and_highest_level_are_stored()
    {
        Assert.Equal(7, GameScene.CurrentLevel(7));
        Assert.Equal(7, GameScene.ReportedLevel);
        GameScene.SetCurrentLevel(4);
        Assert.True(GameScene.IsAtHighestLevel());
        GameScene.StoreHighestLevel();
        Assert.Equal(4, GameScene.HighestLevel());
        GameScene.SetCurrentLevel(2);
        GameScene.StoreHighestLevel();
        Assert.Equal(4, GameScene.HighestLevel());
        Assert.False(GameScene.IsAtHighestLevel());
    }
}
