namespace Kashi.LevelForge.Layout;

/// <summary>
/// Where the doors of a level stand: on top of the pile, each over a small stack of tiles that it
/// keeps shut until its key triple is matched. A door is twice a tile's size and reaches two half-tile
/// steps to each side of its centre.
/// </summary>
internal static class DoorPlanner
{
    /// <summary>Half-tile steps from a door's centre to the farthest tile centre it covers.</summary>
    public const int Reach = 2;

    /// <summary>Two doors closer than this (on both axes) would overlap.</summary>
    public const int Spacing = 4;

    /// <summary>A door keeps at most this many tiles shut (three layers under its 2 × 2 tiles).</summary>
    public const int MostCovered = 16;

    public static bool Covers((int X, int Y) door, Cell cell) =>
        Math.Abs(door.X - cell.X) <= Reach && Math.Abs(door.Y - cell.Y) <= Reach;

    /// <summary>Door centres for <paramref name="count"/> doors (one on the middle line, or a mirrored pair); fewer when the pile has no room.</summary>
    public static List<(int X, int Y)> Plan(List<Cell> cells, int count)
    {
        var result = new List<(int X, int Y)>();
        if (count <= 0 || cells.Count == 0)
        {
            return result;
        }

        var axis2 = LayoutBuilder.Axis2(cells);
        var minY = cells.Min(c => c.Y);
        var maxY = cells.Max(c => c.Y);
        var candidates = new List<((int X, int Y) Door, double Score)>();
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = cells.Min(c => c.X); 2 * x <= axis2; x++)
            {
                var covered = cells.Where(c => Covers((x, y), c)).ToList();
                if (covered.Count < 3 || covered.Count > MostCovered)
                {
                    continue;
                }

                // Doors sit best on high stacks, away from the very top row.
                var score = covered.Sum(c => c.Layer + 1) - 0.3 * Math.Abs(y - (minY + maxY) / 2.0);
                candidates.Add(((x, y), score));
            }
        }

        foreach (var (door, _) in candidates.OrderByDescending(c => c.Score).ThenBy(c => c.Door.Y).ThenBy(c => c.Door.X))
        {
            var onAxis = 2 * door.X == axis2;
            var mirror = (X: axis2 - door.X, door.Y);
            if (count == 1 && onAxis)
            {
                result.Add(door);
                break;
            }

            if (count >= 2 && !onAxis && Math.Abs(mirror.X - door.X) >= Spacing)
            {
                result.Add(door);
                result.Add(mirror);
                break;
            }
        }

        // An outline with no room on its middle line still gets its one door, off the middle.
        if (count == 1 && result.Count == 0 && candidates.Count > 0)
        {
            result.Add(candidates.OrderByDescending(c => c.Score).ThenBy(c => c.Door.Y).ThenBy(c => c.Door.X).First().Door);
        }

        // The free tiles must not all lie under doors.
        var covered2 = cells.Where(c => result.Any(d => Covers(d, c))).ToHashSet();
        var freeLeft = cells.Count(c => !covered2.Contains(c) && LayoutBuilder.IsUncovered(c, cells));
        return freeLeft >= 3 ? result : new List<(int X, int Y)>();
    }
}
