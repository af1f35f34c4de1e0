using Kashi.Engine.Content;
using Kashi.Game.Board.Level;
using Kashi.LevelForge.Layout;
using Kashi.LevelForge.Schedule;

namespace Kashi.LevelForge;

/// <summary>Chooses each level's layout, features and clock from the schedules; the pictures are tuned later.</summary>
internal static class LevelPlanner
{
    /// <summary>The picture of a key among the tile pictures: left out, so it is never taken for a door's key.</summary>
    public const int KeyLookalike = 48;

    /// <summary>Picture ids with a tile picture; the apple event's own pictures (1, 15, 27) are left to it.</summary>
    public static readonly IReadOnlyList<int> PicturePool =
        Enumerable.Range(0, GameArt.Tiles.Count).Where(id => id is not (1 or 15 or 27 or KeyLookalike)).ToList();

    private const int RecentShapes = 12;

    /// <summary>Plans every level in order; each one avoids the outlines of the levels just before it.</summary>
    public static List<LevelPlan> PlanAll(int count, int seed)
    {
        var plans = new List<LevelPlan>();
        for (var level = 1; level <= count; level++)
        {
            plans.Add(Plan(level, seed, plans));
        }

        return plans;
    }

    /// <summary>Layout candidates for a level, best first (the tuner falls back to the next one when a level cannot be made easy enough).</summary>
    public static List<(Shape Shape, LayerRule Rule, List<Cell> Cells)> Candidates(int level, IReadOnlyList<LevelPlan> earlier, double sizeFactor = 1.0)
    {
        var target = Difficulty.TileTarget(level) * sizeFactor;
        if (KindSchedule.IntroducedAt(level) != SpecialTileKind.None)
        {
            target *= 0.8;
        }

        var recent = earlier.Skip(Math.Max(0, earlier.Count - RecentShapes)).Select(p => p.ShapeName).ToHashSet();
        var previousRule = earlier.Count > 0 ? earlier[^1].Rule : LayerRule.Pyramid;
        var shapes = level switch
        {
            <= 5 => ShapeBook.Small,
            <= 14 => ShapeBook.Small.Concat(ShapeBook.Large).ToList(),
            _ => ShapeBook.Large,
        };
        var found = new List<(Shape, LayerRule, List<Cell>, double)>();
        foreach (var shape in shapes)
        {
            foreach (var rule in Enum.GetValues<LayerRule>())
            {
                for (var layers = Difficulty.MinLayers(level); layers <= Difficulty.MaxLayers(level); layers++)
                {
                    var cells = LayoutBuilder.TrimToTriples(LayoutBuilder.Build(shape, rule, layers));
                    if (cells.Count < 6 || cells.Max(c => c.Layer) + 1 < layers)
                    {
                        continue;
                    }

                    var cost = Math.Abs(cells.Count - target) / Math.Max(target, 1);
                    cost += recent.Contains(shape.Name) ? 1.0 : 0;
                    cost += rule == previousRule ? 0.15 : 0;
                    cost += rule is LayerRule.Columns && level <= 20 ? 0.2 : 0;
                    found.Add((shape, rule, cells, cost));
                }
            }
        }

        return found.OrderBy(f => f.Item4).ThenBy(f => f.Item1.Name, StringComparer.Ordinal).ThenBy(f => f.Item2)
            .Select(f => (f.Item1, f.Item2, Order(f.Item3))).ToList();
    }

    public static LevelPlan Plan(int level, int seed, IReadOnlyList<LevelPlan> earlier, int candidate = 0, double sizeFactor = 1.0)
    {
        if (level == 1)
        {
            return FirstLevel();
        }

        var random = new Random(seed * 7919 + level);
        var candidates = Candidates(level, earlier, sizeFactor);
        var (shape, rule, cells) = candidates[Math.Min(candidate, candidates.Count - 1)];
        var hardness = Difficulty.Hardness(level);
        var kinds = level == SimulatedGameLevels.PresetRack ? [] : KindSchedule.KindsFor(level, hardness, random);
        var features = new List<FeatureData>();
        var doors = new List<(int X, int Y)>();
        var clock = 0;
        foreach (var kind in kinds)
        {
            var count = KindSchedule.CountFor(kind, level, 0.6 + 0.6 * hardness);
            switch (kind)
            {
                case SpecialTileKind.Timer:
                    // Generous at first: three seconds a tile, down to two late in the set.
                    var perTile = 3.0 - Math.Min(1.0, (level - KindSchedule.IntroductionLevel(kind)) / 200.0);
                    clock = (int)Math.Ceiling(cells.Count * perTile / 5);
                    break;
                case SpecialTileKind.Key:
                    doors = DoorPlanner.Plan(cells, count);
                    if (doors.Count > 0)
                    {
                        features.Add(new FeatureData { Type = kind, Number = doors.Count });
                    }

                    break;
                default:
                    features.Add(new FeatureData { Type = kind, Number = count });
                    break;
            }
        }

        return new LevelPlan
        {
            Number = level,
            ShapeName = shape.Name,
            Rule = rule,
            Cells = cells,
            Doors = doors,
            Features = features,
            Clock = clock,
            TargetWinRate = Difficulty.TargetWinRate(level),
            Introduces = KindSchedule.IntroducedAt(level),
            Pictures = PicturesFor(level, 3),
        };
    }

    /// <summary>The level's first <paramref name="count"/> pictures in a seeded order of its own.</summary>
    public static List<int> PicturesFor(int level, int count)
    {
        var random = new Random(level * 31 + 5);
        return PicturePool.OrderBy(_ => random.Next()).Take(count).ToList();
    }

    /// <summary>
    /// The first-level tutorial: a row of three over a row of three, all of one picture, so that the
    /// three highlighted tiles (the last three records, the top row) are free and make a triple.
    /// </summary>
    private static LevelPlan FirstLevel()
    {
        var cells = new List<Cell>
        {
            new(0, 0, 0), new(2, 0, 0), new(4, 0, 0),
            new(0, 1, 1), new(2, 1, 1), new(4, 1, 1),
        };
        return new LevelPlan
        {
            Number = 1,
            ShapeName = "first steps",
            Rule = LayerRule.Columns,
            Cells = cells,
            TargetWinRate = Difficulty.EarlyWinRate,
            Pictures = PicturesFor(1, 1),
        };
    }

    /// <summary>Drawing order: layer by layer, top row first, left to right.</summary>
    private static List<Cell> Order(List<Cell> cells) =>
        cells.OrderBy(c => c.Layer).ThenByDescending(c => c.Y).ThenBy(c => c.X).ToList();
}
