/*
 * Builds the reward ladder that the rest of the event reads: the stage sizes go into the stage
 * calculator, and the bundles are shown and granted by stage index. Each score is the size of its
 * own stage, not a running total, so 10 apples fill the first two (3 + 6) and put 1 into the
 * third. Each call returns a new list.
 */
using Kashi.Game.Shop;

namespace Kashi.Game.Events.Apples;

public sealed partial class AppleGathering
{
    /// <summary>
    /// The 25 reward stages and the closing one. Durations are minutes here, seconds in the bundle; gift
    /// picture indexes are handed out in order to the stages whose bundle holds more than one kind.
    /// </summary>
    public static List<LevelValueReward> BuildLadder()
    {
        var ladder = new List<LevelValueReward>
        {
            Stage(3, new() { Undo = 1 }),
            Stage(6, new() { Heart = Minutes(30) }),
            Stage(12, new() { Coins = 30, Hat = 1 }),
            Stage(24, new() { Shuffle = 1 }),
            Stage(48, new() { DoubleScore = Minutes(15) }),
            Stage(24, new() { Heart = Minutes(30), Hat = 1 }),
            Stage(72, new() { Magnet = 1 }),
            Stage(144, new() { Coins = 60, Hat = 2 }, coinsId: 1),
            Stage(48, new() { DoubleScore = Minutes(30) }),
            Stage(192, new() { Undo = 1, Shuffle = 1, Hat = 2 }),
            Stage(240, new() { Coins = 100 }, coinsId: 2),
            Stage(300, new() { Return = 1 }),
            Stage(90, new() { DoubleScore = Minutes(30), Hat = 3 }),
            Stage(144, new() { Heart = Minutes(30) }),
            Stage(336, new() { Coins = 60, Undo = 2, Hat = 3 }, coinsId: 1),
            Stage(390, new() { Slot = 1 }),
            Stage(168, new() { DoubleScore = Minutes(30) }),
            Stage(420, new() { Undo = 3 }),
            Stage(564, new() { Coins = 150, Hat = 5 }, coinsId: 3),
            Stage(240, new() { DoubleScore = Minutes(30) }),
            Stage(546, new() { Undo = 2, Shuffle = 2, Heart = Minutes(60), Hat = 5 }),
            Stage(642, new() { Magnet = 2 }),
            Stage(690, new() { Return = 2 }),
            Stage(840, new() { Undo = 2, Shuffle = 2, Magnet = 2, Slot = 1, Heart = Minutes(60), Hat = 10 }),
            Stage(990, new() { Coins = 1000 }, coinsId: 4),
            Stage(1500, new()),
        };

        // Counts gifts, not stages: the third stage (30 coins and a hat) is the first gift and
        // takes picture 0, the sixth takes 1. A gift inserted in the middle shifts the pictures of
        // those after it. One-kind stages keep −1, which the screen reads as "no gift".
        var gift = 0;
        foreach (var stage in ladder)
        {
            if (stage.IsGift)
            {
                stage.GiftId = gift++;
            }
        }

        return ladder;
    }

    private static LevelValueReward Stage(int score, ConsumableShop reward, int coinsId = 0) =>
        new() { Score = score, Reward = reward, CoinsId = coinsId };

    /// <summary>
    /// The long factor makes the product long: 30 minutes give 1800 seconds.
    /// </summary>
    private static long Minutes(int minutes) => minutes * 60L;
}
