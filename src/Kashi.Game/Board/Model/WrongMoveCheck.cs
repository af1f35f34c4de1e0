/*
 * Judges a move by walking the side contacts of the tapped tile and testing each chain or parcel
 * post among them. Check applies cheap neighbour counts first and then, for linked tiles that are
 * not free, asks IsChainLocked or IsPostBlocked, which both rest on FindReleaseTile. That search
 * follows contacts in one direction until it meets an ordinary tile, and null means that side
 * offers no way out. TilesAround and IsActive must be current, so TileGraph.Build has to run after
 * a board change and before a check.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// Says whether taking a tile would leave a neighbouring chain or parcel post impossible to clear.
/// Reads the tile records only.
/// </summary>
public static class WrongMoveCheck
{
    /// <summary>A release search gives up after this many steps.</summary>
    public const int ReleaseStepLimit = 20;

    private static readonly TileDirection[] PostDirections =
        [TileDirection.LEFT, TileDirection.RIGHT, TileDirection.UP, TileDirection.DOWN];

    /// <summary>
    /// Returns the kind for the first neighbour that fails, in TilesAround order; later neighbours
    /// are then not examined. A null tile, or one without linked neighbours, gives None.
    /// </summary>
    public static WrongMoveKind Check(Values? tapped, bool debug)
    {
        if (tapped is null)
        {
            return WrongMoveKind.None;
        }

        foreach (var entry in tapped.TilesAround)
        {
            var neighbour = entry.Tile;
            if (neighbour is null || !Values.IsLinkedKind(neighbour.Type))
            {
                continue;
            }

            // The tapped tile counts here too when it is among the neighbour's own contacts and on
            // the board, so a count of 1 can mean that nothing else would remain beside it.
            var count = neighbour.TilesAround.Count(c => IsOnBoardNotMaker(c.Tile));
            var kind = neighbour.Type == SpecialTileKind.Chain
                ? WrongMoveKind.IncorrectMovementInChainItem
                : WrongMoveKind.IncorrectMovementInPostItem;
            if (count == 0)
            {
                return Report(debug, tapped, neighbour, kind, "no other neighbour on the board");
            }

            // A free linked tile passes whatever its row looks like, but only after the zero test
            // above, which applies to free tiles as well.
            if (neighbour.IsActive)
            {
                continue;
            }

            // A chain that is not free and touches the tapped tile from above or below enters
            // neither this branch nor the post branch, so it raises no objection.
            if (neighbour.Type == SpecialTileKind.Chain && entry.Position is TileDirection.LEFT or TileDirection.RIGHT)
            {
                if (count < 2)
                {
                    return Report(debug, tapped, neighbour, kind, "a single neighbour");
                }

                var sides = neighbour.TilesAround
                    .Where(c => c.Position is TileDirection.LEFT or TileDirection.RIGHT && IsOnBoardNotMaker(c.Tile))
                    .ToList();
                if (sides.Count < 2)
                {
                    return Report(debug, tapped, neighbour, kind, "fewer than two side neighbours");
                }

                // The row search runs only if a side tile is itself a chain that is not free. The
                // filter above has already dropped null tiles, which is what the null-forgiving
                // operators rely on.
                var locked = sides.Any(c => c.Tile!.Type == SpecialTileKind.Chain && !c.Tile.IsActive)
                    && IsChainLocked(tapped, entry, debug);
                if (locked || sides.Any(c => c.Tile!.Type == SpecialTileKind.ParcelPost && !c.Tile.IsActive))
                {
                    return Report(debug, tapped, neighbour, kind, "the row is locked");
                }

                continue;
            }

            if (neighbour.Type == SpecialTileKind.ParcelPost)
            {
                if (count < 2)
                {
                    return Report(debug, tapped, neighbour, kind, "a single neighbour");
                }

                // The post is both origin and start of the search, and the tapped tile is excluded
                // as if already taken.
                if (IsPostBlocked(neighbour, entry, tapped, debug))
                {
                    return Report(debug, tapped, neighbour, kind, "the post is blocked");
                }
            }
        }

        return WrongMoveKind.None;
    }

    /// <summary>True when no ordinary tile in the chain's row can be reached to the left or to the right.</summary>
    public static bool IsChainLocked(Values tile, ContactTilesPosition entry, bool debug = false) =>
        FindReleaseTile(tile, entry, TileDirection.LEFT, null, true, debug) is null
        && FindReleaseTile(tile, entry, TileDirection.RIGHT, null, true, debug) is null;

    /// <summary>True when an ordinary tile can be reached in fewer than two of the four directions.</summary>
    public static bool IsPostBlocked(Values post, ContactTilesPosition entry, Values? excluded, bool debug = false)
    {
        var open = 0;
        foreach (var direction in PostDirections)
        {
            if (FindReleaseTile(post, entry, direction, excluded, false, debug) is not null)
            {
                open++;
            }
        }

        // One open direction still blocks the post; two are enough to release it.
        return open < 2;
    }

    /// <summary>The first ordinary tile reached from the start entry's tile in <paramref name="direction"/>, over linked tiles.</summary>
    public static Values? FindReleaseTile(Values origin, ContactTilesPosition? start, TileDirection direction, Values? excluded, bool sameRow, bool debug = false)
    {
        // Row membership compares y with the origin's exactly, without a tolerance, even when the
        // contacts tested belong to another tile further along.
        bool Qualifies(ContactTilesPosition c) =>
            c.Position == direction && c.Tile is { } t && t.Status == TilePlace.BOARD
            && (excluded is null || t.GenerateId != excluded.GenerateId)
            && (!sameRow || t.y == origin.y);

        if (!origin.TilesAround.Any(Qualifies))
        {
            return Trace(debug, origin, direction, "no tile that way");
        }

        // When the tile named by ConnectId is a qualifying contact, it needs a tile in this
        // direction as well; if no such contact is found, the search goes on without this
        // condition.
        if (origin.Type == SpecialTileKind.Punch)
        {
            var connected = origin.TilesAround.FirstOrDefault(c =>
                c.Tile is { } t && t.GenerateId == origin.ConnectId && t.Status == TilePlace.BOARD
                && (excluded is null || t.GenerateId != excluded.GenerateId)
                && (!sameRow || t.y == origin.y));
            if (connected?.Tile is { } partner && !partner.TilesAround.Any(Qualifies))
            {
                return Trace(debug, origin, direction, "the joined tile has no tile that way");
            }
        }

        if (start?.Tile is not { } current)
        {
            return Trace(debug, origin, direction, "no start");
        }

        for (var pass = 0; pass < ReleaseStepLimit; pass++)
        {
            if (Values.IsLinkedKind(current.Type))
            {
                // Checked for the starting tile only. Excluded and off-board tiles count here, so
                // with a plain tapped tile among the contacts, 3 plain neighbours leave two others
                // and 2 end the search in every direction.
                if (pass == 0 && current.Type == SpecialTileKind.ParcelPost
                    && current.TilesAround.Count(c => c.Tile is { } t && !Values.IsLinkedKind(t.Type)) < 3)
                {
                    return Trace(debug, origin, direction, "the post has too few plain neighbours");
                }
            }
            else if (!Values.IsStationaryKind(current.Type) && (!sameRow || current.y == origin.y))
            {
                return current;
            }

            // Skipping the origin keeps the walk from stepping back onto it: a search to the right
            // that starts at the origin's left neighbour would otherwise meet the origin first.
            var next = current.TilesAround.FirstOrDefault(c =>
                c.Tile is { } t && t.GenerateId != origin.GenerateId && Qualifies(c));
            if (next?.Tile is not { } nextTile)
            {
                return Trace(debug, origin, direction, "the row ends");
            }

            if (Values.IsLinkedKind(nextTile.Type))
            {
                var further = nextTile.TilesAround.FirstOrDefault(Qualifies);
                if (further?.Tile is not { } furtherTile)
                {
                    return Trace(debug, origin, direction, "the linked row ends");
                }

                // Moves two tiles in one pass. From a post with a chain and then a plain tile to
                // its right, the walk lands on the plain tile, and the next pass returns it if it
                // is not of a stationary kind.
                current = furtherTile;
                continue;
            }

            if (!Values.IsStationaryKind(current.Type))
            {
                return nextTile;
            }
        }

        return Trace(debug, origin, direction, "gave up");
    }

    private static bool IsOnBoardNotMaker(Values? tile) =>
        tile is not null && tile.Status == TilePlace.BOARD && tile.Type != SpecialTileKind.TileMaker;

    private static WrongMoveKind Report(bool debug, Values tapped, Values neighbour, WrongMoveKind kind, string why)
    {
        if (debug)
        {
            Log.Info($"board: taking {tapped.GenerateId} is wrong for {neighbour.Type} {neighbour.GenerateId}: {why}");
        }

        return kind;
    }

    /// <summary>
    /// Returns null in every case, so a failed search can log its reason and end in one statement.
    /// </summary>
    private static Values? Trace(bool debug, Values origin, TileDirection direction, string why)
    {
        if (debug)
        {
            Log.Info($"board: release search from {origin.GenerateId} {direction}: {why}");
        }

        return null;
    }
}
