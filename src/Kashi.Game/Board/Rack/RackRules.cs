namespace Kashi.Game.Board.Rack;

/// <summary>
/// The rack's matching rules on plain lists, free of views and engine: how tiles are grouped for
/// display, which tiles form a triple and whether an add leaves the rack full. The rack and the level
/// tools' simulated player share them, so both play by the same rules.
/// </summary>
public static class RackRules
{
    /// <summary>Tiles of one picture that are removed together.</summary>
    public const int MatchSize = 3;

    /// <summary>The smallest usable capacity.</summary>
    public const int MinCapacity = 2;

    /// <summary>The capacity in force: at least 2, at most <paramref name="max"/>.</summary>
    public static int EffectiveCapacity(int capacity, int max) => Math.Max(MinCapacity, Math.Min(capacity, Math.Max(MinCapacity, max)));

    /// <summary>A rack of <paramref name="count"/> tiles is full once every slot is taken.</summary>
    public static bool IsFull(int count, int capacity) => count > capacity - 1;

    /// <summary>
    /// Appends <paramref name="tile"/> to the shown order, and regroups by picture when the shown order
    /// then holds at most three of its picture: groups in the order of their first tile, tiles within a
    /// group as they were. A fourth tile of a picture whose triple is still shown stays at the end.
    /// </summary>
    public static void AddShown<T>(List<T> shown, T tile, Func<T, int> picture)
    {
        ArgumentNullException.ThrowIfNull(shown);
        ArgumentNullException.ThrowIfNull(picture);
        shown.Add(tile);
        var id = picture(tile);
        var same = 0;
        foreach (var t in shown)
        {
            if (picture(t) == id)
            {
                same++;
            }
        }

        if (same <= MatchSize)
        {
            var grouped = GroupByPicture(shown, picture);
            shown.Clear();
            shown.AddRange(grouped);
        }
    }

    /// <summary>The tiles grouped by picture, groups in the order of their first tile, stable within a group.</summary>
    public static List<T> GroupByPicture<T>(IEnumerable<T> tiles, Func<T, int> picture) =>
        tiles.Select((t, i) => (t, i)).GroupBy(x => picture(x.t)).SelectMany(g => g.Select(x => x.t)).ToList();

    /// <summary>Grouped by picture, larger groups first; groups of equal size keep the order of their first tile.</summary>
    public static List<T> GroupBySize<T>(IEnumerable<T> tiles, Func<T, int> picture) =>
        tiles.GroupBy(picture).Select((g, order) => (g, order)).OrderByDescending(x => x.g.Count()).ThenBy(x => x.order)
            .SelectMany(x => x.g).ToList();

    /// <summary>The first (up to) three tiles of <paramref name="id"/>, in list order.</summary>
    public static List<T> FirstOfPicture<T>(IEnumerable<T> tiles, int id, Func<T, int> picture) =>
        tiles.Where(t => picture(t) == id).Take(MatchSize).ToList();

    /// <summary>
    /// How many tiles the rack holds once the triples that <paramref name="added"/> complete are removed:
    /// for each added tile in order, three tiles of its picture leave when the rack holds three or more.
    /// <paramref name="rack"/> already holds the added tiles.
    /// </summary>
    public static int CountAfterTriples<T>(IReadOnlyList<T> rack, IEnumerable<T> added, Func<T, int> picture)
    {
        var copy = new List<T>(rack);
        foreach (var tile in added)
        {
            var group = FirstOfPicture(copy, picture(tile), picture);
            if (group.Count == MatchSize)
            {
                foreach (var t in group)
                {
                    copy.Remove(t);
                }
            }
        }

        return copy.Count;
    }

    /// <summary>Whether the rack still has a free slot once the triples of this add are gone.</summary>
    public static bool HasRoomAfterMatch<T>(IReadOnlyList<T> rack, IEnumerable<T> added, Func<T, int> picture, int capacity) =>
        !IsFull(CountAfterTriples(rack, added, picture), capacity);
}
