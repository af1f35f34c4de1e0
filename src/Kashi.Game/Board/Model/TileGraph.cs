using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// Works out from positions, sizes and list order which tile covers which, which tiles are free and
/// which tiles touch side by side, and writes it into the tile records of the given list.
/// </summary>
public static class TileGraph
{
    /// <summary>For the overlap test a tile reaches its scale divided by this to each side.</summary>
    public const float OverlapDivisor = 1.525f;

    /// <summary>Neighbour positions match within this distance on each axis.</summary>
    public const float NeighbourTolerance = 0.01f;

    /// <summary>A chain walk gives up after this many steps.</summary>
    public const int ChainStepLimit = 100;

    private static readonly TileDirection[] ContactOrder =
        [TileDirection.RIGHT, TileDirection.LEFT, TileDirection.UP, TileDirection.DOWN];

    /// <summary>True when the two tiles overlap; a tile in the rack overlaps nothing.</summary>
    public static bool Overlaps(Values a, Values b)
    {
        if (a.Status == TilePlace.BAG || b.Status == TilePlace.BAG)
        {
            return false;
        }

        var ahx = a.scale_x / OverlapDivisor;
        var ahy = a.scale_y / OverlapDivisor;
        var bhx = b.scale_x / OverlapDivisor;
        var bhy = b.scale_y / OverlapDivisor;
        return a.x - ahx < b.x + bhx
            && a.x + ahx > b.x - bhx
            && a.y + ahy > b.y - bhy
            && a.y - ahy < b.y + bhy;
    }

    /// <summary>True when <paramref name="tile"/> sits exactly one of its own sizes away from <c>(px, py)</c> on side <paramref name="direction"/>.</summary>
    public static bool IsNeighbourAt(float px, float py, Values tile, TileDirection direction)
    {
        var stepX = tile.scale_x * BoardModel.TileUnit;
        var stepY = tile.scale_y * BoardModel.TileUnit;
        switch (direction)
        {
            case TileDirection.UP:
                py += stepY;
                break;
            case TileDirection.DOWN:
                py -= stepY;
                break;
            case TileDirection.LEFT:
                px -= stepX;
                break;
            case TileDirection.RIGHT:
                px += stepX;
                break;
        }

        return Math.Abs(px - tile.x) <= NeighbourTolerance && Math.Abs(py - tile.y) <= NeighbourTolerance;
    }

