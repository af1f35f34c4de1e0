using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// Hands the pictures on the board out again over the same tiles, in an order chosen by a
/// <see cref="PictureAssignMode"/>. No picture is created or lost; rack tiles keep theirs.
/// </summary>
public static class PictureDeal
{
    /// <summary>Covered-tile layers the layered order looks through.</summary>
    private const int LayerPasses = 19;

    /// <summary>Ranks below the nearest tile below that the layered order tries.</summary>
    private const int RankPasses = 20;

    /// <summary>Ranks from this one on give no tiles.</summary>
    private const int RankLimit = 5;

    /// <summary>The number of free triples a mode guarantees: 0, 1 or 2.</summary>
    public static int TripleCount(PictureAssignMode mode) => mode switch
    {
        PictureAssignMode.CompletelyRandom3Matched or PictureAssignMode.InOrderGroup3Matched
            or PictureAssignMode.InOrderGroupBelowRandom3Matched => 1,
        PictureAssignMode.CompletelyRandom6Matched or PictureAssignMode.InOrderGroup6Matched
            or PictureAssignMode.InOrderGroupBelowRandom6Matched => 2,
        _ => 0,
    };

    /// <summary>
    /// Runs a whole deal on <paramref name="point"/>: the pictures, a graph build, then the key
    /// pictures. Any failure is logged and leaves the deal unfinished (the caller then keeps the old
    /// pictures); the result is true when the deal ran to its end.
    /// </summary>
    public static bool Run(List<Values> point, PictureAssignMode mode, bool playMode, bool debug, CancellationToken cancel)
    {
        try
        {
            var pool = new List<int>();
            foreach (var tile in point)
            {
                if (tile.Status != TilePlace.BAG && tile.Id >= 0)
                {
                    pool.Add(tile.Id);
                }
            }

            var triples = TripleCount(mode);
            var random = new Random(BoardServices.Random.Next());
            if (mode is >= PictureAssignMode.CompletelyRandom and <= PictureAssignMode.CompletelyRandom6Matched)
            {
                RandomDeal(point, pool, triples, random, debug);
            }
            else
            {
                LayeredDeal(point, pool, mode, triples, random, debug);
            }

            cancel.ThrowIfCancellationRequested();
            TileGraph.Build(point, false, playMode, cancel);
            cancel.ThrowIfCancellationRequested();
            PlaceKeyPictures(point, debug);
            return true;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return false;
        }
        catch (Exception ex)
        {
            Log.Error($"board: deal {mode} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Tiles layer by layer. With no layer: the free tiles with a picture, from the top of the list
    /// down. With a layer and a negative rank: every tile below the layer's tiles, nearest first. With
    /// rank r: the tile r places before the nearest one below each tile of the layer.
    /// </summary>
    public static List<Values> TilesBelowLayer(IReadOnlyList<Values> point, List<Values>? layer, int rank)
    {
        var result = new List<Values>();
        if (layer is null)
        {
            for (var i = point.Count - 1; i >= 0; i--)
            {
                if (point[i].IsActive && point[i].Id >= 0)
                {
                    result.Add(point[i]);
                }
            }

            return result;
        }

        if (rank >= RankLimit)
        {
            return result;
        }

        var seen = new HashSet<int>();
        foreach (var tile in layer)
        {
            var below = tile.TilesBelow;
            if (rank < 0)
            {
                for (var b = below.Count - 1; b >= 0; b--)
                {
                    if (seen.Add(below[b].GenerateId))
                    {
                        result.Add(below[b]);
                    }
                }
            }
            else if (below.Count > rank)
            {
                var entry = below[below.Count - 1 - rank];
                if (seen.Add(entry.GenerateId))
                {
                    result.Add(entry);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Chooses free tiles to carry whole triples: three pairs of (tile, picture) per triple, each triple
    /// of another picture, the first of the grouped picture list first.
    /// </summary>
    public static List<(Values Tile, int Picture)> ChooseMatchedTriples(int tripleCount, IReadOnlyList<Values> tiles, List<int> pictures, bool debug = false)
    {
        var result = new List<(Values Tile, int Picture)>();
        if (tripleCount < 1 || pictures.Count == 0)
        {
            return result;
        }

        var groups = GroupPictures(pictures);
        var target = groups[0];
        var picked = new List<Values>();
        var wanted = 3 * tripleCount;

        var candidates = tiles.Where(t => IsDealable(t) && t.Type is SpecialTileKind.None or SpecialTileKind.Punch
            or SpecialTileKind.Chain or SpecialTileKind.Bomb).ToList();
        if (candidates.Count < wanted)
        {
            candidates = tiles.Where(t => IsDealable(t) && t.Type is not (SpecialTileKind.Ice
                or SpecialTileKind.ParcelPost or SpecialTileKind.TV)).ToList();
        }

        if (candidates.Count < wanted)
        {
            candidates = tiles.Where(IsDealable).ToList();
        }

        if (candidates.Count < 3)
        {
            return result;
        }

        var random = new Random(BoardServices.Random.Next());
        var d = -1;
        while (candidates.Count > 0 && groups.Count > 0)
        {
            var tile = candidates[random.Next(candidates.Count)];
            d++;
            if (d >= groups.Count)
            {
                break;
            }

            if (groups[d] == target)
            {
                picked.Add(tile);
                candidates.Remove(tile);
                if (picked.Count == 3)
                {
                    foreach (var p in picked)
                    {
                        result.Add((p, target));
                    }

                    groups.RemoveAll(g => g == target);
                    d = -1;
                }
            }
            else
            {
                groups.RemoveAll(g => g == target);
                if (groups.Count == 0)
                {
                    break;
                }

                target = groups[0];
                picked.Clear();
                picked.Add(tile);
                candidates.Remove(tile);
                d = -1;
            }

            if (result.Count >= wanted)
            {
                break;
            }
        }

        if (debug)
        {
            Log.Info($"board: {result.Count} marked tiles of {wanted} wanted");
        }

        return result;
    }

    /// <summary>
    /// Moves every key picture onto a random tile that does not lie under a door, or only under a door
    /// of a lower key index when the level has more than one.
    /// </summary>
    public static void PlaceKeyPictures(List<Values> point, bool debug)
    {
        var specials = point.Where(t => BoardModel.IsKeyPicture(t.Id) && t.Status != TilePlace.BAG).ToList();
        var doors = point.Where(t => t.Type == SpecialTileKind.Key).ToList();
        var byId = new Dictionary<int, Values>();
        foreach (var tile in point)
        {
            byId.TryAdd(tile.GenerateId, tile);
        }

        var candidates = BoardServices.Shuffle(point.Where(t => t.Status != TilePlace.BAG && t.Id >= 0).Select(t => t.GenerateId));
        if (debug)
        {
            Log.Info($"board: {specials.Count} key pictures to place");
        }

        foreach (var special in specials)
        {
            var k = special.Id - BoardModel.KeyPictureBase;
            foreach (var id in candidates)
            {
                var candidate = byId[id];
                if (BoardModel.IsKeyPicture(candidate.Id))
                {
                    continue;
                }

                if (candidate.TilesAbove.Count > 0
                    && candidate.TilesAbove.FirstOrDefault(t => t.Type == SpecialTileKind.Key) is { } door)
                {
                    var index = doors.Count > 1 ? doors.FindIndex(t => t.GenerateId == door.GenerateId) : -1;
                    var allowed = index >= 0 && index < k;
                    if (debug)
                    {
                        Log.Info($"board: key candidate {candidate.GenerateId} under door {index}, key {k}: {(allowed ? "taken" : "skipped")}");
                    }

                    if (!allowed)
                    {
                        continue;
                    }
                }

                (special.Id, candidate.Id) = (candidate.Id, special.Id);
                if (debug)
                {
                    Log.Info($"board: key picture moved from {special.GenerateId} to {candidate.GenerateId}");
                }

                break;
            }
        }
    }

    /// <summary>The pictures with equal ones together: groups in the order of first appearance, entries in their order.</summary>
    public static List<int> GroupPictures(List<int> pictures)
    {
        var order = new List<int>();
        var groups = new Dictionary<int, List<int>>();
        foreach (var picture in pictures)
        {
            if (!groups.TryGetValue(picture, out var group))
            {
                group = new List<int>();
                groups[picture] = group;
                order.Add(picture);
            }

            group.Add(picture);
        }

        var result = new List<int>(pictures.Count);
        foreach (var picture in order)
        {
            result.AddRange(groups[picture]);
        }

        return result;
    }

    private static bool IsDealable(Values tile) => tile.IsActive && tile.Status != TilePlace.BAG && tile.Id >= 0;

    private static void RandomDeal(List<Values> point, List<int> pool, int triples, Random random, bool debug)
    {
        var pictures = BoardServices.Shuffle(pool);
        if (debug)
        {
            Log.Info($"board: dealing {pictures.Count} pictures at random");
        }

        var marks = ChooseMatchedTriples(triples, point, pictures, debug);
        var dealt = new HashSet<Values>(ReferenceEqualityComparer.Instance);
        if (marks.Count > 0)
        {
            foreach (var tile in point)
            {
                if (!IsDealable(tile))
                {
                    continue;
                }

                var index = 0;
                var mark = marks.FindIndex(m => m.Tile.GenerateId == tile.GenerateId);
                if (mark >= 0)
                {
                    index = pictures.IndexOf(marks[mark].Picture);
                    marks.RemoveAt(mark);
                    if (index < 0)
                    {
                        continue;
                    }
                }

                tile.Id = pictures[index];
                pictures.RemoveAt(index);
                dealt.Add(tile);
            }
        }

        foreach (var tile in point)
        {
            if (tile.Status == TilePlace.BAG || tile.Id < 0 || dealt.Contains(tile))
            {
                continue;
            }

            tile.Id = pictures[0];
            pictures.RemoveAt(0);
        }
    }

    /// <summary>
    /// The order of the layered deal: the free tiles from the top of the list down, then layer by layer
    /// the tiles below, nearest first, then every other tile with a picture in list order. In the first
    /// pass the layer is the order itself, so tiles added at one rank already lend their own tiles below
    /// to the next rank.
    /// </summary>
    internal static List<Values> LayeredOrder(IReadOnlyList<Values> point)
    {
        var order = TilesBelowLayer(point, null, -1);
        var inOrder = new HashSet<int>();
        foreach (var tile in order)
        {
            inOrder.Add(tile.GenerateId);
        }

        var layer = order;
        for (var pass = 0; pass < LayerPasses; pass++)
        {
            var below = TilesBelowLayer(point, layer, -1);
            if (below.Count == 0)
            {
                break;
            }

            for (var rank = 0; rank < RankPasses; rank++)
            {
                var candidates = TilesBelowLayer(point, layer, rank);
                var positions = BoardServices.Shuffle(Enumerable.Range(0, candidates.Count));
                foreach (var at in positions)
                {
                    var candidate = candidates[at];
                    if (candidate.Id >= 0 && inOrder.Contains(candidate.GenerateId))
                    {
                        continue;
                    }

                    order.Add(candidate);
                    inOrder.Add(candidate.GenerateId);
                }
            }

            layer = below;
        }

        foreach (var tile in point)
        {
            if (tile.Id >= 0 && !inOrder.Contains(tile.GenerateId))
            {
                order.Add(tile);
                inOrder.Add(tile.GenerateId);
            }
        }

        return order;
    }

    private static void LayeredDeal(List<Values> point, List<int> pool, PictureAssignMode mode, int triples, Random random, bool debug)
    {
        var order = LayeredOrder(point);
        var pictures = GroupPictures(BoardServices.Shuffle(pool));
        if (debug)
        {
            Log.Info($"board: dealing {pictures.Count} pictures in layers ({mode})");
        }

        var marks = ChooseMatchedTriples(triples, order, pictures, debug);
        var belowRandom = mode >= PictureAssignMode.InOrderGroupBelowRandom;
        var lastFifth = pool.Count / 1.25f;
        var position = -1;
        foreach (var tile in order)
        {
            if (tile.Status == TilePlace.BAG || tile.Id < 0)
            {
                continue;
            }

            position++;
            int index;
            if (!belowRandom)
            {
                index = tile.IsActive || tile.NoItemsSupport || tile.SpecialType >= 0 ? random.Next(pictures.Count) : 0;
            }
            else
            {
                if (tile.IsActive)
                {
                    index = random.Next(pictures.Count);
                }
                else
                {
                    index = pictures.FindIndex(p => p != pictures[0]);
                    if (index < 0)
                    {
                        index = 0;
                    }
                }

                if (position >= 3 && position % 6 == 0 && !tile.IsActive)
                {
                    index = random.Next(pictures.Count);
                }

                if (position >= lastFifth)
                {
                    index = random.Next(pictures.Count);
                }
            }

            if (marks.Count > 0)
            {
                var mark = marks.FindIndex(m => m.Tile.GenerateId == tile.GenerateId);
                if (mark >= 0)
                {
                    index = Math.Max(0, pictures.IndexOf(marks[mark].Picture));
                    marks.RemoveAt(mark);
                }
            }

            tile.Id = pictures[index];
            pictures.RemoveAt(index);
        }
    }
}
