using Kashi.Game.Shop;
using Kashi.Game.Town;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Events;

/// <summary>Grants a bundle through the reward box one kind at a time, in the order an event asks for.</summary>
public static class EventRewards
{
    public static readonly RewardKind[] AppleOrder =
    {
        RewardKind.Coins, RewardKind.Undo, RewardKind.Magnet, RewardKind.Shuffle, RewardKind.Return,
        RewardKind.Slot, RewardKind.UnlimitHeart, RewardKind.Collection, RewardKind.DoubleScore, RewardKind.Hat,
    };

    public static readonly RewardKind[] StreakOrder =
    {
        RewardKind.Coins, RewardKind.Undo, RewardKind.Magnet, RewardKind.Shuffle, RewardKind.Return,
        RewardKind.Slot, RewardKind.Collection, RewardKind.DoubleScore, RewardKind.UnlimitHeart, RewardKind.Hat,
    };

    /// <summary>Each kind with the show flag; the box skips amounts below 1. Long amounts narrow to 32 bits.</summary>
    public static void Give(GameRewards rewards, ConsumableShop bundle, IReadOnlyList<RewardKind> order)
    {
        foreach (var kind in order)
        {
            rewards.GiveReward(kind, Amount(bundle, kind), true);
        }
    }

    public static int Amount(ConsumableShop b, RewardKind kind) => kind switch
    {
        RewardKind.Coins => b.Coins,
        RewardKind.Undo => b.Undo,
        RewardKind.Shuffle => b.Shuffle,
        RewardKind.Return => b.Return,
        RewardKind.Magnet => b.Magnet,
        RewardKind.Slot => b.Slot,
        RewardKind.UnlimitHeart => unchecked((int)b.Heart),
        RewardKind.Collection => b.Collections,
        RewardKind.DoubleScore => unchecked((int)b.DoubleScore),
        RewardKind.Hat => unchecked((int)b.Hat),
        _ => 0,
    };
}
