using Kashi.Engine.Threading;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    // A build that finished after newer changes is dropped and built again; after this many drops in a
    // row it is published anyway, so a steady stream of updates cannot hold the graph back for ever.
    private const int StaleBuildLimit = 4;

    private long requestedGraph;
    private long publishedGraph;
    private bool pendingLoaded;

    /// <summary>
    /// Rebuilds the tile graph on a worker and publishes it on the main thread in one step. An update
    /// asked for while a build runs is not lost: the graph is built again once the running build ends,
    /// and every update waits for a build that includes its change.
    /// </summary>
    public async Task Update(bool IsLoaded)
    {
        var wanted = ++requestedGraph;
        pendingLoaded |= IsLoaded;
        if (GraphBusy)
        {
            await Wait.Until(() => publishedGraph >= wanted || !GraphBusy || Token.IsCancellationRequested);
            return;
        }

        GraphBusy = true;
        try
        {
            var stale = 0;
            while (publishedGraph < requestedGraph && !Token.IsCancellationRequested)
            {
                if (Level is not { } level)
                {
                    publishedGraph = requestedGraph;
                    break;
                }

                var generation = requestedGraph;
                var loaded = pendingLoaded;
                pendingLoaded = false;
                var snapshot = BoardSnapshot.Take(level.Point, withGraph: false);
                var playMode = PlayMode;
                if (!await RunWorker("graph", token => TileGraph.Build(snapshot.Tiles, loaded, playMode, token)))
                {
                    break;
                }

                if (generation != requestedGraph && ++stale < StaleBuildLimit)
                {
                    // Changed meanwhile: build again from the newer state (keeping the maker links asked for).
                    pendingLoaded |= loaded;
                    continue;
                }

                snapshot.PublishGraph();
                publishedGraph = generation;
                stale = 0;
            }
        }
        finally
        {
            GraphBusy = false;
        }
    }

    /// <summary>Rebuilds the graph of the loaded level at once, on the calling thread.</summary>
    public void BuildGraph(bool IsLoaded)
    {
        if (Level is { } level)
        {
            TileGraph.Build(level.Point, IsLoaded, PlayMode, Token);
        }
    }

    public static bool Overlaps(Values a, Values b) => TileGraph.Overlaps(a, b);

    public static bool IsNeighbourAt(float px, float py, Values tile, TileDirection direction) =>
        TileGraph.IsNeighbourAt(px, py, tile, direction);

    public Values? TileAt(float x, float y, float z) =>
        Level is { } level ? TileGraph.TileAt(level.Point, x, y, z) : null;

    public ContactTiles FindContacts(float x, float y, float z, bool onlyFree) =>
        Level is { } level ? TileGraph.FindContacts(level.Point, x, y, z, onlyFree, PlayMode) : new ContactTiles();

    public static bool IsAboveInChain(Values a, Values b) => TileGraph.IsAboveInChain(a, b);

    public static bool IsBelowInChain(Values a, Values b) => TileGraph.IsBelowInChain(a, b);
}
