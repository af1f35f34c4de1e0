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
    /// A layered pyramid-like board of about <paramref name="count"/> tiles: layers of a grid, each
    /// layer shifted by half a tile, pictures in triples.
    /// </summary>
    public static List<Values> Pile(int count, int pictures = 12)
    {
        var tiles = new List<Values>(count);
        var layer = 0;
        while (tiles.Count < count)
        {
            var side = Math.Max(2, 8 - layer);
            var offset = (layer % 2) * 0.7f;
            for (var r = 0; r < side && tiles.Count < count; r++)
            {
                for (var c = 0; c < side && tiles.Count < count; c++)
                {
                    tiles.Add(Tile(offset + (c * 1.4f), offset + (r * 1.4f)));
                }
            }

            layer = (layer + 1) % 7;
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

    public static Dictionary<int, int> PictureCounts(IEnumerable<Values> tiles) =>
        tiles.GroupBy(t => t.Id).ToDictionary(g => g.Key, g => g.Count());
}
