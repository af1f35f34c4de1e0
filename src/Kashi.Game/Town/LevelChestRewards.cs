using Kashi.Game.Shop;

namespace Kashi.Game.Town;

/// <summary>The level chest's possible rewards; the victory screen picks one entry and grants its bundle.</summary>
public sealed class LevelChestRewards
{
    public List<RewardValue> LevelReward = new();

    /// <summary>One possible chest: a reward bundle.</summary>
    public sealed class RewardValue
    {
        public ConsumableShop Rewards = new();
    }

    /// <summary>The shipped chests, one for each chest picture: coins with a booster, then a timed gift, then more boosters.</summary>
    public static LevelChestRewards Default() => new()
    {
        LevelReward =
        [
            new() { Rewards = new() { Coins = 50, Undo = 1, Shuffle = 1 } },
            new() { Rewards = new() { Coins = 75, Return = 1, Heart = 30 * 60 } },
            new() { Rewards = new() { Coins = 100, Magnet = 1, Slot = 1 } },
        ],
    };
}
