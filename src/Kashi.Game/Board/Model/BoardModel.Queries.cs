using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>Whether taking the tile would be a wrong move, and of which kind.</summary>
    public WrongMoveKind CheckWrongMove(int GenerateId) =>
        GenerateId == -1 ? WrongMoveKind.None : WrongMoveCheck.Check(Find(GenerateId), DebugSupport);

    public static Values? FindReleaseTile(Values origin, ContactTilesPosition? start, TileDirection direction, Values? excluded, bool sameRow) =>
        WrongMoveCheck.FindReleaseTile(origin, start, direction, excluded, sameRow);

    public static bool IsChainLocked(Values tile, ContactTilesPosition entry) => WrongMoveCheck.IsChainLocked(tile, entry);

    public static bool IsPostBlocked(Values post, ContactTilesPosition entry, Values? excluded) =>
        WrongMoveCheck.IsPostBlocked(post, entry, excluded);

    /// <summary>A new list of the level's tiles: all of them, or those not in the rack.</summary>
    public List<Values> TilesInPlay(bool all)
    {
        var point = Level?.Point;
        if (point is null)
        {
            return new List<Values>();
        }

        return all ? new List<Values>(point) : point.Where(t => t.Status != TilePlace.BAG).ToList();
    }

    /// <summary>True when at least three gatherable tiles share one plain picture.</summary>
    public bool HasMagnetTriple()
    {
        var tiles = TilesInPlay(true)
            .Where(t => t.Id >= 0 && !t.TilesAbove.Any(a => a.Type == SpecialTileKind.Key))
            .ToList();
        if (tiles.Count == 0)
        {
            return false;
        }

        var grouped = FirstMatchSearch.GroupByPicture(tiles.Where(IsPlainPicture), largestFirst: true);
        if (grouped.Count < 3)
        {
            return false;
        }

        return grouped[0].Id == grouped[1].Id && grouped[0].Id == grouped[2].Id;
    }

    /// <summary>
    /// Three tiles of one picture for the magnet, searched on a worker. None when the search did not
    /// run to its end (cancelled) or found tiles of more than one picture.
    /// </summary>
    public async Task<List<Values>?> FindFirstMatches(bool FindFromBag)
    {
        if (Level is not { } level)
        {
            return new List<Values>();
        }

        var snapshot = BoardSnapshot.Take(level.Point, withGraph: true);
        var tiles = FirstMatchSearch.UsableTiles(snapshot.Tiles, DebugSupport);
        var debug = DebugSupport;
        var found = new List<Values>();
        if (!await RunWorker("first match", token => found = FirstMatchSearch.Find(tiles, FindFromBag, debug, token)))
        {
            return new List<Values>();
        }

        var result = found.Select(snapshot.Original).ToList();
        return FirstMatchSearch.IsSinglePicture(result) ? result : null;
    }
}
