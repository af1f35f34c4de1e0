/*
 * Covers the operations that change a board's tile records one at a time, and the small lookup
 * functions beside them. MoveTile is the centre: it reads a tile's current place and its home
 * place, and decides from both whether the requested move happens, turns into a return home, or is
 * ignored. Most boards here are made without a graph, because these operations work on the records
 * alone. Make numbers tiles from 0 in the order given, so an id is also the starting list
 * position.
 */
using System.Numerics;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

public class BoardModelRecordsTests
{
    /// <summary>
    /// Status is where the tile is now and MainStatus is the home it returns to. A board tile
    /// cannot jump straight to TEMP, and a TEMP tile cannot go straight to BOARD; both have to pass
    /// through BAG. A BAG tile whose home is TEMP goes back to TEMP whichever of BOARD or BAG is
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData(TilePlace.BOARD, TilePlace.BOARD, TilePlace.BAG, TilePlace.BAG, TilePlace.BOARD)]
    [InlineData(TilePlace.BOARD, TilePlace.BOARD, TilePlace.TEMP, TilePlace.BOARD, TilePlace.BOARD)]
    [InlineData(TilePlace.BAG, TilePlace.BOARD, TilePlace.TEMP, TilePlace.TEMP, TilePlace.TEMP)]
    [InlineData(TilePlace.BAG, TilePlace.BOARD, TilePlace.BOARD, TilePlace.BOARD, TilePlace.BOARD)]
    [InlineData(TilePlace.BAG, TilePlace.TEMP, TilePlace.BOARD, TilePlace.TEMP, TilePlace.TEMP)]
    [InlineData(TilePlace.BAG, TilePlace.TEMP, TilePlace.BAG, TilePlace.TEMP, TilePlace.TEMP)]
    [InlineData(TilePlace.TEMP, TilePlace.TEMP, TilePlace.BAG, TilePlace.BAG, TilePlace.TEMP)]
    [InlineData(TilePlace.TEMP, TilePlace.TEMP, TilePlace.BOARD, TilePlace.TEMP, TilePlace.TEMP)]
    public void MoveTile_follows_the_place_table(TilePlace status, TilePlace main, TilePlace target, TilePlace newStatus, TilePlace newMain)
    {
        var board = Make(false, Tile(0, 0));
        var tile = board.Level!.Point[0];
        tile.Status = status;
        tile.MainStatus = main;

        board.MoveTile(0, target);

        Assert.Equal((newStatus, newMain), (tile.Status, tile.MainStatus));
    }

    [Fact]
    public void A_tile_goes_back_where_it_came_from_with_a_new_layer_at_each_arrival_in_the_row()
    {
        var board = Make(false, Tile(0, 0), Tile(2, 0));
        board.NextTempLayer = 7;
        var tile = board.Level!.Point[0];

        board.MoveTile(0, TilePlace.BAG);
        board.MoveTile(0, TilePlace.BOARD);
        // Going back to the board uses up no layer, so the counter is still 7 for the arrival
        // below.
        Assert.Equal(TilePlace.BOARD, tile.Status);

        board.MoveTile(0, TilePlace.BAG);
        board.MoveTile(0, TilePlace.TEMP);
        Assert.Equal(7, tile.LayerId);
        board.MoveTile(0, TilePlace.BAG);
        board.MoveTile(0, TilePlace.BOARD);
        // BOARD was asked for, but the tile's home has become TEMP. The return counts as a fresh
        // arrival and takes layer 8.
        Assert.Equal((TilePlace.TEMP, 8), (tile.Status, tile.LayerId));

        board.MoveTile(1, TilePlace.BAG);
        board.MoveTile(1, TilePlace.TEMP);
        Assert.Equal(9, board.Level.Point[1].LayerId);
        Assert.Equal(10, board.NextTempLayer);
    }

    /// <summary>
    /// A zero vector means not given, so a position without a scale, or a scale without a position,
    /// leaves both as they were. The change of place happens in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, false)]
    [InlineData(3f, 4f, 0f, 0f, false)]
    [InlineData(3f, 4f, 2f, 2f, true)]
    public void MoveTile_sets_position_and_scale_only_when_both_are_given(float px, float py, float sx, float sy, bool moved)
    {
        var board = Make(false, Tile(1, 1));
        board.MoveTile(0, TilePlace.BAG, new Vector2(px, py), new Vector2(sx, sy));
        var tile = board.Level!.Point[0];

        Assert.Equal(moved ? (3f, 4f, 2f) : (1f, 1f, 1f), (tile.x, tile.y, tile.scale_x));
        Assert.Equal(TilePlace.BAG, tile.Status);
    }

    /// <summary>
    /// An unknown id is answered with -1, false or no change, never with an exception; a model that
    /// has no level yet also answers -1.
    /// </summary>
    [Fact]
    public void Operations_on_a_missing_tile_change_nothing()
    {
        var board = Make(false, Tile(0, 0));
        board.MoveTile(5, TilePlace.BAG);
        board.SetTileScale(5, Vector2.One);
        board.ApplyCustomItem(new CustomItems { GenerateId = 5, Type = SpecialTileKind.Ice });

        Assert.Equal(TilePlace.BOARD, board.Level!.Point[0].Status);
        Assert.Equal(-1, board.GetConnectId(5));
        Assert.False(board.Destroy(5));
        Assert.Equal(-1, new BoardModel().OpenDoorForKey(1000));
    }

    [Theory]
    [InlineData(new[] { 3, 9 }, 1001, 9)] // two doors: key index 1 opens the second
    [InlineData(new[] { 3 }, 1001, 3)] // one door: that one
    [InlineData(new[] { 3, 9 }, 1002, 3)] // key index past the doors: the first
    [InlineData(new[] { 3, 9 }, 9, 9)] // a door's own id opens it
    [InlineData(new int[0], 1000, -1)]
    public void OpenDoorForKey_removes_the_matching_door(int[] doorIds, int key, int removed)
    {
        // Doors are the tiles of kind Key. A key picture's index is its number minus 1000, so 1001
        // has index 1 and picks the second door in list order.
        var tiles = Enumerable.Range(0, 12).Select(i => Tile(i * 2, 0, type: doorIds.Contains(i) ? SpecialTileKind.Key : SpecialTileKind.None)).ToArray();
        var board = Make(false, tiles);

        Assert.Equal(removed, board.OpenDoorForKey(key));
        Assert.Equal(removed < 0 ? 12 : 11, board.Level!.Point.Count);
        Assert.DoesNotContain(board.Level.Point, t => t.GenerateId == removed);
    }

    /// <summary>
    /// The second call finds a filled set and is ignored, so a level's own pictures cannot be
    /// replaced this way.
    /// </summary>
    [Fact]
    public void SetPictureSet_fills_only_an_empty_set()
    {
        var board = Make(false, Tile(0, 0));
        board.SetPictureSet([4, 5]);
        board.SetPictureSet([7]);
        Assert.Equal([4, 5], board.Level!.Tiles);
    }

    [Fact]
    public void AddTile_appends_a_record_without_picture()
    {
        var board = Make(false, Tile(0, 0));
        board.AddTile(new Vector2(1, 2), new Vector2(0.5f, 0.5f));
        var added = board.Level!.Point[1];

        // The new id continues the numbering, and -1 in Id and ConnectId marks no picture and no
        // connection.
        Assert.Equal((1, -1, 1f, 2f, 0.5f, -1), (added.GenerateId, added.Id, added.x, added.y, added.scale_x, added.ConnectId));
    }

    [Fact]
    public void Small_makers_are_left_out_and_big_ones_kept()
    {
        var board = Make(false, Tile(0, 0), Tile(2, 0, type: SpecialTileKind.TileMaker), Tile(4, 0, type: SpecialTileKind.TileMaker, scale: 2));
        Assert.Equal([0, 2], board.TilesWithoutSmallMakers().Select(t => t.GenerateId));
        // A scale of 2 by 1 is already big, so the two axes need not both be large.
        Assert.True(board.IsBigScale(new Vector2(2, 1)));
        // Width and height are doubled while depth stays 1.
        Assert.Equal(new Vector3(3, 3, 1), BoardModel.BigScale(1.5f));
    }

    /// <summary>
    /// Numbers outside the table, such as 7, fall back to 1, which keeps the divisor from being
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 10)]
    [InlineData(6, 20)]
    [InlineData(7, 1)]
    public void GridDivisor_table(int n, int divisor) => Assert.Equal(divisor, BoardModel.GridDivisor(n));

    [Fact]
    public void Grid_steps_and_picture_kinds()
    {
        var board = Make(false, Tile(0, 0, scale: 0.5f));
        // The step follows the tile scale: 0.5 times the full-size width of 1.4, divided by 2, is
        // 0.35. Without a level there is no scale to use and the step is zero.
        Assert.Equal(new Vector2(0.35f, 0.35f), board.GridStep(2));
        Assert.Equal(Vector2.Zero, new BoardModel().GridStep(2));
        // Key pictures end at 1005, and picture 1000 is already a key picture and so not plain.
        Assert.True(BoardModel.IsKeyPicture(1005));
        Assert.False(BoardModel.IsKeyPicture(1006));
        Assert.False(BoardModel.IsPlainPicture(Tile(0, 0, id: 1000)));
        Assert.True(BoardModel.IsPlainPicture(Tile(0, 0, id: 0)));
        Assert.Equal([1, 15, 27], BoardModel.ApplePictures());
        Assert.Equal(25, BoardModel.LevelClock(5));
        Assert.Equal(2, BoardModel.KeyIndex(1002));
    }
}
