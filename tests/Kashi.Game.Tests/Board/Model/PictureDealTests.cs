/*
 * Exercises PictureDeal, which deals the pictures of a board out again over its tiles. Most tests
 * build a board with Make, call Run on its tile list and then read the same list, because the deal
 * writes the new pictures into the tiles it is given. Others call the steps directly:
 * ChooseMatchedTriples for the free triples, and TilesBelowLayer and LayeredOrder for the order in
 * which tiles are served. Run is given no seed, so tests of random outcomes repeat over many
 * rounds and assert only what must hold in each one, or what must turn up at least once.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

public class PictureDealTests
{
    /// <summary>
    /// Plain integers that the test casts to PictureAssignMode, so each value from 0 to 9 is
    /// reported as a case of its own.
    /// </summary>
    public static TheoryData<int> AllModes => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(AllModes))]
    public void A_deal_keeps_the_picture_multiset_and_leaves_rack_tiles_and_doors_alone(int mode)
    {
        // One lucky deal proves little, so each mode is tried on twenty boards.
        for (var round = 0; round < 20; round++)
        {
            var tiles = Pile(90);
            // Two tiles in the rack and one in the holding row. The rack tiles must keep their
            // pictures, while the holding-row tile is checked only through the overall counts.
            tiles[5].Status = TilePlace.BAG;
            tiles[6].Status = TilePlace.BAG;
            tiles[7].Status = TilePlace.TEMP;
            tiles[7].LayerId = 1;
            // Added last, so the door can be found again as the final element once the deal is
            // done.
            tiles.Add(Tile(30, 30, id: -1, type: SpecialTileKind.Key));
            var board = Make(tiles.ToArray());
            // Both snapshots must be taken before Run, which changes the tiles in place. The
            // ToList on the rack query matters: a lazy query would read the pictures after the
            // deal and compare them with themselves.
            var before = PictureCounts(board.Level!.Point);
            var rack = board.Level.Point.Where(t => t.Status == TilePlace.BAG).Select(t => (t.GenerateId, t.Id)).ToList();

            Assert.True(PictureDeal.Run(board.Level.Point, (PictureAssignMode)mode, true, false, CancellationToken.None));

            // Equal counts per picture mean that tiles may swap pictures, but none is lost or
            // invented.
            Assert.Equal(before, PictureCounts(board.Level.Point));
            Assert.Equal(rack, board.Level.Point.Where(t => t.Status == TilePlace.BAG).Select(t => (t.GenerateId, t.Id)));
            Assert.Equal(-1, board.Level.Point[^1].Id);
        }
    }

    [Theory]
    [InlineData(PictureAssignMode.CompletelyRandom3Matched, 1)]
    [InlineData(PictureAssignMode.CompletelyRandom6Matched, 2)]
    [InlineData(PictureAssignMode.InOrderGroup3Matched, 1)]
    [InlineData(PictureAssignMode.InOrderGroup6Matched, 2)]
    [InlineData(PictureAssignMode.InOrderGroupBelowRandom3Matched, 1)]
    [InlineData(PictureAssignMode.InOrderGroupBelowRandom6Matched, 2)]
    public void Matched_modes_give_their_free_triples(PictureAssignMode mode, int triples)
    {
        // A triple missed only now and then would slip through a single deal, hence the thirty
        // rounds.
        for (var round = 0; round < 30; round++)
        {
            // Many pictures, so that a free triple by chance is rare.
            var board = Make(Pile(150, pictures: 50).ToArray());

            PictureDeal.Run(board.Level!.Point, mode, true, false, CancellationToken.None);

            // Counts pictures, not sets of three: six free tiles of one picture are one group. The
            // modes expecting 2 therefore need two different pictures with three free tiles each.
            var freeTriples = board.Level.Point.Where(t => t.IsActive && t.Status != TilePlace.BAG)
                .GroupBy(t => t.Id).Count(g => g.Count() >= 3);
            // At least, not exactly, because the rest of the deal can complete a further triple by
            // chance.
            Assert.True(freeTriples >= triples, $"round {round}: {freeTriples} free triples");
        }
    }

    [Fact]
    public void Guaranteed_triples_fall_back_to_icy_and_boxed_free_tiles()
    {
        // Tile i gets both picture and kind from i % 3, so no tile is plain. The tiles stand 2
        // apart, too far to overlap, so all nine are free and only their kinds could rule them
        // out.
        var kinds = new[] { SpecialTileKind.Ice, SpecialTileKind.ParcelPost, SpecialTileKind.TV };
        var tiles = Enumerable.Range(0, 9).Select(i => Tile(i * 2, 0, id: i % 3, type: kinds[i % 3])).ToArray();
        var board = Make(tiles);

        // The pool is passed separately from the tiles. Picture 0 leads it, so all three marks
        // carry 0, whatever pictures the chosen tiles show now.
        var marks = PictureDeal.ChooseMatchedTriples(1, board.Level!.Point, [0, 0, 0, 1, 1, 1, 2, 2, 2]);

        Assert.Equal(3, marks.Count);
        Assert.All(marks, m => Assert.Equal(0, m.Picture));
        // The three marks must name three different tiles; a tile marked twice would leave the
        // triple one short.
        Assert.Equal(3, marks.Select(m => m.Tile.GenerateId).Distinct().Count());
    }

    [Fact]
    public void Fewer_than_three_free_candidates_give_no_marks()
    {
        // Two stacks of two, each pair 0.5 apart, so only tiles 1 and 3 are free. Two candidates
        // cannot hold a triple, although the pool has three of picture 1. The last call asks for
        // no triple at all.
        var board = Make(Tile(0, 0, id: 1), Tile(0.5f, 0, id: 1), Tile(5, 5, id: 1), Tile(5.5f, 5, id: 2));
        Assert.Empty(PictureDeal.ChooseMatchedTriples(2, board.Level!.Point, [1, 1, 1, 2]));
        Assert.Empty(PictureDeal.ChooseMatchedTriples(0, board.Level.Point, [1, 1, 1, 2]));
    }

    [Fact]
    public void Two_triples_asked_of_a_one_picture_board_give_one()
    {
        // Nine free tiles and nine pictures would have room for a second triple, but it needs a
        // picture other than the first one. With only picture 4 in the pool the result stays at
        // three marks, not six.
        var tiles = Enumerable.Range(0, 9).Select(i => Tile(i * 2, 0, id: 4)).ToArray();
        var board = Make(tiles);
        var marks = PictureDeal.ChooseMatchedTriples(2, board.Level!.Point, Enumerable.Repeat(4, 9).ToList());
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void The_second_triple_takes_the_next_picture()
    {
        var tiles = Enumerable.Range(0, 9).Select(i => Tile(i * 2, 0, id: i / 3)).ToArray();
        var board = Make(tiles);
        // The pool order 2, 0, 1 decides: the first triple takes picture 2 and the second takes 0.
        // Neither picture numbers nor the pictures now on the tiles play a part.
        var marks = PictureDeal.ChooseMatchedTriples(2, board.Level!.Point, [2, 2, 2, 0, 0, 0, 1, 1, 1]);
        Assert.Equal([2, 2, 2, 0, 0, 0], marks.Select(m => m.Picture));
    }

    [Fact]
    public void Layers_rank_the_tiles_below_nearest_first()
    {
        // 0 and 1 lie under 2; 0 is farther down the list than 1, so 1 is rank 0.
        var board = Make(Tile(0, 0), Tile(0.3f, 0), Tile(0.6f, 0));
        var point = board.Level!.Point;
        // A null layer asks for the starting layer, the tiles with nothing above them. Here that
        // is tile 2 alone.
        var top = PictureDeal.TilesBelowLayer(point, null, -1);

        Assert.Equal([2], top.Select(t => t.GenerateId));
        // Rank -1 takes every tile below, nearest first. Ranks from 0 up take one tile per layer
        // tile, counted from the end of TilesBelow: that list is [0, 1] for tile 2, so rank 0
        // gives 1, rank 1 gives 0 and rank 2 runs out.
        Assert.Equal([1, 0], PictureDeal.TilesBelowLayer(point, top, -1).Select(t => t.GenerateId));
        Assert.Equal([1], PictureDeal.TilesBelowLayer(point, top, 0).Select(t => t.GenerateId));
        Assert.Equal([0], PictureDeal.TilesBelowLayer(point, top, 1).Select(t => t.GenerateId));
        Assert.Empty(PictureDeal.TilesBelowLayer(point, top, 2));
        var deep = new List<Values> { Tile(0, 0) };
        // The cover list is filled by hand with eight tiles. Rank 4 still gives one but rank 5
        // gives none although three are left, so a single tile is followed down through ranks 0 to
        // 4 only.
        deep[0].TilesBelow = Enumerable.Range(0, 8).Select(i => Tile(i, 0)).ToList();
        Assert.Single(PictureDeal.TilesBelowLayer(point, deep, 4));
        Assert.Empty(PictureDeal.TilesBelowLayer(point, deep, 5));
    }

    [Fact]
    public void The_first_layer_pass_reaches_below_the_tiles_it_has_just_added()
    {
        // 3 (free) covers only 2; 2 covers 0 and 1, with 1 the nearest. In the first pass the layer is the
        // order itself: once rank 0 has added 2, rank 1 already takes 0, the farther tile below 2, and
        // 1 follows in the second pass.
        var board = Make(Tile(2f, 0), Tile(2.2f, 0), Tile(1f, 0), Tile(0, 0));
        var point = board.Level!.Point;
        // These two checks pin the layout that the expected order rests on. Tile 3 at x = 0
        // reaches tile 2 at 1, but not the tiles at 2 and 2.2.
        Assert.Equal([2], point[3].TilesBelow.Select(t => t.GenerateId));
        Assert.Equal([0, 1], point[2].TilesBelow.Select(t => t.GenerateId));

        Assert.Equal([3, 2, 0, 1], PictureDeal.LayeredOrder(point).Select(t => t.GenerateId));
    }

    [Fact]
    public void In_order_group_deals_covered_tiles_group_by_group()
    {
        // A staircase: each tile covers only the one before it, so the deal order runs from the top down,
        // and every covered tile takes the head of the grouped list.
        var tiles = Enumerable.Range(0, 12).Select(i => Tile(i * 1f, 0, id: i / 3)).ToArray();
        var board = Make(tiles);
        PictureDeal.Run(board.Level!.Point, PictureAssignMode.InOrderGroup, true, false, CancellationToken.None);

        // Leaves out tile 11, the free one at the top, and reverses the rest into deal order, 10
        // down to 0.
        var covered = board.Level.Point.Take(11).Reverse().Select(t => t.Id).ToList();
        // Four pictures dealt in unbroken runs change at most three times, as in 3 3 2 2 2 1 1 1 0
        // 0 0. A scattered deal would change more often.
        var changes = covered.Zip(covered.Skip(1)).Count(p => p.First != p.Second);
        Assert.True(changes <= 3, string.Join(",", covered));
    }

    [Fact]
    public void Below_random_modes_deal_covered_tiles_from_the_second_group()
    {
        // A free tile over eight covered ones, all showing one picture but the top pair: the first covered
        // tile (position 1) takes the first picture that differs from the head of the grouped list.
        for (var round = 0; round < 20; round++)
        {
            // The six tiles lie within 0.25 of each other, so all of them overlap and only the
            // last is free. They start with three of picture 1 and three of picture 2, and those
            // counts must survive.
            var tiles = Enumerable.Range(0, 6).Select(i => Tile(i * 0.05f, 0, id: i < 3 ? 1 : 2)).ToArray();
            var board = Make(tiles);
            PictureDeal.Run(board.Level!.Point, PictureAssignMode.InOrderGroupBelowRandom, true, false, CancellationToken.None);
            Assert.Equal(new Dictionary<int, int> { [1] = 3, [2] = 3 }, PictureCounts(board.Level.Point));
        }

        // When every remaining picture is the same, index 0 is all there is.
        var same = Make(Enumerable.Range(0, 6).Select(i => Tile(i * 0.05f, 0, id: 3)).ToArray());
        // With a single picture there is neither a second triple nor a second group to turn to,
        // yet the deal must still finish and report success.
        Assert.True(PictureDeal.Run(same.Level!.Point, PictureAssignMode.InOrderGroupBelowRandom6Matched, true, false, CancellationToken.None));
        Assert.All(same.Level.Point, t => Assert.Equal(3, t.Id));
    }

    [Theory]
    [InlineData(PictureAssignMode.InOrderGroup, false)]
    [InlineData(PictureAssignMode.InOrderGroupBelowRandom, true)]
    [InlineData(PictureAssignMode.InOrderGroupBelowRandom3Matched, true)]
    [InlineData(PictureAssignMode.InOrderGroupBelowRandom6Matched, true)]
    public void Covered_tiles_keep_to_one_group_and_from_mode_six_every_sixth_is_random(PictureAssignMode mode, bool sixthRandom)
    {
        // A staircase of 24 tiles, each covering only the one before: the top one (23) is the only free
        // tile, and the deal order runs 23, 22, 21 ... Two pictures of 12 tiles each.
        var sixthDiffered = false;
        // A random draw can match the group by chance, so one round shows little. One differing
        // round in sixty is enough to show the draw, while for InOrderGroup no round may differ.
        for (var round = 0; round < 60; round++)
        {
            // Twelve of each picture is just enough: ten checked positions plus position 0 and
            // position 6 make twelve, so the group cannot run out before the last checked tile.
            var board = Make(Enumerable.Range(0, 24).Select(i => Tile(i, 0, id: 1 + (i % 2))).ToArray());
            var point = board.Level!.Point;
            Assert.True(PictureDeal.Run(point, mode, true, false, CancellationToken.None));

            // Positions 1 to 5 and 7 to 11 take one group: the head group up to mode 5, the second one from
            // mode 6 (position 3 included); position 6 is drawn at random from mode 6 on.
            Assert.Single(new[] { 22, 21, 20, 19, 18, 16, 15, 14, 13, 12 }.Select(i => point[i].Id).Distinct());
            // Position p in the deal is tile 23 - p, so 17 is position 6 and 22 is position 1,
            // which stands for the group.
            sixthDiffered |= point[17].Id != point[22].Id;
        }

        Assert.Equal(sixthRandom, sixthDiffered);
    }

    [Fact]
    public void A_key_picture_never_ends_under_the_only_door()
    {
        for (var round = 0; round < 40; round++)
        {
            var tiles = Pile(60);
            foreach (var tile in tiles.Take(3))
            {
                // Set before the board is made, so the key pictures start on the very tiles the
                // door is placed over and the deal has to move any that lie beneath it.
                tile.Id = 1000;
            }

            // The door lies over the first tiles of the bottom layer.
            tiles.Add(Tile(0.7f, 0.7f, id: -1, type: SpecialTileKind.Key, scale: 2));
            var board = Make(tiles.ToArray());

            // round % 9 runs through modes 0 to 8, so each is tried at least four times in the
            // forty rounds.
            PictureDeal.Run(board.Level!.Point, (PictureAssignMode)(round % 9), true, false, CancellationToken.None);

            var keys = board.Level.Point.Where(t => t.Id == 1000).ToList();
            // Without this count the check below would also pass if the deal had dropped the key
            // pictures.
            Assert.Equal(3, keys.Count);
            // TilesAbove also holds covers reached through other tiles, so a key picture deeper
            // down under the door is caught as well.
            Assert.All(keys, k => Assert.DoesNotContain(k.TilesAbove, a => a.Type == SpecialTileKind.Key));
        }
    }

    [Fact]
    public void A_key_picture_may_lie_under_a_door_of_a_lower_key_index_only()
    {
        for (var round = 0; round < 40; round++)
        {
            var tiles = Pile(60);
            foreach (var tile in tiles.Take(3))
            {
                // Picture 1001 belongs to key index 1, as 1000 does to index 0. Both doors have Id
                // -1, so their order in the list tells them apart.
                tile.Id = 1001;
            }

            tiles.Add(Tile(0.7f, 0.7f, id: -1, type: SpecialTileKind.Key, scale: 2)); // door 0
            tiles.Add(Tile(7.7f, 7.7f, id: -1, type: SpecialTileKind.Key, scale: 2)); // door 1
            var board = Make(tiles.ToArray());
            var doorOne = board.Level!.Point[^1];

            PictureDeal.Run(board.Level.Point, PictureAssignMode.CompletelyRandom, true, false, CancellationToken.None);

            // Both doors share Id and kind, so the comparison goes by GenerateId. Only door 1 is
            // ruled out as a cover; lying under door 0 is accepted.
            Assert.All(board.Level.Point.Where(t => t.Id == 1001), k => Assert.DoesNotContain(k.TilesAbove, a => a.GenerateId == doorOne.GenerateId));
        }
    }

    [Fact]
    public void An_empty_pool_changes_nothing_and_still_builds_the_graph()
    {
        // Make(false, ...) leaves the graph unbuilt, and two tiles with Id -1 give no picture to
        // deal. Tile 0 can only become covered, as checked below, if Run built the graph itself.
        var board = Make(false, Tile(0, 0, id: -1), Tile(0.7f, 0, id: -1));
        Assert.True(PictureDeal.Run(board.Level!.Point, PictureAssignMode.InOrderGroup, true, false, CancellationToken.None));
        Assert.False(board.Level.Point[0].IsActive);
    }

    [Fact]
    public void A_cancelled_deal_reports_that_it_did_not_finish()
    {
        var board = Make(Pile(30).ToArray());
        // The token is cancelled before the call, and the caller must get false back, not an
        // exception.
        Assert.False(PictureDeal.Run(board.Level!.Point, PictureAssignMode.InOrderGroup, true, false, new CancellationToken(canceled: true)));
    }

    [Fact]
    public void A_failing_deal_reports_that_it_did_not_finish()
    {
        // A broken cover list makes the layered order fail part way through.
        var board = Make(Pile(30).ToArray());
        // The null entry makes the walk over the covers throw. Run has to turn that into a false
        // result, or the exception would fail this test.
        board.Level!.Point[^1].TilesBelow.Add(null!);

        Assert.False(PictureDeal.Run(board.Level.Point, PictureAssignMode.InOrderGroup, true, false, CancellationToken.None));
    }
}
