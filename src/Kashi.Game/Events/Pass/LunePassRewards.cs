using Kashi.Engine.Drawing;
using Kashi.Game.Shop;

namespace Kashi.Game.Events.Pass;

/// <summary>The season pass table: pass levels with their points and their free and gold rewards.</summary>
public sealed class LunePassRewards
{
    public int UnlockLevel = 45;
    public List<LevelPassValue> LevelPass = new();
    public List<Sprite> Chests = new();
    public Sprite? TopChest;

    public sealed class LevelPassValue
    {
        public string Name { get; set; } = string.Empty;

        /// <summary>Points this pass level needs; below 1 it is not a level.</summary>
        public int MaxLevel { get; set; }

        public ConsumableShop Normal { get; set; } = new();

        public ConsumableShop Gold { get; set; } = new();
    }

    /// <summary>
    /// The shipped table: 31 entries, the first needing no points (its rewards are there from the start),
    /// then levels of 3 to 8 points with the gold track paying about twice the free one.
    /// </summary>
    public static LunePassRewards Default()
    {
        var table = new LunePassRewards();
        table.LevelPass.Add(new LevelPassValue { Name = "start", MaxLevel = 0, Normal = new() { Coins = 20 }, Gold = new() { Coins = 50, Hat = 1 } });
        for (var i = 1; i <= 30; i++)
        {
            var points = 3 + ((i - 1) / 6);
            ConsumableShop free = (i % 5) switch
            {
                0 => new() { Coins = 20 + (i * 2), Undo = 1, Hat = 1 },
                1 => new() { Coins = 15 + i },
                2 => new() { Undo = 1 },
                3 => new() { Shuffle = 1 },
                _ => new() { Heart = 15 * 60 },
            };
            ConsumableShop gold = (i % 5) switch
            {
                0 => new() { Coins = 60 + (i * 4), Magnet = 1, Slot = 1, Hat = 2 },
                1 => new() { Coins = 40 + (i * 2) },
                2 => new() { Undo = 2, Return = 1 },
                3 => new() { DoubleScore = 30 * 60 },
                _ => new() { Heart = 60 * 60, Hat = 1 },
            };
            table.LevelPass.Add(new LevelPassValue { Name = $"level {i}", MaxLevel = points, Normal = free, Gold = gold });
        }

        return table;
    }
}