    /// <summary>The record at <c>(x, y, depth)</c>, scanning from the top of the list; none when no record is there.</summary>
    public static Values? TileAt(IReadOnlyList<Values> point, float x, float y, float z)
    {
        for (var i = point.Count - 1; i >= 0; i--)
        {
            var tile = point[i];
            var dx = tile.x - x;
            var dy = tile.y - y;
            var dz = (i * BoardModel.DepthStep) - z;
            if ((dx * dx) + (dy * dy) + (dz * dz) < 1e-10f)
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>The side contacts of the tile at <c>(x, y, z)</c>.</summary>
    public static ContactTiles FindContacts(IReadOnlyList<Values> point, float x, float y, float z, bool onlyFree, bool playMode)
    {
        var result = new ContactTiles { Orginal = TileAt(point, x, y, z) };
        var original = result.Orginal;
        for (var i = 0; i < point.Count; i++)
        {
            var tile = point[i];
            if (onlyFree && !tile.IsActive)
            {
                continue;
            }

            TileDirection? found = null;
            if (playMode)
            {
                foreach (var direction in ContactOrder)
                {
                    if (IsNeighbourAt(x, y, tile, direction))
                    {
                        found = direction;
                    }
                }
            }
            else
            {
                try
                {
                    foreach (var direction in ContactOrder)
                    {
                        if (!HasDirection(result.Contact, direction) && IsNeighbourAt(x, y, tile, direction))
                        {
                            found = direction;
                        }
                    }
                }
                catch (Exception ex)
                {
                    Log.Warning($"board: contact test of tile {tile.GenerateId} failed: {ex.Message}");
                    continue;
                }
            }

            if (found is { } side && !IsAboveInChain(original, tile) && !IsBelowInChain(original, tile))
            {
                result.Contact.Add(new ContactTilesPosition(tile, side));
            }
        }

        return result;
    }

    /// <summary>True when <paramref name="b"/> lies above <paramref name="a"/> along its cover chain.</summary>
    public static bool IsAboveInChain(Values? a, Values b) => InChain(a, b, static t => t.TilesAbove);

    /// <summary>True when <paramref name="b"/> lies below <paramref name="a"/> along its cover chain.</summary>
    public static bool IsBelowInChain(Values? a, Values b) => InChain(a, b, static t => t.TilesBelow);

    /// <summary>
    /// Rewrites the graph fields of every record: covers, free flags, hidden tiles, side contacts,
    /// the holding row and the tiles of covered makers. Each phase group is guarded on its own, so a
    /// failure in one is logged and the next still runs. Cancellation ends the pairwise scans.
    /// </summary>
    public static void Build(List<Values> point, bool isLoaded, bool playMode, CancellationToken cancel)
    {
        Buckets? buckets = null;
        try
        {
            if (isLoaded)
            {
                LinkMakers(point);
            }

            buckets = new Buckets(point);
            BuildCovers(point, buckets, cancel);
            foreach (var tile in point)
            {
                if (tile.IsActive && tile.Type == SpecialTileKind.HiddenTile)
                {
                    tile.Type = SpecialTileKind.None;
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"board: graph covers failed: {ex.Message}");
        }

        try
        {
            BuildContacts(point, playMode, buckets ?? new Buckets(point));
        }
        catch (Exception ex)
        {
            Log.Error($"board: graph contacts failed: {ex.Message}");
        }

        try
        {
            BuildHoldingRow(point, cancel);
        }
        catch (Exception ex)
        {
            Log.Error($"board: graph holding row failed: {ex.Message}");
        }

        try
        {
            foreach (var maker in point)
            {
                if (maker.IsActive || maker.Type != SpecialTileKind.TileMaker)
                {
                    continue;
                }

                foreach (var tile in point)
                {
                    if (tile.SpecialType == maker.GenerateId)
                    {
                        tile.IsActive = false;
                    }
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"board: graph maker tiles failed: {ex.Message}");
        }
    }

    /// <summary>
    /// The side contacts of every board tile: what <see cref="FindContacts"/> gives for it, found faster.
    /// A neighbour lies in a bucket next to the tile's and within the tolerance on one axis, so only
    /// those tiles are tested, in list order; and since a built cover list holds every tile above,
    /// directly or through others, the chain walk upwards reduces to a look-up in it.
    /// </summary>
    private static void BuildContacts(List<Values> point, bool playMode, Buckets buckets)
    {
        var n = point.Count;
        var maxId = 0;
        foreach (var tile in point)
        {
            maxId = Math.Max(maxId, tile.GenerateId);
        }

        var above = new int[maxId + 1];
        for (var i = 0; i < n; i++)
        {
            var tile = point[i];
            if (tile.Status != TilePlace.BOARD)
            {
                continue;
            }

            var mark = i + 1;
            foreach (var cover in tile.TilesAbove)
            {
                Stamp(above, cover, mark);
            }

            List<ContactTilesPosition>? contacts = null;
            foreach (var j in buckets.Near(i))
            {
                var other = point[j];
                if (!(Math.Abs(other.x - tile.x) <= NeighbourTolerance) && !(Math.Abs(other.y - tile.y) <= NeighbourTolerance))
                {
                    continue;
                }

                TileDirection? found = null;
                foreach (var direction in ContactOrder)
                {
                    if ((playMode || contacts is null || !HasDirection(contacts, direction)) && IsNeighbourAt(tile.x, tile.y, other, direction))
                    {
                        found = direction;
                    }
                }

                if (found is { } side && !IsStamped(above, other, mark) && !IsBelowInChain(tile, other))
                {
                    contacts ??= new List<ContactTilesPosition>(4);
                    contacts.Add(new ContactTilesPosition(other, side));
                }
            }

            tile.TilesAround = contacts ?? new List<ContactTilesPosition>();
        }
    }

    /// <summary>
    /// The list indices bucketed by position on a grid whose buckets are at least as wide as the farthest
    /// a tile reaches to overlap or touch another, so every pair that can meet lies in buckets next to
    /// each other. Coordinates that are not finite put every tile in one bucket.
    /// </summary>
    private sealed class Buckets
    {
        private readonly int columns;
        private readonly int rows;
        private readonly int[] cellOf;
        private readonly int[] start;
        private readonly int[] items;
        private int[]? nearStart;
        private int[] nearItems = [];

        public Buckets(List<Values> point)
        {
            var n = point.Count;
            cellOf = new int[n];
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue, scale = 0;
            var finite = true;
            foreach (var tile in point)
            {
                if (!float.IsFinite(tile.x) || !float.IsFinite(tile.y) || !float.IsFinite(tile.scale_x) || !float.IsFinite(tile.scale_y))
                {
                    finite = false;
                    break;
                }

                minX = Math.Min(minX, tile.x);
                maxX = Math.Max(maxX, tile.x);
                minY = Math.Min(minY, tile.y);
                maxY = Math.Max(maxY, tile.y);
                scale = Math.Max(scale, Math.Max(Math.Abs(tile.scale_x), Math.Abs(tile.scale_y)));
            }

            double cell = 1;
            if (finite && n > 0)
            {
                // Overlap reaches both halves (2 / OverlapDivisor of a scale), a side contact one tile unit
                // and the tolerance; the margin keeps float rounding from splitting a pair two buckets apart.
                var reach = (scale * Math.Max(2.0 / OverlapDivisor, BoardModel.TileUnit)) + NeighbourTolerance;
                var limit = Math.Max(1, 2 * (int)Math.Ceiling(Math.Sqrt(n)));
                cell = Math.Max((reach * 1.01) + 0.001, Math.Max(maxX - minX, maxY - minY) / limit);
                columns = Math.Min(limit, (int)((maxX - minX) / cell) + 1);
                rows = Math.Min(limit, (int)((maxY - minY) / cell) + 1);
            }
            else
            {
                columns = 1;
                rows = 1;
            }

            start = new int[(columns * rows) + 1];
            for (var i = 0; i < n; i++)
            {
                var tile = point[i];
                var c = columns == 1 ? 0 : Math.Clamp((int)((tile.x - minX) / cell), 0, columns - 1);
                var r = rows == 1 ? 0 : Math.Clamp((int)((tile.y - minY) / cell), 0, rows - 1);
                cellOf[i] = (r * columns) + c;
                start[cellOf[i] + 1]++;
            }

            for (var k = 1; k < start.Length; k++)
            {
                start[k] += start[k - 1];
            }

            // Filled in list order, so each bucket holds its indices ascending.
            items = new int[n];
            var fill = new int[columns * rows];
            for (var i = 0; i < n; i++)
            {
                var at = cellOf[i];
                items[start[at] + fill[at]++] = i;
            }
        }

        /// <summary>The indices in the buckets around tile <paramref name="index"/>'s (itself included), ascending.</summary>
        public ReadOnlySpan<int> Near(int index)
        {
            if (nearStart is null)
            {
                Gather();
            }

            return nearItems.AsSpan(nearStart![index], nearStart[index + 1] - nearStart[index]);
        }

        // Both passes ask for every tile's surroundings, so they are gathered and sorted once.
        private void Gather()
        {
            var n = cellOf.Length;
            var starts = new int[n + 1];
            for (var i = 0; i < n; i++)
            {
                starts[i + 1] = starts[i] + Around(i, null, 0);
            }

            nearItems = new int[starts[n]];
            for (var i = 0; i < n; i++)
            {
                Around(i, nearItems, starts[i]);
                Array.Sort(nearItems, starts[i], starts[i + 1] - starts[i]);
            }

            nearStart = starts;
        }

        private int Around(int index, int[]? into, int at)
        {
            var count = 0;
            var c = cellOf[index] % columns;
            var r = cellOf[index] / columns;
            for (var y = Math.Max(0, r - 1); y <= Math.Min(rows - 1, r + 1); y++)
            {
                for (var x = Math.Max(0, c - 1); x <= Math.Min(columns - 1, c + 1); x++)
                {
                    var cell = (y * columns) + x;
                    var size = start[cell + 1] - start[cell];
                    if (into is not null)
                    {
                        Array.Copy(items, start[cell], into, at + count, size);
                    }

                    count += size;
                }
            }

            return count;
        }
    }

    private static void LinkMakers(List<Values> point)
    {
        for (var m = 0; m < point.Count; m++)
        {
            var maker = point[m];
            if (maker.Status != TilePlace.BOARD || maker.Type != SpecialTileKind.TileMaker)
            {
                continue;
            }

            for (var k = 0; k < maker.FeatureHealth; k++)
            {
                var index = (long)maker.GenerateId + k + 1;
                if (index >= 0 && index < point.Count)
                {
                    point[(int)index].SpecialType = maker.GenerateId;
                }
            }
        }
    }

    private static void BuildCovers(List<Values> point, Buckets buckets, CancellationToken cancel)
    {
        var n = point.Count;
        var maxId = 0;
        foreach (var tile in point)
        {
            maxId = Math.Max(maxId, tile.GenerateId);
        }

        // The overlap test of every pair that can meet, on flat copies of the coordinates (the same float operations as Overlaps).
        var left = new float[n];
        var right = new float[n];
        var bottom = new float[n];
        var top = new float[n];
        var inRack = new bool[n];
        var onBoard = new bool[n];
        for (var k = 0; k < n; k++)
        {
            var tile = point[k];
            var hx = tile.scale_x / OverlapDivisor;
            var hy = tile.scale_y / OverlapDivisor;
            left[k] = tile.x - hx;
            right[k] = tile.x + hx;
            bottom[k] = tile.y - hy;
            top[k] = tile.y + hy;
            inRack[k] = tile.Status == TilePlace.BAG;
            onBoard[k] = tile.Status == TilePlace.BOARD;
        }

        bool Overlap(int a, int b) =>
            !inRack[a] && !inRack[b] && left[a] < right[b] && right[a] > left[b] && top[a] > bottom[b] && bottom[a] < top[b];

        // Marks "already in this tile's cover list" by GenerateId without a set per tile.
        var stamp = new int[maxId + 1];
        var gathered = new List<Values>();
        for (var i = n - 1; i >= 0; i--)
        {
            var tile = point[i];
            tile.TilesBelow = new List<Values>();
            tile.TilesAbove = new List<Values>();
            tile.TilesAround = new List<ContactTilesPosition>();
            tile.IsActive = true;
            if (tile.Status is TilePlace.BAG or TilePlace.TEMP)
            {
                continue;
            }

            if (cancel.IsCancellationRequested)
            {
                continue;
            }

            var mark = i + 1;
            var above = tile.TilesAbove;
            var near = buckets.Near(i);
            for (var k = near.Length - 1; k >= 0 && near[k] > i; k--)
            {
                var j = near[k];
                if (!onBoard[j] || !Overlap(i, j))
                {
                    continue;
                }

                var other = point[j];
                above.Add(other);
                Stamp(stamp, other, mark);
                tile.IsActive = false;
            }

            if (above.Count > 0)
            {
                gathered.Clear();
                foreach (var direct in above)
                {
                    if (direct.Status == tile.Status)
                    {
                        gathered.AddRange(direct.TilesAbove);
                    }
                }

                foreach (var candidate in gathered)
                {
                    if (candidate.Status != tile.Status || IsStamped(stamp, candidate, mark))
                    {
                        continue;
                    }

                    above.Add(candidate);
                    Stamp(stamp, candidate, mark);
                }
            }

            var below = tile.TilesBelow;
            foreach (var j in near)
            {
                if (j >= i)
                {
                    break;
                }

                if (Overlap(i, j))
                {
                    below.Add(point[j]);
                }
            }
        }
    }

    private static void BuildHoldingRow(List<Values> point, CancellationToken cancel)
    {
        var row = new List<Values>();
        foreach (var tile in point)
        {
            if (tile.Status == TilePlace.TEMP)
            {
                row.Add(tile);
            }
        }

        // A stable sort: equal layers keep list order.
        var ordered = row.Select((tile, index) => (tile, index))
            .OrderBy(p => p.tile.LayerId)
            .ThenBy(p => p.index)
            .Select(p => p.tile)
            .ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var tile = ordered[i];
            tile.TilesBelow = new List<Values>();
            tile.TilesAbove = new List<Values>();
            tile.TilesAround = new List<ContactTilesPosition>();
            tile.IsActive = true;
            for (var k = i + 1; k < ordered.Count; k++)
            {
                if (cancel.IsCancellationRequested)
                {
                    break;
                }

                if (Overlaps(tile, ordered[k]))
                {
                    tile.TilesAbove.Add(ordered[k]);
                    tile.IsActive = false;
                }
            }
        }
    }

    private static void Stamp(int[] stamp, Values tile, int mark)
    {
        var id = tile.GenerateId;
        if ((uint)id < (uint)stamp.Length)
        {
            stamp[id] = mark;
        }
    }

    private static bool IsStamped(int[] stamp, Values tile, int mark)
    {
        var id = tile.GenerateId;
        return (uint)id < (uint)stamp.Length && stamp[id] == mark;
    }

    private static bool HasDirection(List<ContactTilesPosition> contacts, TileDirection direction)
    {
        foreach (var contact in contacts)
        {
            if (contact.Position == direction)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InChain(Values? a, Values b, Func<Values, List<Values>> next)
    {
        if (a is null)
        {
            return false;
        }

        var current = a;
        for (var step = 0; step < ChainStepLimit; step++)
        {
            var list = next(current);
            if (list.Count == 0)
            {
                // The walk would stay on this tile for the remaining steps and find nothing more.
                return false;
            }

            if (ContainsId(list, b.GenerateId))
            {
                return true;
            }

            foreach (var tile in list)
            {
                if (tile is not null && ContainsId(next(tile), b.GenerateId))
                {
                    return true;
                }
            }

            current = list[0] ?? current;
        }

        return false;
    }

    private static bool ContainsId(List<Values> list, int id)
    {
        foreach (var tile in list)
        {
            if (tile is not null && tile.GenerateId == id)
            {
                return true;
            }
        }

        return false;
    }
}
