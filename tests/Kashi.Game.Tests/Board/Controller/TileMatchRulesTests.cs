/*
 * Checks two lookups of the board controller: which sprite a picture id gives and how many apple
 * groups a count of failures gives. The first fills a bare board by hand and the second is a
 * static call, so neither test needs a host or a loaded level.
 */
using Kashi.Engine.Drawing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Tests.Board.Controller;

public sealed class TileMatchRulesTests
{
    private static readonly Texture Texture = new(4, 4, new byte[4 * 4 * 4], "test");

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "tile 0")]
    [InlineData(29, "tile 29")]
    [InlineData(45, "tile 10")]
    [InlineData(1003, "key 3")]
    public void A_picture_id_gives_its_sprite(int id, string? expected)
    {
        var board = new TileMatch();
        // Id 29 is the last of these thirty pictures, 45 lies past them and must still give a
        // picture, and 1003 reaches into the door keys.
        for (var i = 0; i < 30; i++)
        {
            board.GameTiles.Tile.Add(new Sprite(Texture, new Rect(0, 0, 1, 1), default, name: $"tile {i}"));
        }

        for (var k = 0; k < 6; k++)
        {
            board.GameTiles.DoorTile.Add(new DoorItem { KeyTile = new Sprite(Texture, new Rect(0, 0, 1, 1), default, name: $"key {k}") });
        }

        Assert.Equal(expected, board.TileSprite(id)?.Name);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(50, 1)]
    public void Apple_groups_follow_the_failures_in_a_row(int fails, int groups) =>
        Assert.Equal(groups, TileMatch.AppleGroupsFor(fails));

    /// <summary>
    /// Repeated calls may differ, so only the range is checked, fifty times.
    /// </summary>
    [Fact]
    public void Many_failures_give_two_or_three_apple_groups() =>
        Assert.All(Enumerable.Range(0, 50), _ => Assert.InRange(TileMatch.AppleGroupsFor(51), 2, 3));
}
