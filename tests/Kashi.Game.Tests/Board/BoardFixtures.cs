using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.Game.Tests.Board;

/// <summary>Small hand-made boards: tiles in world units, numbered by list index.</summary>
internal static class BoardFixtures
{
    public static Values Tile(float x, float y, int id = 0, SpecialTileKind type = SpecialTileKind.None,
        TilePlace status = TilePlace.BOARD, float scale = 1f) => new()
    {
        x = x,
        y = y,
        scale_x = scale,
        scale_y = scale,
        Id = id,
        Type = type,
        Status = status,
    };

    /// <summary>A model in play mode over the given tiles (numbered in order), graph built.</summary>
    public static BoardModel Make(params Values[] tiles) => Make(true, tiles);

    public static BoardModel Make(bool buildGraph, params Values[] tiles)
    {
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i].GenerateId = i;
        }

        var model = new BoardModel
        {
            PlayMode = true,
            Level = new LevelData
            {
                Point = tiles.ToList(),
                DefaultScale = new VectorData(tiles.Length > 0 ? tiles[0].scale_x : 1f, tiles.Length > 0 ? tiles[0].scale_y : 1f),
            },
        };
        if (buildGraph)
        {
            model.BuildGraph(true);
        }

        return model;
    }

    /// <summary>
    /// A pyramid of about <paramref name="count"/> tiles in six layers, each layer one tile narrower and
    /// shifted by half a tile, pictures in triples.
    /// </summary>
    public static List<Values> Pile(int count, int pictures = 12)
    {
        const int layers = 6;
        var side = 2;
        while (Enumerable.Range(0, layers).Sum(l => Math.Max(1, side - l) * Math.Max(1, side - l)) < count)
        {
            side++;
        }

        var tiles = new List<Values>(count);
        for (var layer = 0; tiles.Count < count; layer++)
        {
            var width = Math.Max(1, side - layer);
            var offset = layer * 0.7f;
            for (var r = 0; r < width && tiles.Count < count; r++)
            {
                for (var c = 0; c < width && tiles.Count < count; c++)
                {
                    tiles.Add(Tile(offset + (c * 1.4f), offset + (r * 1.4f)));
                }
            }
        }

        var usable = tiles.Count - (tiles.Count % 3);
        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i].GenerateId = i;
            tiles[i].Id = i < usable ? (i / 3) % pictures : 0;
        }

        return tiles;
    }

    /// <summary>The stored text of a pile: positions and scales in ten-thousandths.</summary>
    public static string PileText(int count)
    {
        var store = new LevelDataStore { Tiles = Enumerable.Range(0, 12).ToList() };
        foreach (var tile in Pile(count))
        {
            store.Point.Add(new StoreValues
            {
                x = tile.x * 10000f,
                y = tile.y * 10000f,
                scale_x = 10000f,
                scale_y = 10000f,
            });
        }

        return System.Text.Json.JsonSerializer.Serialize(store);
    }

    /// <summary>A copy of the tile's fields without its graph lists.</summary>
    public static Values CloneForTest(this Values tile) => tile.CloneFields();

    public static Dictionary<int, int> PictureCounts(IEnumerable<Values> tiles) =>
        tiles.GroupBy(t => t.Id).ToDictionary(g => g.Key, g => g.Count());
}
