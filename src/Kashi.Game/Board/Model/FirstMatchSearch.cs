using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// Picks three tiles of one picture that can be pulled together into the rack, preferring rack
/// pairs (when asked), free triples, free tiles completed from right below, rack pairs and free tiles
/// completed by covered tiles, and last the largest group of any tiles. Reads the tiles only.
/// </summary>
public static class FirstMatchSearch
{
    /// <summary>The tiles a search may use: every tile with a picture that does not lie under a door.</summary>
    public static List<Values> UsableTiles(IEnumerable<Values> inPlay, bool debug)
    {
        var noPicture = 0;
        var underDoor = 0;
        var tiles = new List<Values>();
        foreach (var tile in inPlay)
        {
            if (tile.Id < 0)
            {
                noPicture++;
            }
            else if (tile.TilesAbove.Any(t => t.Type == SpecialTileKind.Key))
            {
                underDoor++;
            }
            else
            {
                tiles.Add(tile);
            }
        }

        if (debug)
        {
            Log.Info($"board: first match leaves out {noPicture} tiles without picture and {underDoor} under doors");
        }

        return tiles;
    }

    /// <summary>Three tiles of one picture from <paramref name="tiles"/>, or an empty list.</summary>
    public static List<Values> Find(List<Values> tiles, bool findFromBag, bool debug, CancellationToken cancel)
    {
        var result = new List<Values>();
        try
        {
            var free = GroupByPicture(
                    tiles.Where(t => t.IsActive && t.Status != TilePlace.BAG && BoardModel.IsPlainPicture(t))
                        .OrderBy(t => t.Type),
                    largestFirst: true);
            var eligible = GroupByPicture(
                tiles.Where(t => t.IsActive && BoardModel.IsPlainPicture(t) && !IsLinkedOrIce(t.Type)),
                largestFirst: false);
            var rackGroups = GroupByPicture(eligible.Where(t => t.Status == TilePlace.BAG), largestFirst: true);
            Log.Info($"board: first match search (from rack {findFromBag})");

            if (rackGroups.Count > 0 && findFromBag && FromRack(tiles, rackGroups, debug) is { } fromRack)
            {
                return fromRack;
            }

            if (FreeWithBelow(eligible, tiles) is { } fromFree)
            {
                return fromFree;
            }

            if (RackAndCovered(tiles, free, debug, cancel, out var completed))
            {
                return completed;
            }

            var all = GroupByPicture(tiles, largestFirst: true);
            if (all.Count < 3)
            {
                return result;
            }

            var last = all.Take(3).Where(t => t.Id == all[0].Id).ToList();
            return last.Count == 3 ? last : result;
        }
        catch (Exception ex)
        {
            Log.Error($"board: first match search failed: {ex.Message}");
            return result;
        }
    }

    /// <summary>True when every tile shows the picture of the first; true for an empty list.</summary>
    public static bool IsSinglePicture(IReadOnlyList<Values> tiles) =>
        tiles.Count == 0 || tiles.All(t => t.Id == tiles[0].Id);

    /// <summary>
    /// The tiles with equal pictures together, each group keeping the tiles' order; groups in the order
    /// of their first tile, or largest first (equal sizes keeping that order).
    /// </summary>
    public static List<Values> GroupByPicture(IEnumerable<Values> tiles, bool largestFirst)
    {
        var order = new List<List<Values>>();
        var groups = new Dictionary<int, List<Values>>();
        foreach (var tile in tiles)
        {
            if (!groups.TryGetValue(tile.Id, out var group))
            {
                group = new List<Values>();
                groups[tile.Id] = group;
                order.Add(group);
            }

            group.Add(tile);
        }

        IEnumerable<List<Values>> sorted = largestFirst ? order.OrderByDescending(g => g.Count) : order;
        return sorted.SelectMany(g => g).ToList();
    }

    private static bool IsLinkedOrIce(SpecialTileKind kind) =>
        kind is SpecialTileKind.Chain or SpecialTileKind.Ice or SpecialTileKind.ParcelPost;

