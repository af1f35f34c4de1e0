using Kashi.Game.Shop;

namespace Kashi.Game.Contests;

/// <summary>The weekly reward of one final rank.</summary>
public sealed class LeaderboardValueReward
{
    public long RewardRank { get; set; }

    public ConsumableShop Bundle { get; set; } = new();
}
