using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>
    /// Places the level's features on a worker, on a copy of the records; the copy replaces the
    /// records only when the placement ran to its end, so a cancelled load keeps the old ones.
    /// </summary>
    public async Task FixedFeatures()
    {
        if (Level is not { } level)
        {
            return;
        }

        var snapshot = BoardSnapshot.Take(level.Point, withGraph: true);
        var playMode = PlayMode;
        var debug = DebugSupport;
        var tiles = snapshot.Tiles;

        // Seeded here from the board's random, so a deal fixed by its seed places its features the same way too;
        // the worker gets a generator of its own.
        var random = new Random(BoardServices.Random.Next());
        if (await RunWorker("features", token => FeaturePlacement.Place(level, tiles, playMode, random, debug, token)))
        {
            level.Point = tiles;
        }
    }

    /// <summary>The record of a tile, by its id; none when it is gone.</summary>
    public Values? FindRecord(int generateId) => Find(generateId);

    /// <summary>Records that will carry pictures: not makers, not doors, not big.</summary>
    public int CountMatchTiles() => Level is { } level ? FeaturePlacement.CountMatchTiles(level.Point, level.DefaultScale) : 0;
}
