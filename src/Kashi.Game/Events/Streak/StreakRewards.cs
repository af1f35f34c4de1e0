/*
 * Holds the ladder of streak stages and answers which stage and which picture belong to a level.
 * Lookups go from a level to a stage index and from there to a sprite, with -1 and null meaning
 * that the level has no gift. The stages are expected in rising order of level, as Default adds
 * them.
 */
using Kashi.Engine.Drawing;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events.Streak;

/// <summary>The win streak's ladder: its configured stages with their gift bundles and pictures.</summary>
public sealed class StreakRewards
{
    public int UnlockLevel = 50;
    /// <summary>
    /// The level at the top of the road. Scrolling divides by it, and Default's last stage has the
    /// same level.
    /// </summary>
    public int LimitLevelSupport = 100;
    public List<LevelValueReward> StreakStage = new();
    public List<Sprite> Gifts = new();
    public Sprite? TopGift;
    public MovingNow StartupEffect = new() { Duration = 1.6f };
    public MovingNow FallDownEffect = new() { Duration = 1.2f };

    /// <summary>One configured stage.</summary>
    public sealed class LevelValueReward
    {
        public string Name { get; set; } = string.Empty;

        public int GiftLevel { get; set; }

        public int GiftId { get; set; }

        public ConsumableShop Rewards { get; set; } = new();
    }

    /// <summary>The number of rows of the stage list: the last stage's level above 0.</summary>
    public int GetLength()
    {
        // Searches from the end and takes the first positive level, not the highest: levels 3, 6,
        // 0 give 6. An empty ladder gives 0.
        for (var i = StreakStage.Count - 1; i >= 0; i--)
        {
            if (StreakStage[i].GiftLevel > 0)
            {
                return StreakStage[i].GiftLevel;
            }
        }

        return 0;
    }

    /// <summary>
    /// Returns -1 for a level without a stage; among duplicates the first wins.
    /// </summary>
    public int FindIndex(long level) => StreakStage.FindIndex(s => s.GiftLevel == level);

    public Sprite? FindGift(long level) => GetGift(FindIndex(level));

    /// <summary>
    /// Pictures repeat when there are more stages than sprites: index 3 with three sprites gives
    /// the first again. Testing for an empty list also avoids a modulo by zero.
    /// </summary>
    public Sprite? GetGift(int index) =>
        index < 0 || Gifts.Count == 0 ? null : Gifts[index % Gifts.Count];

    /// <summary>The shipped ladder: a gift every few wins, growing towards the top stage.</summary>
    public static StreakRewards Default()
    {
        var rewards = new StreakRewards();
        // GiftId is the count before the new stage is added, so ids start at 0 and equal the
        // stage's index.
        void Add(int level, ConsumableShop bundle) =>
            rewards.StreakStage.Add(new LevelValueReward { Name = $"stage {level}", GiftLevel = level, GiftId = rewards.StreakStage.Count, Rewards = bundle });
        Add(3, new() { Coins = 20 });
        Add(6, new() { Undo = 1, Shuffle = 1 });
        Add(10, new() { Coins = 40, Hat = 1 });
        Add(15, new() { Heart = 30 * 60 });
        Add(20, new() { Coins = 60, Magnet = 1, Hat = 2 });
        Add(30, new() { Return = 1, Slot = 1 });
        Add(40, new() { Coins = 100, DoubleScore = 30 * 60, Hat = 3 });
        Add(50, new() { Undo = 2, Shuffle = 2, Magnet = 1 });
        Add(65, new() { Coins = 150, Heart = 60 * 60, Hat = 4 });
        Add(80, new() { Undo = 2, Return = 2, Slot = 1, Hat = 5 });
        Add(100, new() { Coins = 500, Undo = 3, Shuffle = 3, Magnet = 2, Slot = 2, Heart = 120 * 60, Hat = 10 });
        return rewards;
    }
}