    private static List<Values>? FromRack(List<Values> tiles, List<Values> rackGroups, bool debug)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var rackTile in rackGroups)
            {
                var candidates = tiles.Where(t => t.Id == rackTile.Id)
                    .OrderBy(t => t.Type)
                    .ThenBy(t => t.Status == TilePlace.BAG ? 0 : 1)
                    .ThenBy(t => t.IsActive ? 1 : 0)
                    .ThenByDescending(t => t.GenerateId)
                    .Take(3)
                    .ToList();
                if (pass == 0 && candidates.Any(t => t.Type != SpecialTileKind.None))
                {
                    continue;
                }

                if (debug)
                {
                    var needs = rackGroups.Any(t => t.Id == rackTile.Id && t.GenerateId != rackTile.GenerateId) ? 1 : 2;
                    Log.Info($"board: rack tile {rackTile.GenerateId} picture {rackTile.Id}: {candidates.Count} candidates, needs {needs}");
                }

                if (candidates.Count == 3 && candidates.Any(t => t.Status == TilePlace.BAG))
                {
                    return candidates;
                }
            }
        }

        return null;
    }

    private static List<Values>? FreeWithBelow(List<Values> eligible, List<Values> tiles)
    {
        if (eligible.Count == 0)
        {
            return null;
        }

        // The tiles right below come from the cover lists, not from the usable tiles: one that also
        // lies under a door (or is already taken) must not complete the triple.
        var usable = new HashSet<int>();
        foreach (var tile in tiles)
        {
            usable.Add(tile.GenerateId);
        }

        var wanted = eligible[0].Id;
        var first = eligible.Take(3).Where(t => t.Id == wanted).ToList();
        if (first.Count == 3)
        {
            return first;
        }

        var collected = new List<Values>(first);
        foreach (var tile in first)
        {
            if (tile.Status != TilePlace.BOARD)
            {
                continue;
            }

            var below = new List<Values>();
            for (var b = tile.TilesBelow.Count - 1; b >= 0 && b >= tile.TilesBelow.Count - 4; b--)
            {
                var candidate = tile.TilesBelow[b];
                if (candidate.Id == wanted && !IsLinkedOrIce(candidate.Type) && usable.Contains(candidate.GenerateId)
                    && !collected.Exists(t => t.GenerateId == candidate.GenerateId))
                {
                    below.Add(candidate);
                }
            }

            if (below.Count == 0)
            {
                continue;
            }

            if (collected.Count is 1 or 2)
            {
                collected.AddRange(below.Take(2));
            }

            if (collected.Count == 3)
            {
                return collected;
            }
        }

        return null;
    }

    private static bool RackAndCovered(List<Values> tiles, List<Values> free, bool debug, CancellationToken cancel, out List<Values> result)
    {
        result = new List<Values>();
        var rack = GroupByPicture(tiles.Where(t => t.Status == TilePlace.BAG && BoardModel.IsPlainPicture(t)), largestFirst: true);
        if (rack.Count > 0 && rack.Count(t => t.Id == rack[0].Id) == 1)
        {
            rack.Clear();
        }

        var list = rack.Concat(free).ToList();
        while (!cancel.IsCancellationRequested)
        {
            if (list.Count == 0)
            {
                return false;
            }

            var picture = list[0].Id;
            var same = list.Where(t => t.Id == picture).ToList();
            if (debug)
            {
                Log.Info($"board: picture {picture}: {list.Count} listed, {same.Count} of it, 3 wanted");
            }

            if (same.Count >= 3)
            {
                result = same.Take(3).ToList();
                return true;
            }

            var covered = tiles.Where(t => t.Id == picture && !t.IsActive).OrderByDescending(t => t.GenerateId).ToList();
            if (covered.Count < 3 - same.Count)
            {
                list.RemoveAll(t => t.Id == picture);
                continue;
            }

            result = same.Concat(covered.Take(3 - same.Count)).ToList();
            return true;
        }

        // Cancelled: the search ends with what it has (nothing).
        return true;
    }
}
