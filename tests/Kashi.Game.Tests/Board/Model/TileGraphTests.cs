/*
 * Checks the graph that BuildGraph derives from tile positions: which tiles cover which, which are
 * free, and which touch side by side. A tile later in the list lies higher, so index stands for
 * depth among board tiles, while the holding row goes by LayerId. Tests place a few tiles at
 * chosen distances, build, and read TilesAbove, TilesBelow, TilesAround and IsActive from the same
 * tile objects. After a tile is moved, the graph must be built again before those values are read.
 * The last tests use seeded random piles and compare the built graph with a plain search over the
 * tiles.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

public class TileGraphTests
{
    /// <summary>
    /// Tiles are 1.4 wide, but the cover limit is 2 / 1.525, about 1.311, on each axis. At 1.32 two
    /// tiles still overlap by a sliver without covering, and (0.7, 1.4) fails on y although x is
    /// well inside.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0f, true)] // half a tile over: covers
    [InlineData(0f, 0.7f, true)]
    [InlineData(1.3f, 0f, true)] // 1.3 < 2 / 1.525
    [InlineData(1.32f, 0f, false)]
    [InlineData(1.4f, 0f, false)] // edge to edge
    [InlineData(0.7f, 1.4f, false)]
    public void Overlap_follows_the_reduced_half_extent(float dx, float dy, bool overlaps)
    {
        // The second tile is later in the list and so lies on top. It stays free in every case;
        // only the first one can lose its freedom.
        var board = Make(Tile(0, 0), Tile(dx, dy));
        var (below, above) = (board.Level!.Point[0], board.Level.Point[1]);

        Assert.Equal(overlaps, TileGraph.Overlaps(below, above));
        Assert.Equal(!overlaps, below.IsActive);
        Assert.True(above.IsActive);
        Assert.Equal(overlaps ? [1] : Array.Empty<int>(), below.TilesAbove.Select(t => t.GenerateId));
        Assert.Equal(overlaps ? [0] : Array.Empty<int>(), above.TilesBelow.Select(t => t.GenerateId));
    }

    [Fact]
    public void Tiles_edge_to_edge_are_side_contacts_of_each_other()
    {
        // One tile width away on three sides; larger y is UP. The contacts are expected in list
        // order, each with the side on which the neighbour lies.
        var board = Make(Tile(0, 0), Tile(1.4f, 0), Tile(0, 1.4f), Tile(0, -1.4f));
        var point = board.Level!.Point;

        Assert.Equal(
            [(1, TileDirection.RIGHT), (2, TileDirection.UP), (3, TileDirection.DOWN)],
            point[0].TilesAround.Select(c => (c.Tile!.GenerateId, c.Position)));
        // The contact is recorded on both tiles, with the side reversed: 1 is right of 0, so 0 is
        // left of 1.
        Assert.Equal([(0, TileDirection.LEFT)], point[1].TilesAround.Select(c => (c.Tile!.GenerateId, c.Position)));
        Assert.All(point, t => Assert.True(t.IsActive));
    }

    [Fact]
    public void Covers_are_transitive_and_only_the_top_of_a_stack_is_free()
    {
        var board = Make(Tile(0, 0), Tile(0.3f, 0), Tile(0.6f, 0), Tile(3, 3));
        var point = board.Level!.Point;

        // Sorting first makes this check independent of the order inside TilesAbove.
        Assert.Equal([2, 1], point[0].TilesAbove.Select(t => t.GenerateId).Order().Reverse());
        Assert.Equal([2], point[1].TilesAbove.Select(t => t.GenerateId));
        Assert.Equal([false, false, true, true], point.Select(t => t.IsActive));
        // Here the order counts: TilesBelow runs from the lowest tile to the nearest, and the
        // layer ranks of the picture deal count from its end.
        Assert.Equal([0, 1], point[2].TilesBelow.Select(t => t.GenerateId));
    }

    [Fact]
    public void Covers_reach_through_a_middle_tile_that_the_bottom_does_not_touch()
    {
        // 0 and 2 do not overlap; 1 bridges them: 0 is still under 2.
        var board = Make(Tile(0, 0), Tile(1, 0), Tile(2, 0));
        var point = board.Level!.Point;

        // They are 2 apart, beyond the limit of about 1.311, so tile 2 can enter the list of tile
        // 0 only through tile 1, which is 1 away from both.
        Assert.False(TileGraph.Overlaps(point[0], point[2]));
        Assert.Equal([1, 2], point[0].TilesAbove.Select(t => t.GenerateId));
    }

    [Fact]
    public void A_tile_moved_into_the_rack_stops_covering_at_the_next_build()
    {
        var board = Make(Tile(0, 0), Tile(0.7f, 0));
        // The covers are checked only after the rebuild, which has to drop tile 1 from the list of
        // tile 0 and free it.
        board.MoveTile(1, TilePlace.BAG);
        board.BuildGraph(false);
        var point = board.Level!.Point;

        Assert.True(point[0].IsActive);
        Assert.Empty(point[0].TilesAbove);
        // A rack tile counts as free and keeps no covers or side contacts of its own.
        Assert.True(point[1].IsActive);
        Assert.Empty(point[1].TilesBelow);
        Assert.Empty(point[1].TilesAround);
    }

    [Fact]
    public void A_hidden_tile_turns_plain_once_free_and_stays_so_when_covered_again()
    {
        var board = Make(Tile(0, 0, type: SpecialTileKind.HiddenTile), Tile(0.7f, 0));
        var hidden = board.Level!.Point[0];
        Assert.Equal(SpecialTileKind.HiddenTile, hidden.Type);

        // Taking the cover away and rebuilding frees the tile, and that build overwrites its Type
        // with None.
        board.MoveTile(1, TilePlace.BAG);
        board.BuildGraph(false);
        Assert.Equal(SpecialTileKind.None, hidden.Type);

        // Covering it again cannot bring the old kind back, because the reveal replaced Type on
        // the tile itself.
        board.MoveTile(1, TilePlace.BOARD);
        board.BuildGraph(false);
        Assert.False(hidden.IsActive);
        Assert.Equal(SpecialTileKind.None, hidden.Type);
    }

    [Fact]
    public void A_covered_maker_makes_its_tiles_unfree()
    {
        var maker = Tile(0, 0, type: SpecialTileKind.TileMaker);
        // FeatureHealth is the number of tiles the maker claims, counted from the one right after
        // it in the list. With 2 it claims tiles 1 and 2, and tile 3 stays unlinked.
        maker.FeatureHealth = 2;
        var board = Make(maker, Tile(5, 5), Tile(7, 7), Tile(9, 9), Tile(0.7f, 0));
        var point = board.Level!.Point;

        // SpecialType holds the list index of the maker, 0 here, or -1 for a tile without one.
        Assert.Equal([0, 0, -1], point.Skip(1).Take(3).Select(t => t.SpecialType));
        Assert.False(point[0].IsActive);
        // Nothing lies on tiles 1 and 2; they are unfree only because tile 4 covers their maker.
        Assert.Equal([false, false, true, true], point.Skip(1).Select(t => t.IsActive));
    }

    [Fact]
    public void A_maker_reaching_past_the_end_links_only_the_tiles_that_exist()
    {
        var maker = Tile(0, 0, type: SpecialTileKind.TileMaker);
        // The maker at index 1 asks for five tiles but only index 2 follows. The link must stop at
        // the end of the list and must not reach back to tile 0.
        maker.FeatureHealth = 5;
        var board = Make(Tile(9, 9), maker, Tile(5, 5));

        Assert.Equal([-1, -1, 1], board.Level!.Point.Select(t => t.SpecialType));
    }

    [Fact]
    public void Maker_links_are_made_only_for_a_loaded_build()
    {
        var maker = Tile(0, 0, type: SpecialTileKind.TileMaker);
        maker.FeatureHealth = 1;
        // The board is made without a build, then built with false, the flag for a build that is
        // not a load. The tile after the maker therefore keeps -1 although FeatureHealth is 1.
        var board = Make(false, maker, Tile(5, 5));
        board.BuildGraph(false);

        Assert.Equal(-1, board.Level!.Point[1].SpecialType);
    }

    [Fact]
    public void The_holding_row_stacks_by_layer_not_by_list_order()
    {
        // List positions 0, 1, 2 get layers 2, 0, 1 at one and the same spot, so list order and
        // layer order disagree.
        var tiles = new[] { 2, 0, 1 }.Select(layer =>
        {
            var tile = Tile(0, -5, status: TilePlace.TEMP);
            tile.LayerId = layer;
            return tile;
        }).ToArray();
        var board = Make(tiles);
        var point = board.Level!.Point;

        Assert.Equal([true, false, false], point.Select(t => t.IsActive));
        // Tile 1 has layer 0, so both others lie over it, nearest layer first: tile 2 with layer
        // 1, then tile 0 with layer 2.
        Assert.Equal([2, 0], point[1].TilesAbove.Select(t => t.GenerateId));
        Assert.Empty(point[1].TilesAround);
    }

    [Fact]
    public void Holding_row_tiles_do_not_cover_board_tiles()
    {
        // At 0.5 apart the second tile would cover the first if both were on the board; its TEMP
        // status alone prevents that.
        var board = Make(Tile(0, 0), Tile(0.5f, 0, status: TilePlace.TEMP));
        var point = board.Level!.Point;

        Assert.True(point[0].IsActive);
        Assert.True(point[1].IsActive);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Play_mode_keeps_every_neighbour_on_a_side(bool playMode, int rightContacts)
    {
        // Two tiles one width to the right, the second a hair away (within the neighbour tolerance).
        var board = new BoardModel
        {
            PlayMode = playMode,
            Level = new LevelData { Point = [Tile(0, 0), Tile(1.4f, 0), Tile(1.405f, 0.005f, scale: 1f)] },
        };
        // The board is put together by hand to set PlayMode, so the ids are also given here, equal
        // to the list index.
        for (var i = 0; i < 3; i++)
        {
            board.Level.Point[i].GenerateId = i;
        }

        board.BuildGraph(false);
        // Both tiles lie to the right of tile 0, at 1.4 and 1.405. Play mode records both, and the
        // other mode keeps one contact for that side.
        var right = board.Level.Point[0].TilesAround.Count(c => c.Position == TileDirection.RIGHT);
        Assert.Equal(rightContacts, right);
    }

    [Fact]
    public void Tiles_above_or_below_in_the_chain_are_no_side_contacts()
    {
        // Tile 2 sits one width right of tile 0 but lies on tile 1, which covers tile 0.
        var board = Make(Tile(0, 0), Tile(0.7f, 0), Tile(1.4f, 0));
        var point = board.Level!.Point;

        // At exactly one width away tile 2 would be a side contact, but it lies above tile 0
        // through tile 1, and that relation rules the contact out.
        Assert.DoesNotContain(point[0].TilesAround, c => c.Tile!.GenerateId == 2);
        // The first argument is the tile asked about and the second is the one looked for above or
        // below it.
        Assert.True(TileGraph.IsAboveInChain(point[0], point[2]));
        Assert.True(TileGraph.IsBelowInChain(point[2], point[0]));
    }

    [Fact]
    public void TileAt_finds_a_tile_by_position_and_depth()
    {
        var board = Make(Tile(0, 0), Tile(0, 0));
        // Both tiles share one position, so only depth separates them: list index times DepthStep.
        // A depth that no tile has gives null.
        Assert.Equal(1, board.TileAt(0, 0, BoardModel.DepthStep)!.GenerateId);
        Assert.Equal(0, board.TileAt(0, 0, 0)!.GenerateId);
        Assert.Null(board.TileAt(0, 0, 5 * BoardModel.DepthStep));
    }

    [Fact]
    public void A_cancelled_build_leaves_the_rest_free_and_still_runs_later_phases()
    {
        var board = Make(false, Tile(0, 0, type: SpecialTileKind.HiddenTile), Tile(0.7f, 0));
        // Cancelled before the build, so the cover phase stops and tile 0 stays free despite the
        // tile 0.7 away. The reveal still runs and, seeing a free tile, turns the hidden one
        // plain.
        board.CancelAll();
        board.BuildGraph(true);
        var point = board.Level!.Point;

        Assert.All(point, t => Assert.True(t.IsActive));
        Assert.Equal(SpecialTileKind.None, point[0].Type);
    }

    [Fact]
    public void A_pile_has_consistent_covers()
    {
        var tiles = Pile(300);
        var board = Make(tiles.ToArray());
        foreach (var tile in board.Level!.Point)
        {
            Assert.Equal(tile.TilesAbove.Count == 0, tile.IsActive);
            foreach (var above in tile.TilesAbove)
            {
                // Each cover comes later in the list than the tile it covers, so no chain of
                // covers can loop back on itself.
                Assert.True(above.GenerateId > tile.GenerateId);
            }
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Every_overlapping_pair_is_found_with_tiles_of_other_sizes(int seed, bool someFarAway)
    {
        // A fixed seed gives the same sizes, shifts and statuses on each run, so a failing case
        // can be repeated.
        var random = new Random(seed);
        var tiles = Pile(250);
        foreach (var tile in tiles)
        {
            // Three of the eight draws give half, double or triple size, and the other five keep
            // size 1.
            tile.scale_x = tile.scale_y = random.Next(8) switch { 0 => 0.5f, 1 => 2f, 2 => 3f, _ => 1f };
            if (someFarAway && random.Next(25) == 0)
            {
                // Roughly one tile in 25 moves 400 to the right, which stretches the board far
                // beyond the pile.
                tile.x += 400;
            }

            tile.Status = random.Next(15) == 0 ? TilePlace.TEMP : TilePlace.BOARD;
        }

        var board = new BoardModel { PlayMode = true, Level = new LevelData { Point = tiles } };
        board.BuildGraph(false);
        for (var i = 0; i < tiles.Count; i++)
        {
            for (var j = 0; j < tiles.Count; j++)
            {
                // Tests each ordered pair directly with Overlaps, so the expected covers do not
                // depend on how the build finds its candidates. The tile being checked must be on
                // the board.
                if (j == i || tiles[i].Status != TilePlace.BOARD || !TileGraph.Overlaps(tiles[i], tiles[j]))
                {
                    continue;
                }

                // A later tile must appear in TilesAbove only if it is on the board, since the
                // holding row does not cover board tiles. An earlier one is expected in TilesBelow
                // whatever its status. Contains is used because TilesAbove also holds covers
                // reached through other tiles.
                if (j > i && tiles[j].Status == TilePlace.BOARD)
                {
                    Assert.Contains(tiles[j], tiles[i].TilesAbove);
                }
                else if (j < i)
                {
                    Assert.Contains(tiles[j], tiles[i].TilesBelow);
                }
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Built_contacts_equal_the_plain_neighbour_search(bool playMode)
    {
        var random = new Random(7);
        for (var round = 0; round < 5; round++)
        {
            var tiles = Pile(200);
            foreach (var tile in tiles)
            {
                // Some tiles off the grid, some of another size, some in the rack or the row.
                if (random.Next(6) == 0)
                {
                    // Shifts by -0.015 to 0.015 in steps of 0.005, small offsets around the exact
                    // edge-to-edge distance.
                    tile.x += 0.005f * random.Next(-3, 4);
                }

                if (random.Next(10) == 0)
                {
                    tile.scale_x = tile.scale_y = 0.5f;
                }

                tile.Status = random.Next(12) switch { 0 => TilePlace.BAG, 1 => TilePlace.TEMP, _ => TilePlace.BOARD };
            }

            var board = new BoardModel { PlayMode = playMode, Level = new LevelData { Point = tiles } };
            board.BuildGraph(false);
            for (var i = 0; i < tiles.Count; i++)
            {
                // Rack and holding-row tiles are skipped as starting points, but they stay in the
                // list and can still disturb the search of a board tile.
                if (tiles[i].Status != TilePlace.BOARD)
                {
                    continue;
                }

                // The search takes a position and a depth, not a tile. Index times DepthStep picks
                // out tile i even where others share its place, and the check on Orginal confirms
                // it before the contacts are compared.
                var expected = board.FindContacts(tiles[i].x, tiles[i].y, i * BoardModel.DepthStep, false);
                Assert.Same(tiles[i], expected.Orginal);
                // Compares neighbours, sides and order, so the build has to list contacts in the
                // same sequence as the search.
                Assert.Equal(
                    expected.Contact.Select(c => (c.Tile!.GenerateId, c.Position)),
                    tiles[i].TilesAround.Select(c => (c.Tile!.GenerateId, c.Position)));
            }
        }
    }
}
