/*
 * Tests CheckWrongMove, which tells whether taking a tile would strand a chained or post tile
 * beside it, and FindReleaseTile, the search for a tile that could still free it. Boards are made
 * without a graph build; Row, Add and Link set the neighbours by hand and the tests set IsActive
 * themselves. Links, not coordinates, therefore decide who touches whom, and several tests leave
 * tiles on one spot. Contacts are stored in the order they are linked, which matters where a test
 * picks one by index.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

public class WrongMoveCheckTests
{
    /// <summary>
    /// Lets Link write the return contact, so that both tiles of a pair agree on their sides.
    /// </summary>
    private static readonly Dictionary<TileDirection, TileDirection> Opposite = new()
    {
        [TileDirection.LEFT] = TileDirection.RIGHT,
        [TileDirection.RIGHT] = TileDirection.LEFT,
        [TileDirection.UP] = TileDirection.DOWN,
        [TileDirection.DOWN] = TileDirection.UP,
    };

    [Fact]
    public void Taking_the_only_board_neighbour_of_a_covered_chain_beside_it_is_wrong()
    {
        var (board, tiles) = Row(SpecialTileKind.None, SpecialTileKind.Chain);
        // Row returns at least three slots, so the added maker fits in the third. A maker does not
        // count as a board neighbour, which leaves the tapped tile as the only one the chain has.
        Link(tiles[1], TileDirection.DOWN, tiles[2] = Add(board, SpecialTileKind.TileMaker));
        // Covered by hand. The same row with a free chain is no wrong move, as a later test shows.
        tiles[1].IsActive = false;

        Assert.Equal(WrongMoveKind.IncorrectMovementInChainItem, board.CheckWrongMove(0));
    }

    [Theory]
    [InlineData(TileDirection.RIGHT)]
    [InlineData(TileDirection.UP)]
    public void Taking_the_only_board_neighbour_of_a_covered_post_is_wrong_from_any_side(TileDirection side)
    {
        // Both tiles share one position, so the side comes from the link alone.
        var board = Make(false, Tile(0, 0), Tile(0, 0, type: SpecialTileKind.ParcelPost));
        var (tapped, post) = (board.Level!.Point[0], board.Level.Point[1]);
        Link(tapped, side, post);
        post.IsActive = false;

        Assert.Equal(WrongMoveKind.IncorrectMovementInPostItem, board.CheckWrongMove(0));
    }

    [Fact]
    public void A_free_linked_neighbour_is_wrong_only_without_any_other_board_neighbour()
    {
        var (board, tiles) = Row(SpecialTileKind.None, SpecialTileKind.Chain);
        // The chain is free here, and the tapped tile itself counts as its one board neighbour,
        // which is enough. The two changes below bring that count down to zero.
        Assert.Equal(WrongMoveKind.None, board.CheckWrongMove(0));

        // A maker as the tapped tile does not count as a board neighbour of the chain.
        tiles[0].Type = SpecialTileKind.TileMaker;
        Assert.Equal(WrongMoveKind.IncorrectMovementInChainItem, board.CheckWrongMove(0));

        // A neighbour that has gone to the rack does not count either.
        tiles[0].Type = SpecialTileKind.None;
        tiles[0].Status = TilePlace.BAG;
        Assert.Equal(WrongMoveKind.IncorrectMovementInChainItem, board.CheckWrongMove(0));
    }

    [Fact]
    public void A_covered_chain_above_or_below_with_two_neighbours_is_never_wrong()
    {
        var board = Make(false, Tile(0, 0), Tile(0, 0, type: SpecialTileKind.Chain), Tile(0, 0));
        var point = board.Level!.Point;
        // The chain lies above the tapped tile and has a second neighbour on its right. Two board
        // neighbours are enough here even though the chain is covered; with only the tapped tile
        // it would be wrong.
        Link(point[0], TileDirection.UP, point[1]);
        Link(point[1], TileDirection.RIGHT, point[2]);
        point[1].IsActive = false;

        Assert.Equal(WrongMoveKind.None, board.CheckWrongMove(0));
    }

    [Theory]
    [InlineData(SpecialTileKind.None, true, false, WrongMoveKind.None)] // a plain second side neighbour
    [InlineData(SpecialTileKind.ParcelPost, false, false, WrongMoveKind.IncorrectMovementInChainItem)] // covered post
    [InlineData(SpecialTileKind.ParcelPost, true, false, WrongMoveKind.None)] // free post
    [InlineData(SpecialTileKind.Chain, false, false, WrongMoveKind.IncorrectMovementInChainItem)] // covered chain, row locked
    [InlineData(SpecialTileKind.Chain, false, true, WrongMoveKind.None)] // covered chain, a plain tile beyond it
    public void A_covered_chain_beside_the_tile_with_a_second_side_neighbour(SpecialTileKind second, bool secondFree, bool plainBeyond, WrongMoveKind expected)
    {
        // The chain stands between the tapped tile and the second one, so once the first is taken
        // only the right side can free it. The outcome depends on what stands there and whether
        // that is free.
        var (board, tiles) = Row(SpecialTileKind.None, SpecialTileKind.Chain, second);
        tiles[1].IsActive = false;
        tiles[2].IsActive = secondFree;
        if (plainBeyond)
        {
            // Gives the search something to find behind the second chain. Without it the row holds
            // nothing but locked tiles once the tapped one is gone, and the move is wrong.
            Link(tiles[2], TileDirection.RIGHT, Add(board, SpecialTileKind.None, x: 3));
        }

        Assert.Equal(expected, board.CheckWrongMove(0));
    }

    [Fact]
    public void A_covered_post_with_too_few_plain_neighbours_blocks_every_search()
    {
        // The post touches the tapped tile and one plain tile: two neighbours on the board, fewer than three plain ones.
        var board = Make(false, Tile(0, 0), Tile(1, 0, type: SpecialTileKind.ParcelPost), Tile(2, 0));
        var point = board.Level!.Point;
        Link(point[0], TileDirection.RIGHT, point[1]);
        Link(point[1], TileDirection.RIGHT, point[2]);
        point[1].IsActive = false;
        // Neighbours are the tapped tile and one plain tile, so taking the first would leave a
        // single one.
        Assert.Equal(WrongMoveKind.IncorrectMovementInPostItem, board.CheckWrongMove(0));

        // With four plain neighbours it can still be freed from two sides once the tapped tile is gone.
        Link(point[1], TileDirection.UP, Add(board, SpecialTileKind.None, y: 1));
        Link(point[1], TileDirection.DOWN, Add(board, SpecialTileKind.None, y: -1));
        // Left, right, up and down now make four. Taking the tapped tile on the left leaves three,
        // with up and down still facing each other.
        Assert.Equal(WrongMoveKind.None, board.CheckWrongMove(0));
    }

    [Fact]
    public void The_first_deciding_linked_neighbour_wins()
    {
        var board = Make(false, Tile(0, 0), Tile(-1, 0, type: SpecialTileKind.ParcelPost), Tile(1, 0, type: SpecialTileKind.Chain));
        var point = board.Level!.Point;
        Link(point[0], TileDirection.LEFT, point[1]);
        Link(point[0], TileDirection.RIGHT, point[2]);
        // Both neighbours are covered and have only the tapped tile beside them, so each would be
        // a wrong move of its own kind. The post was linked first, and its kind is the one
        // returned.
        point[1].IsActive = false;
        point[2].IsActive = false;

        Assert.Equal(WrongMoveKind.IncorrectMovementInPostItem, board.CheckWrongMove(0));
    }

    [Fact]
    public void Unknown_tiles_are_no_wrong_move()
    {
        // The board holds ids 0 and 1 only. Ids outside that range must give None, not an
        // exception.
        var (board, _) = Row(SpecialTileKind.None, SpecialTileKind.Chain);
        Assert.Equal(WrongMoveKind.None, board.CheckWrongMove(-1));
        Assert.Equal(WrongMoveKind.None, board.CheckWrongMove(99));
    }

    [Fact]
    public void The_release_search_walks_over_linked_tiles_to_the_nearest_plain_one()
    {
        var (board, tiles) = Row(SpecialTileKind.None, SpecialTileKind.Chain, SpecialTileKind.Chain, SpecialTileKind.None);
        // The first contact of tile 0 is the chain on its right; the search starts from this
        // contact and not from a tile.
        var start = tiles[0].TilesAround[0];

        // From chain 1 the walk goes on over chain 2 and stops at tile 3, the first plain one. It
        // finds nothing when the direction differs from the side of the start contact, or when the
        // tile to leave out is the start itself.
        Assert.Same(tiles[3], BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, null, true));
        Assert.Null(BoardModel.FindReleaseTile(tiles[0], start, TileDirection.LEFT, null, true));
        Assert.Null(BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, tiles[1], true));

        // Another row does not count when the row must match.
        tiles[3].y = 0.5f;
        Assert.Null(BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, null, true));
        // The last argument asks for an equal y. With false, the tile moved to 0.5 is accepted
        // again, since the links still lead to it.
        Assert.Same(tiles[3], BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, null, false));
    }

    [Fact]
    public void A_stationary_start_finds_nothing_and_a_stationary_next_tile_is_taken_from_a_link()
    {
        var (_, fromTimer) = Row(SpecialTileKind.None, SpecialTileKind.Timer, SpecialTileKind.None);
        // A timer as the first tile ends the search at once, although a plain tile stands right
        // behind it.
        Assert.Null(BoardModel.FindReleaseTile(fromTimer[0], fromTimer[0].TilesAround[0], TileDirection.RIGHT, null, false));

        var (_, fromChain) = Row(SpecialTileKind.None, SpecialTileKind.Chain, SpecialTileKind.Timer);
        // Reached from a chain, the timer itself is the result.
        Assert.Same(fromChain[2], BoardModel.FindReleaseTile(fromChain[0], fromChain[0].TilesAround[0], TileDirection.RIGHT, null, false));
    }

    [Fact]
    public void A_punch_tile_finds_a_release_only_where_its_joined_tile_has_a_tile_that_way_too()
    {
        var (board, tiles) = Row(SpecialTileKind.Punch, SpecialTileKind.Chain, SpecialTileKind.None);
        // Added before ConnectId is set, because Add gives the tile the id that joins the two.
        var partner = Add(board, SpecialTileKind.None, 0, 1);
        tiles[0].ConnectId = partner.GenerateId;
        Link(tiles[0], TileDirection.UP, partner);
        // Still the chain: Row linked it before the partner was linked above, so it comes first in
        // the list.
        var start = tiles[0].TilesAround[0];

        // The punch has a plain tile beyond the chain, but its partner has no neighbour to the
        // right, so the pair finds no release that way.
        Assert.Null(BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, null, false));

        // A joined tile in the rack is no joined tile on the board: the punch's own side decides.
        partner.Status = TilePlace.BAG;
        Assert.Same(tiles[2], BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, null, false));

        partner.Status = TilePlace.BOARD;
        Link(partner, TileDirection.RIGHT, Add(board, SpecialTileKind.None, 1, 1));
        // The partner only has to have a tile on that side. The result still comes from the
        // punch's own row, tile 2, and not from the partner's new neighbour.
        Assert.Same(tiles[2], BoardModel.FindReleaseTile(tiles[0], start, TileDirection.RIGHT, null, false));
    }

    /// <summary>Tiles in one row from x = 0, each the right neighbour of the one before.</summary>
    private static (BoardModel Board, Values[] Tiles) Row(params SpecialTileKind[] kinds)
    {
        var tiles = kinds.Select((k, i) => Tile(i, 0, type: k)).ToArray();
        // No graph build, so the only contacts are those linked below. The same tile objects are
        // returned, so a test can change a tile and the board sees it.
        var board = Make(false, tiles);
        // At least three slots, so a test can store an added tile in the array. Slots beyond the
        // given kinds stay null until then.
        var all = new Values[Math.Max(3, tiles.Length)];
        for (var i = 0; i < tiles.Length; i++)
        {
            all[i] = tiles[i];
            if (i > 0)
            {
                Link(tiles[i - 1], TileDirection.RIGHT, tiles[i]);
            }
        }

        return (board, all);
    }

    /// <summary>
    /// Appends a tile without linking it, so the caller must call Link to make it anyone's
    /// neighbour.
    /// </summary>
    private static Values Add(BoardModel board, SpecialTileKind kind, float x = 0, float y = 0)
    {
        var tile = Tile(x, y, type: kind);
        // Read before the tile is added, so the id equals its index in the list, as for the tiles
        // from Make.
        tile.GenerateId = board.Level!.Point.Count;
        board.Level.Point.Add(tile);
        return tile;
    }

    /// <summary>Makes <paramref name="b"/> the neighbour of <paramref name="a"/> on <paramref name="side"/>, and the other way round.</summary>
    private static void Link(Values a, TileDirection side, Values b)
    {
        // Both contacts go to the end of their lists, and nothing looks for an existing one, so
        // linking a pair twice would count the neighbour twice.
        a.TilesAround.Add(new ContactTilesPosition(b, side));
        b.TilesAround.Add(new ContactTilesPosition(a, Opposite[side]));
    }
}
