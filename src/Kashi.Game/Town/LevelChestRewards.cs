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
}
