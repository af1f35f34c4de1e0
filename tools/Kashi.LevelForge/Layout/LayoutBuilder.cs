namespace Kashi.LevelForge.Layout;

/// <summary>Builds the tile places of a level from an outline and a layer rule.</summary>
internal static class LayoutBuilder
{
    /// <summary>Up to <paramref name="layers"/> layers, each resting on the one below; stops at the first empty layer.</summary>
    public static List<Cell> Build(Shape shape, LayerRule rule, int layers)
    {
        var all = new List<Cell>();
        var current = shape.BaseCells();
        var frame = (MinX: current.Min(c => c.X), MaxX: current.Max(c => c.X), MinY: current.Min(c => c.Y), MaxY: current.Max(c => c.Y));
        for (var layer = 0; layer < layers && current.Count > 0; layer++)
        {
            all.AddRange(current);
            current = NextLayer(current, rule, layer + 1);
            if (rule == LayerRule.Mound)
            {
                current = current.Where(c => c.X >= frame.MinX && c.X <= frame.MaxX && c.Y >= frame.MinY && c.Y <= frame.MaxY).ToList();
            }
        }

        return all;
    }

    /// <summary>The middle of the outline doubled (in half-tile steps): a cell's mirror image lies at Axis2 − X.</summary>
    public static int Axis2(IEnumerable<Cell> cells)
    {
        var list = cells.ToList();
        return list.Min(c => c.X) + list.Max(c => c.X);
    }

    /// <summary>True when no cell of a higher layer lies over this one.</summary>
    public static bool IsUncovered(Cell cell, IReadOnlyCollection<Cell> cells) =>
        !cells.Any(o => o.Layer > cell.Layer && o.Overlaps(cell));

    /// <summary>
    /// Removes as few uncovered cells as it takes to make the count a multiple of three, keeping the
    /// picture symmetric where it can: mirror pairs and cells on the middle line, highest layer first.
    /// </summary>
    public static List<Cell> TrimToTriples(List<Cell> cells)
    {
        var rest = cells.Count % 3;
        if (rest == 0 || cells.Count == 0)
        {
            return cells;
        }

        var axis2 = Axis2(cells);
        var set = new HashSet<Cell>(cells);
        var free = cells.Where(c => IsUncovered(c, cells))
            .OrderByDescending(c => c.Layer).ThenBy(c => Math.Abs(2 * c.X - axis2)).ThenByDescending(c => c.Y).ToList();
        var singles = free.Where(c => 2 * c.X == axis2).ToList();
        var pairs = free.Where(c => 2 * c.X < axis2 && set.Contains(c with { X = axis2 - c.X }))
            .Select(c => (A: c, B: c with { X = axis2 - c.X })).ToList();

        // rest 1: one middle cell or two pairs; rest 2: one pair or two middle cells.
        List<Cell>? remove = null;
        if (rest == 1)
        {
            remove = singles.Count >= 1 ? [singles[0]] : pairs.Count >= 2 ? [pairs[0].A, pairs[0].B, pairs[1].A, pairs[1].B] : null;
        }
        else
        {
            remove = pairs.Count >= 1 ? [pairs[0].A, pairs[0].B] : singles.Count >= 2 ? [singles[0], singles[1]] : null;
        }

        remove ??= free.Take(rest).ToList();
        var result = cells.Where(c => !remove.Contains(c)).ToList();
        return result.Count % 3 == 0 ? result : TrimToTriples(result);
    }

    /// <summary>The places of the next layer that a tile below can hold up.</summary>
    private static IEnumerable<(int X, int Y)> Around(Cell cell, LayerRule rule)
    {
        if (rule is LayerRule.Bricks)
        {
            yield return (cell.X - 1, cell.Y);
            yield return (cell.X + 1, cell.Y);
        }
        else if (rule is LayerRule.Columns)
        {
            yield return (cell.X, cell.Y - 1);
            yield return (cell.X, cell.Y + 1);
        }
        else
        {
            yield return (cell.X - 1, cell.Y - 1);
            yield return (cell.X + 1, cell.Y - 1);
            yield return (cell.X - 1, cell.Y + 1);
            yield return (cell.X + 1, cell.Y + 1);
        }
    }

    private static List<Cell> NextLayer(List<Cell> below, LayerRule rule, int layer)
    {
        var set = new HashSet<(int, int)>(below.Select(c => (c.X, c.Y)));
        bool Has(int px, int py) => set.Contains((px, py));
        int Diagonals(int x, int y) =>
            (Has(x - 1, y - 1) ? 1 : 0) + (Has(x + 1, y - 1) ? 1 : 0) + (Has(x - 1, y + 1) ? 1 : 0) + (Has(x + 1, y + 1) ? 1 : 0);

        // Every place that touches a tile below is a candidate; each rule says whether it rests firmly.
        var places = new HashSet<(int, int)>();
        var next = new List<Cell>();
        foreach (var cell in below)
        {
            foreach (var (x, y) in Around(cell, rule))
            {
                var rests = rule switch
                {
                    LayerRule.Bricks => Has(x - 1, y) && Has(x + 1, y),
                    LayerRule.Columns => Has(x, y - 1) && Has(x, y + 1),
                    LayerRule.Mound => Diagonals(x, y) >= 2,
                    _ => Diagonals(x, y) == 4,
                };
                if (rests && places.Add((x, y)))
                {
                    next.Add(new Cell(x, y, layer));
                }
            }
        }

        var taken = new HashSet<(int, int)>(next.Select(c => (c.X, c.Y)));
        bool Inside(Cell c) =>
            taken.Contains((c.X - 2, c.Y)) && taken.Contains((c.X + 2, c.Y))
            && taken.Contains((c.X, c.Y - 2)) && taken.Contains((c.X, c.Y + 2));
        return rule switch
        {
            // A rim with nothing inside it; the layer above rests on the rim alone.
            LayerRule.Frames when layer % 2 == 1 && next.Any(Inside) => next.Where(c => !Inside(c)).ToList(),
            LayerRule.Terraces when layer >= 2 && next.Any(Inside) => next.Where(Inside).ToList(),
            _ => next,
        };
    }
}
