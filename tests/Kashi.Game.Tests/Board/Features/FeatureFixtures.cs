/*
 * Writes levels in the stored text format for the feature tests, with each tile's feature given
 * outright and no feature counts to place. The property names of the anonymous object become the
 * JSON keys, so renaming one changes the stored format.
 */
using System.Text.Json;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Tests.Board.Features;

/// <summary>Stored levels with their features fixed: one entry per tile, later tiles above earlier ones.</summary>
internal static class FeatureFixtures
{
    public static string Level(params Tile[] tiles) => Level(0, tiles);

    public static string Level(int clock, params Tile[] tiles)
    {
        // Positions and scales are stored as ten-thousandths: a tile at x = 1.4 is written as
        // 14000, and a scale of 1 as 10000.
        var store = new
        {
            Clock = clock,
            Tiles = Array.Empty<int>(),
            ByFeature = true,
            Feature = Array.Empty<object>(),
            Point = tiles.Select(t => new
            {
                x = t.X * 10000f,
                y = t.Y * 10000f,
                scale_x = t.Scale * 10000f,
                scale_y = t.Scale * 10000f,
                t.Id,
                Type = (int)t.Kind,
                FeatureHealth = t.Health,
                ConnectId = t.Connect,
                SpecialType = -1,
            }).ToList(),
        };
        return JsonSerializer.Serialize(store);
    }

    /// <summary>Column <paramref name="column"/> of a row of side-by-side tiles.</summary>
    public static Tile At(int column, int picture, SpecialTileKind kind = SpecialTileKind.None, int health = 0, int connect = -1, float row = 0f) =>
        new(column * 1.4f, row, picture, kind, health, connect, 1f);

    /// <summary>
    /// Tiles made through At get a scale of 1 and stand 1.4 apart.
    /// </summary>
    internal sealed record Tile(float X, float Y, int Id, SpecialTileKind Kind, int Health, int Connect, float Scale);
}
