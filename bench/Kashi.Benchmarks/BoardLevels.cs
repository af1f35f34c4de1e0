using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.Benchmarks;

/// <summary>Level-like boards for the board benchmarks: a six-layer pyramid, each layer shifted by half a tile.</summary>
internal static class BoardLevels
{
    public static List<Values> Pile(int count, int pictures = 20)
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
            for (var r = 0; r < width && tiles.Count < count; r++)
            {
                for (var c = 0; c < width && tiles.Count < count; c++)
                {
                    tiles.Add(new Values
                    {
                        GenerateId = tiles.Count,
                        x = (layer * 0.7f) + (c * 1.4f),
                        y = (layer * 0.7f) + (r * 1.4f),
                        scale_x = 1,
                        scale_y = 1,
                    });
                }
            }
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            tiles[i].Id = (i / 3) % pictures;
        }

        return tiles;
    }

    /// <summary>A pile with its graph built, as a level in play has it.</summary>
    public static List<Values> BuiltPile(int count)
    {
        var tiles = Pile(count);
        TileGraph.Build(tiles, true, true, CancellationToken.None);
        return tiles;
    }

    /// <summary>The stored text of a pile (ten-thousandths), as the level files hold it.</summary>
    public static string PileText(int count)
    {
        var store = new LevelDataStore { Tiles = Enumerable.Range(0, 20).ToList() };
        foreach (var tile in Pile(count))
        {
            store.Point.Add(new StoreValues { x = tile.x * 10000, y = tile.y * 10000, scale_x = 10000, scale_y = 10000 });
        }

        return System.Text.Json.JsonSerializer.Serialize(store);
    }
}
