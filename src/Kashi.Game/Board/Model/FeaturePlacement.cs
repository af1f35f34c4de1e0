/*
 * Decides which tile records become doors, makers and the other special kinds, and writes the
 * choice into the records themselves. Place reads the wanted numbers into a dictionary that the
 * steps count down, and keeps a shrinking candidate list beside the full one. Doors come first,
 * then makers, because both rebuild the graph and makers also insert records and renumber ids.
 * Only then do repeated passes try the remaining kinds, whose rules read neighbours, free flags
 * and ids. A last check removes chains and posts that could not be opened. A level stored with its
 * features skips all this and only has its glued pairs linked.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// Turns a level's feature counts into features on chosen tile records: doors on big tiles, tile
/// makers with their produced tiles, glued pairs, ice, chains, parcel posts, bombs, TVs and hidden
/// tiles. Works on the list it is given; the caller runs it on a private copy.
/// </summary>
public static class FeaturePlacement
{
    /// <summary>Tiles a maker holds when the level asks for none of its own.</summary>
    public const int DefaultMakerTiles = 4;

    /// <summary>Passes allowed per record before the placement gives up on counts it cannot meet.</summary>
    public const int PassesPerRecord = 50;

    /// <summary>
    /// Each pass tries these kinds in this order. Makers and doors are absent because they have
    /// steps of their own before the passes start.
    /// </summary>
    private static readonly SpecialTileKind[] MainKinds =
    [
        SpecialTileKind.Punch, SpecialTileKind.Ice, SpecialTileKind.Chain, SpecialTileKind.ParcelPost,
        SpecialTileKind.Bomb, SpecialTileKind.TV, SpecialTileKind.HiddenTile,
    ];

    /// <summary>
    /// The sides followed by GatherLinked when a post is checked; chains use the row sides only.
    /// </summary>
    private static readonly TileDirection[] AllSides = [TileDirection.RIGHT, TileDirection.LEFT, TileDirection.UP, TileDirection.DOWN];
    private static readonly TileDirection[] RowSides = [TileDirection.RIGHT, TileDirection.LEFT];

    /// <summary>Places the features of <paramref name="level"/> on its records (<paramref name="point"/>, graph built).</summary>
    public static void Place(LevelData level, List<Values> point, bool playMode, Random random, bool debug, CancellationToken cancel)
    {
        // The records already carry their kinds here, so the counts are not read and nothing is
        // drawn at random.
        if (level.ByFeature)
        {
            LinkStoredGlue(point);
            return;
        }

        var defaultScale = level.DefaultScale;
        try
        {
            if (debug)
            {
                Log.Info($"board: {level.Feature.Count} feature entries");
            }

            var counts = new Dictionary<SpecialTileKind, int>();
            foreach (var kind in MainKinds.Append(SpecialTileKind.TileMaker).Append(SpecialTileKind.Key))
            {
                // The first entry of a kind gives its number; a kind without an entry counts as
                // zero, so the later lookups find a value for each kind.
                counts[kind] = level.Feature.FirstOrDefault(f => f.Type == kind)?.Number ?? 0;
            }

            // A separate list of the same record objects: removing one here ends its turn as a
            // candidate but leaves it in the level.
            var candidates = new List<Values>(point);
            PlaceDoors(point, candidates, counts, defaultScale, playMode, debug, cancel);
            PlaceMakers(point, candidates, counts, defaultScale, playMode, random, debug, cancel);
            // Taken after the makers have added their tiles. With 60 records the limit is 3000,
            // and the test at the end of the pass lets 3001 passes run. The cast keeps the product
            // from overflowing an int.
            var limit = (long)PassesPerRecord * point.Count;
            for (long i = 0; !cancel.IsCancellationRequested; i++)
            {
                foreach (var kind in MainKinds)
                {
                    if (counts[kind] > 0)
                    {
                        // One try per kind and pass makes the kinds take turns, so a kind with a
                        // large count does not use up the candidates before the others are tried.
                        Attempt(kind, candidates, counts, random);
                    }
                }

                if (MainKinds.All(k => counts[k] <= 0) || i + 1 > limit)
                {
                    break;
                }
            }

            // Runs after the last placement because a chain or post is judged by the kinds of its
            // neighbours, which later tries may have changed. A dropped feature is not placed
            // again elsewhere, so the level can end up with fewer than it asked for.
            foreach (var v in point)
            {
                var k = CheckPlacedFeature(v);
                if (k != WrongMoveKind.None)
                {
                    if (debug)
                    {
                        Log.Info($"board: feature of tile {v.GenerateId} dropped: {k}");
                    }

                    v.Type = SpecialTileKind.None;
                }
            }

            if (debug)
            {
                Log.Info("board: features placed");
            }
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // Features placed before the failure stay on the records, and the final check may not
            // have run. Cancellation is not caught here and reaches the caller.
            Log.Error($"board: feature placement stopped: {ex.Message}");
        }
    }

    /// <summary>The index to try: the first candidate asking for this kind, else <paramref name="r"/>.</summary>
    public static int PickCandidate(int r, SpecialTileKind kind, List<Values> candidates)
    {
        // With candidates asking for None, Ice and None, the kind Ice gives index 1 whatever r is.
        // Callers clear CustomType after a refused try, so that one request does not come up again
        // and again.
        var asked = candidates.FindIndex(c => c.CustomType == kind);
        return asked >= 0 ? asked : r;
    }

    /// <summary>Inserts the produced records of a maker right after it, one grid step lower.</summary>
    public static List<Values> AddMakerTiles(List<Values> point, Values maker, VectorData defaultScale)
    {
        var made = new List<Values>();
        if (maker.Type != SpecialTileKind.TileMaker)
        {
            return made;
        }

        // The maker must be in the list. Tiles made from it share its id but stand after it, so
        // the search by id still meets the maker first.
        var at = point.FindIndex(t => t.GenerateId == maker.GenerateId);
        // With a default y scale of 1 the step is 1.4. It is taken from the maker's own y for each
        // tile, so the produced tiles share one position.
        var step = defaultScale.y * BoardModel.TileUnit;
        for (var i = 0; i < maker.FeatureHealth; i++)
        {
            var tile = new Values
            {
                x = maker.x,
                y = maker.y - step,
                scale_x = maker.scale_x,
                scale_y = maker.scale_y,
                Type = SpecialTileKind.None,
                FeatureHealth = 0,
                ConnectId = -1,
                GenerateId = maker.GenerateId,
                Id = -1,
            };
            // A maker at index 5 with a health of 3 fills indexes 6, 7 and 8. The shared id is
            // only for the time being: PlaceMakers renumbers the list before the graph is built.
            point.Insert(at + i + 1, tile);
            made.Add(tile);
        }

        return made;
    }

    /// <summary>The contact lies on <paramref name="direction"/> and lists the record back among its own contacts.</summary>
    public static bool IsMutualNeighbour(Values record, ContactTilesPosition contact, TileDirection direction) =>
        contact.Position == direction && contact.Tile is { } other
        && other.TilesAround.Any(c => c.Tile is { } back && back.GenerateId == record.GenerateId);

    /// <summary>Records that will carry pictures: not makers, not doors, not big.</summary>
    public static int CountMatchTiles(List<Values> point, VectorData defaultScale) =>
        point.Count(t => t.Type is not (SpecialTileKind.TileMaker or SpecialTileKind.Key) && t.scale_x < defaultScale.x * 2);

    public static bool IsTripleCount(int count, bool log)
    {
        // For 10 the quotient 3.33 is cut to 3 and gives 9, so the answer is false and the log
        // offers 9 or 12. Zero counts as a triple.
        var lower = (int)MathF.Truncate(count / 3f) * 3;
        if (count != lower && log)
        {
            Log.Error($"board: {count} tiles is no multiple of three; {lower} or {lower + 3} would do");
        }

        return count == lower;
    }

    /// <summary>Whether a placed chain or post could never be opened.</summary>
    public static WrongMoveKind CheckPlacedFeature(Values record)
    {
        switch (record.Type)
        {
            case SpecialTileKind.ParcelPost when !record.Damaged:
            {
                var contacts = record.TilesAround;
                if (contacts.Count == 0)
                {
                    return WrongMoveKind.IncorrectMovementInPostItem;
                }

                // Two or more contacts are accepted without looking at what they are; the tests
                // below are for a post with exactly one neighbour.
                if (contacts.Count > 1)
                {
                    return WrongMoveKind.None;
                }

                if (contacts[0].Tile is { } n && Values.IsLinkedKind(n.Type))
                {
                    var depth = 0;
                    // A lone neighbour of a linked kind has to yield a non-empty group, or the
                    // post is rejected even when it is free.
                    if (record.GatherLinked(new List<Values>(), AllSides, ref depth).Count == 0)
                    {
                        return WrongMoveKind.IncorrectMovementInPostItem;
                    }
                }

                // With a single contact the post must also be free.
                return record.IsActive ? WrongMoveKind.None : WrongMoveKind.IncorrectMovementInPostItem;
            }

            case SpecialTileKind.Chain:
            {
                // Chains look only along their row, so contacts above and below do not help.
                // Without a side contact the chain stays only on a free tile.
                var sides = record.TilesAround.Where(c => c.Position is TileDirection.LEFT or TileDirection.RIGHT).ToList();
                if (sides.Count == 0)
                {
                    return record.IsActive ? WrongMoveKind.None : WrongMoveKind.IncorrectMovementInChainItem;
                }

                // The first side contact decides: an ordinary kind accepts the chain at once, a
                // linked kind needs a non-empty group along the row.
                if (sides[0].Tile is { } first && Values.IsLinkedKind(first.Type))
                {
                    var depth = 0;
                    return record.GatherLinked(new List<Values>(), RowSides, ref depth).Count == 0
                        ? WrongMoveKind.IncorrectMovementInChainItem
                        : WrongMoveKind.None;
                }

                return WrongMoveKind.None;
            }

            default:
                return WrongMoveKind.None;
        }
    }

    /// <summary>A stored level's glued pairs name each other, when the named tile is beside it.</summary>
    private static void LinkStoredGlue(List<Values> point)
    {
        foreach (var v in point)
        {
            if (v.Type != SpecialTileKind.Punch)
            {
                continue;
            }

            // The ids stay as they are; the partner's link is made to point back.
            var p = v.TilesAround.FirstOrDefault(c => c.Tile is { } t && t.GenerateId == v.ConnectId)?.Tile;
            // If tile 4 names tile 5 and they touch, tile 5 is made to name tile 4 whatever it
            // named before. When the named tile is not among the contacts, both links stay as
            // stored.
            if (p is not null)
            {
                v.ConnectId = p.GenerateId;
                p.ConnectId = v.GenerateId;
            }
        }
    }

    private static void PlaceDoors(List<Values> point, List<Values> candidates, Dictionary<SpecialTileKind, int> counts,
        VectorData defaultScale, bool playMode, bool debug, CancellationToken cancel)
    {
        if (counts[SpecialTileKind.Key] <= 0)
        {
            return;
        }

        // Doors go to the first suitable records in list order, not to random ones. Wanted doors
        // beyond the suitable tiles are left out without an error.
        foreach (var v in point)
        {
            if (counts[SpecialTileKind.Key] <= 0)
            {
                break;
            }

            // A door needs a free tile without a feature that is wider than the default scale.
            if (v.HasFeature() || !v.IsActive || v.scale_x <= defaultScale.x)
            {
                continue;
            }

            v.Type = SpecialTileKind.Key;
            v.FeatureHealth = 0;
            // Both axes get twice the default y scale, so with a default of 1 a tile of scale 1.5
            // grows to 2.
            v.scale_x = v.scale_y = defaultScale.y * 2;
            v.KeyId++;
            v.Id = -1;
            candidates.Remove(v);
            counts[SpecialTileKind.Key]--;
            if (debug)
            {
                Log.Info($"board: door {v.KeyId} on tile {v.GenerateId}");
            }
        }

        // The doors may have changed size, so cover lists, contacts and free flags are built anew
        // before later steps read them.
        TileGraph.Build(point, true, playMode, cancel);
    }

    private static void PlaceMakers(List<Values> point, List<Values> candidates, Dictionary<SpecialTileKind, int> counts,
        VectorData defaultScale, bool playMode, Random random, bool debug, CancellationToken cancel)
    {
        if (counts[SpecialTileKind.TileMaker] <= 0)
        {
            return;
        }

        if (debug)
        {
            Log.Info($"board: {counts[SpecialTileKind.TileMaker]} tile makers wanted");
        }

        // Fixed before any tile is inserted: 40 records allow 2000 tries, and refused ones count
        // too.
        var limit = (long)PassesPerRecord * point.Count;
        for (long i = 0; !cancel.IsCancellationRequested && i < limit && counts[SpecialTileKind.TileMaker] > 0 && candidates.Count > 0; i++)
        {
            var index = PickCandidate(random.Next(candidates.Count), SpecialTileKind.TileMaker, candidates);
            var item = candidates[index];
            // An unsuitable tile stays a candidate but loses its request; otherwise PickCandidate
            // would return it on each following try.
            if (item.HasFeature() || item.NoItemsSupport)
            {
                item.CustomType = SpecialTileKind.None;
                continue;
            }

            item.Type = SpecialTileKind.TileMaker;
            item.CustomTypeAdded = true;
            // Kept because it tells whether CustomHealth was meant for a maker, and because an
            // undone try has to put it back.
            var ck = item.CustomType;
            Log.Info($"board: maker on tile {item.GenerateId}, asked {item.CustomHealth} of {ck}");
            if (item.CustomHealth > 0 && ck == SpecialTileKind.TileMaker)
            {
                item.FeatureHealth = item.CustomHealth;
            }
            else
            {
                item.FeatureHealth = DefaultMakerTiles;
                item.CustomHealth = 0;
            }

            // The last maker must bring the picture tiles to a multiple of three. The item is
            // already marked as a maker and no longer counted: 30 ordinary tiles become 29, and 4
            // produced ones make 33, which passes. From 31 the sum is 34, so the marks are taken
            // back and the loop goes on.
            if (counts[SpecialTileKind.TileMaker] == 1 && !IsTripleCount(CountMatchTiles(point, defaultScale) + item.FeatureHealth, false))
            {
                item.Type = SpecialTileKind.None;
                item.CustomType = ck;
                item.CustomTypeAdded = false;
                item.FeatureHealth = 0;
                item.CustomHealth = 0;
                continue;
            }

            // Needs the kind and the health set above, since it produces nothing for another kind
            // and one tile per point of health. The new records are not added to the candidates.
            AddMakerTiles(point, item, defaultScale);
            item.Id = -1;
            candidates.Remove(item);
            counts[SpecialTileKind.TileMaker]--;
            item.CustomType = SpecialTileKind.None;
        }

        if (debug)
        {
            Log.Info($"board: {counts[SpecialTileKind.TileMaker]} makers not placed, {candidates.Count} candidates");
        }

        counts[SpecialTileKind.TileMaker] = 0;
        // Produced tiles still carry their maker's id, so ids are made equal to list positions.
        // This has to come before the graph build and before glue stores ids in ConnectId, as
        // links written earlier would then name other tiles.
        for (var i = 0; i < point.Count; i++)
        {
            point[i].GenerateId = i;
        }

        TileGraph.Build(point, true, playMode, cancel);
    }

    private static void Attempt(SpecialTileKind kind, List<Values> candidates, Dictionary<SpecialTileKind, int> counts, Random random)
    {
        if (candidates.Count == 0)
        {
            // Nothing left to try: the counts that remain cannot be met.
            counts[kind] = 0;
            return;
        }

        var index = PickCandidate(random.Next(candidates.Count), kind, candidates);
        var item = candidates[index];
        // Saved because marking the item clears CustomType, while bombs and TVs still need to know
        // afterwards what was asked.
        var ck = item.CustomType;
        if (!item.HasFeature() && !item.NoItemsSupport)
        {
            switch (kind)
            {
                case SpecialTileKind.Punch:
                    foreach (var c in item.TilesAround)
                    {
                        // The partner must be the left neighbour, have no feature yet and list
                        // this tile among its own contacts.
                        if (c.Tile is not { } p || p.HasFeature() || !IsMutualNeighbour(item, c, TileDirection.LEFT))
                        {
                            continue;
                        }

                        Mark(item, kind, candidates);
                        Mark(p, kind, candidates);
                        item.ConnectId = p.GenerateId;
                        p.ConnectId = item.GenerateId;
                        // The count is in pairs: tiles 8 and 7 name each other and together use up
                        // one.
                        counts[kind]--;
                        break;
                    }

                    break;
                case SpecialTileKind.Ice:
                    Place(item, kind, candidates, counts);
                    Log.Info($"board: ice on tile {item.GenerateId} ({index})");
                    break;
                case SpecialTileKind.Chain:
                    // One contact that is not chain-locked is enough. A tile without contacts
                    // fails, as Any is false on an empty list.
                    if (item.TilesAround.Any(c => !BoardModel.IsChainLocked(item, c)))
                    {
                        Place(item, kind, candidates, counts);
                        Log.Info($"board: chain on tile {item.GenerateId}");
                    }

                    break;
                case SpecialTileKind.ParcelPost:
                    var open = 0;
                    foreach (var c in item.TilesAround)
                    {
                        // The counter rises only for contacts that do not block the post, and the
                        // search stops at the second, which is all a post needs.
                        if (!BoardModel.IsPostBlocked(item, c, null) && ++open >= 2)
                        {
                            break;
                        }
                    }

                    if (open >= 2)
                    {
                        Place(item, kind, candidates, counts);
                    }

                    break;
                case SpecialTileKind.Bomb:
                    Place(item, kind, candidates, counts);
                    // The tile's own health counts only if it asked for a bomb; a request for
                    // another kind does not lend its number. Otherwise the draw gives 3 or 4, as
                    // the upper bound is exclusive.
                    if (ck == SpecialTileKind.Bomb && item.CustomHealth > 0)
                    {
                        item.FeatureHealth = item.CustomHealth;
                    }
                    else
                    {
                        item.FeatureHealth = random.Next(3, 5);
                        item.CustomHealth = 0;
                    }

                    break;
                case SpecialTileKind.TV:
                    Place(item, kind, candidates, counts);
                    Log.Info($"board: TV on tile {item.GenerateId}, asked {item.CustomHealth}");
                    // Same rule as for bombs, with a draw from 0 to 9.
                    if (item.CustomHealth > 0 && ck == SpecialTileKind.TV)
                    {
                        item.FeatureHealth = item.CustomHealth;
                    }
                    else
                    {
                        item.FeatureHealth = random.Next(0, 10);
                        item.CustomHealth = 0;
                    }

                    break;
                case SpecialTileKind.HiddenTile:
                    // Only a covered tile can be hidden; a free one is passed over and the count
                    // stays.
                    if (!item.IsActive)
                    {
                        Place(item, kind, candidates, counts);
                    }

                    break;
            }
        }

        // Cleared whether or not the try succeeded, so the next try for this kind moves on to
        // another request or to the random index.
        item.CustomType = SpecialTileKind.None;
    }

    /// <summary>
    /// For kinds that take a single tile. Glue calls Mark directly, because its two tiles cost one
    /// count.
    /// </summary>
    private static void Place(Values item, SpecialTileKind kind, List<Values> candidates, Dictionary<SpecialTileKind, int> counts)
    {
        Mark(item, kind, candidates);
        counts[kind]--;
    }

    /// <summary>
    /// CustomHealth is left alone so that the caller can still read it. Removing a record that is
    /// not a candidate, such as a maker's produced tile taken as a glue partner, does nothing.
    /// </summary>
    private static void Mark(Values item, SpecialTileKind kind, List<Values> candidates)
    {
        item.Type = kind;
        item.CustomType = SpecialTileKind.None;
        item.CustomTypeAdded = true;
        candidates.Remove(item);
    }
}
