using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Board.Model;

public sealed partial class BoardModel
{
    /// <summary>
    /// Deals the board's pictures again in the order of <paramref name="Type"/>, then rebuilds the
    /// graph and places the key pictures. The new pictures and graph reach the tiles together, and only
    /// from a deal that ran to its end: a cancelled or failed deal leaves the old pictures in place.
    /// </summary>
    public async Task Shuffle(PictureAssignMode Type)
    {
        Log.Info($"board: deal {Type}");
        if (Level is not { } level)
        {
            return;
        }

        var snapshot = BoardSnapshot.Take(level.Point, withGraph: true);
        var playMode = PlayMode;
        var debug = DebugSupport;
        var complete = false;
        if (await RunWorker("deal", token => complete = PictureDeal.Run(snapshot.Tiles, Type, playMode, debug, token)) && complete)
        {
            snapshot.PublishPictures();
            snapshot.PublishGraph();
        }
    }
}
