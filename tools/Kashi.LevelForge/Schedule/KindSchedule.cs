using Kashi.Game.Board.Level;

namespace Kashi.LevelForge.Schedule;

/// <summary>
/// When each special tile kind arrives and how much of it the later levels carry. Kinds arrive in the
/// order of their numbers (the victory screen counts toward the next one), never on a level that has
/// the first-level tutorial or a booster introduction (levels 1 and 6 to 10).
/// </summary>
internal static class KindSchedule
{
    /// <summary>Introduction levels, entry i for kind i + 1 (glue, chain, tile maker, ice, parcel post, timer, bomb, door, TV, hidden tile).</summary>
    public static readonly IReadOnlyList<int> Introductions = [12, 17, 23, 30, 37, 45, 53, 62, 72, 82];

    /// <summary>Counts at the introduction and after the kind has had 150 levels to grow.</summary>
    private static readonly Dictionary<SpecialTileKind, (int First, int Most)> Counts = new()
    {
        [SpecialTileKind.Punch] = (1, 6),
        [SpecialTileKind.Chain] = (2, 8),
        [SpecialTileKind.TileMaker] = (1, 3),
        [SpecialTileKind.Ice] = (2, 10),
        [SpecialTileKind.ParcelPost] = (2, 5),
        [SpecialTileKind.Timer] = (1, 1),
        [SpecialTileKind.Bomb] = (1, 4),
        [SpecialTileKind.Key] = (1, 2),
        [SpecialTileKind.TV] = (2, 8),
        [SpecialTileKind.HiddenTile] = (3, 14),
    };

    public static int IntroductionLevel(SpecialTileKind kind) => Introductions[(int)kind - 1];

    public static SpecialTileKind IntroducedAt(int level)
    {
        var at = Introductions.ToList().IndexOf(level);
        return at < 0 ? SpecialTileKind.None : (SpecialTileKind)(at + 1);
    }

    /// <summary>The kinds a player has met before this level, oldest first.</summary>
    public static List<SpecialTileKind> KnownBefore(int level) =>
        Enumerable.Range(1, Introductions.Count).Where(k => Introductions[k - 1] < level).Select(k => (SpecialTileKind)k).ToList();

    /// <summary>How many tiles (glue: pairs; door: doors) of the kind the level carries.</summary>
    public static int CountFor(SpecialTileKind kind, int level, double weight)
    {
        var (first, most) = Counts[kind];
        var since = level - IntroductionLevel(kind);
        var grown = first + (most - first) * Math.Min(1.0, since / 150.0) * weight;
        return Math.Clamp((int)Math.Round(grown), first, most);
    }

    /// <summary>
    /// The kinds of one level: the one introduced on it alone; otherwise the newest kind for a few levels
    /// after its introduction, and a seeded pick of older ones, more on harder levels.
    /// </summary>
    public static List<SpecialTileKind> KindsFor(int level, double hardness, Random random)
    {
        var introduced = IntroducedAt(level);
        if (introduced != SpecialTileKind.None)
        {
            return [introduced];
        }

        var known = KnownBefore(level);
        if (known.Count == 0)
        {
            return [];
        }

        var chosen = new List<SpecialTileKind>();
        var newest = known[^1];
        if (level - IntroductionLevel(newest) <= 4)
        {
            chosen.Add(newest);
        }

        var wanted = hardness switch
        {
            < 0.3 => random.Next(0, 2),
            < 0.6 => random.Next(1, 3),
            _ => random.Next(1, 4),
        };
        var pool = known.Where(k => !chosen.Contains(k)).OrderBy(_ => random.Next()).ToList();
        foreach (var kind in pool)
        {
            if (chosen.Count >= wanted)
            {
                break;
            }

            chosen.Add(kind);
        }

        return chosen.OrderBy(k => (int)k).ToList();
    }
}
