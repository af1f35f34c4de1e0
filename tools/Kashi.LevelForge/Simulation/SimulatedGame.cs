using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.LevelForge.Simulation;

/// <summary>
/// One play of a level through the game's own board model: parse, graph, the set-up deal, the level
/// shuffle of a first try, then moves chosen by <see cref="SimulatedPlayer"/> until the board is clear
/// or the rack overflows. Doors are opened by their key triples; other tile features are not played.
/// </summary>
/// <remarks>
/// Tiles only ever leave the board here (no undo, no holding row), so after the game's graph build a
/// tile is free exactly when every tile of its <c>TilesAbove</c> has left: the play counts those down
/// instead of rebuilding the whole graph after each move, which keeps 200 deals of 300 levels to minutes.
/// </remarks>
internal static class SimulatedGame
{
    /// <summary>The level whose rack starts with the last three tiles (the tile-return introduction).</summary>
    public const int PresetRackLevel = 8;

    public static bool Play(string text, int levelNumber, bool introducesKind, int seed) =>
        Play(text, levelNumber, introducesKind, seed, null);

    /// <summary>Plays one deal; <paramref name="afterMove"/> sees the board's free tiles after each move.</summary>
    public static bool Play(string text, int levelNumber, bool introducesKind, int seed, Action<BoardModel, IReadOnlyCollection<Values>>? afterMove)
    {
        ThreadRandom.Seed(seed);

        // Kinds kept as stored: the doors come from the file as the level start would place them.
        var level = BoardModel.ParseLevel(text, byFeature: true);
        if (level is null || level.Point.Count == 0)
        {
            return false;
        }

        var model = new BoardModel { Level = level, PlayMode = true };
        var point = level.Point;
        model.BuildGraph(true);
        var tiles = new List<int>(level.Tiles);
        BoardModel.AssignInitialPictures(point, tiles, debug: false, CancellationToken.None);
        level.Tiles = tiles;
        if (tiles.Count > 0)
        {
            PictureDeal.Run(point, PictureAssignMode.InOrderGroup, playMode: true, debug: false, CancellationToken.None);
        }

        // Each deal ends with a graph build; the level start's later build adds only maker links, and
        // the simulation has no makers.
        if (FirstTryDeal.Choose(levelNumber, introducesKind, point) is { } mode)
        {
            PictureDeal.Run(point, mode, playMode: true, debug: false, CancellationToken.None);
        }

        var board = new BoardState(point);
        var rack = new SimulatedRack();
        if (levelNumber == PresetRackLevel)
        {
            foreach (var tile in point.Skip(Math.Max(0, point.Count - 3)).Where(t => t.Id >= 0).ToList())
            {
                if (!Take(model, board, rack, tile))
                {
                    return false;
                }
            }
        }

        var random = new Random(seed);
        while (board.Remaining > 0)
        {
            var choice = SimulatedPlayer.Choose(board, rack, random);
            if (choice is null || !Take(model, board, rack, choice))
            {
                return false;
            }

            afterMove?.Invoke(model, board.Free);
        }

        return rack.IsEmpty;
    }

    /// <summary>Sends a tile to the rack; false when that loses the level.</summary>
    private static bool Take(BoardModel model, BoardState board, SimulatedRack rack, Values tile)
    {
        var picture = tile.Id;
        model.MoveTile(tile.GenerateId, TilePlace.BAG);
        board.Leave(tile);
        var outcome = rack.Add(tile.GenerateId, picture);
        if (outcome.IsMatch)
        {
            foreach (var id in outcome.Matched)
            {
                model.Destroy(id);
            }

            if (BoardModel.IsKeyPicture(picture) && board.Find(model.OpenDoorForKey(picture)) is { } door)
            {
                board.Leave(door);
            }
        }

        return !outcome.Overflow;
    }
}
