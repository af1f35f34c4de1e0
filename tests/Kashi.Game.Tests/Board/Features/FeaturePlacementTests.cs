/*
 * Checks how feature counts and stored features become features on the tiles of a level. A test
 * makes a small board model, adds counts or sets fields on the records, runs the placement through
 * the Place helper and then reads the changed records back from the level. Positions matter:
 * whether tiles overlap or stand side by side decides which of them a kind may go on, and where
 * tiles overlap the later one lies on top.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Features;

/// <summary>Feature counts turned into features on small boards, and the rules each kind's place must meet.</summary>
public class FeaturePlacementTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(300, true)]
    public void A_count_is_a_triple_count_when_it_divides_by_three(int count, bool triple) =>
        Assert.Equal(triple, FeaturePlacement.IsTripleCount(count, log: false));

    [Fact]
    public void A_level_without_feature_counts_places_nothing_but_still_drops_a_chain_that_cannot_open()
    {
        // A covered chain with no tile beside it could never be opened.
        var model = Make(Tile(0f, 0f), Tile(0f, 0.7f), Tile(3f, 0f, type: SpecialTileKind.Chain), Tile(3f, 0.7f));
        Place(model);
        Assert.All(model.Level!.Point, t => Assert.Equal(SpecialTileKind.None, t.Type));
    }

    /// <summary>
    /// A maker gives up its own picture and adds four tiles. Nine tiles become 9 - 1 + 4 = 12
    /// pictures, which divides by three, and 13 records with the maker. Eight would become 11, so
    /// nothing is placed and the 8 records stay.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 13)]
    [InlineData(8, 0, 8)]
    public void The_last_tile_maker_is_placed_only_when_its_tiles_keep_the_count_in_threes(int tiles, int makers, int records)
    {
        var model = Make(Row(tiles));
        model.Level!.Feature.Add(new FeatureData { Type = SpecialTileKind.TileMaker, Number = 1 });
        Place(model, seed: 3);

        var point = model.Level.Point;
        Assert.Equal(makers, point.Count(t => t.Type == SpecialTileKind.TileMaker));
        Assert.Equal(records, point.Count);
        // The new records are inserted in the middle of the list, so ids must be numbered again to
        // stay equal to the index.
        Assert.Equal(Enumerable.Range(0, point.Count), point.Select(t => t.GenerateId));
        if (makers == 0)
        {
            return;
        }

        var at = point.FindIndex(t => t.Type == SpecialTileKind.TileMaker);
        var maker = point[at];
        Assert.Equal((-1, FeaturePlacement.DefaultMakerTiles), (maker.Id, maker.FeatureHealth));
        // The maker's tiles follow it directly in the list, lie one tile unit below it and name it
        // through SpecialType, which holds the maker's id.
        Assert.All(point.Skip(at + 1).Take(4), t =>
        {
            Assert.Equal((maker.x, maker.y - BoardModel.TileUnit), (t.x, t.y));
            Assert.Equal(maker.GenerateId, t.SpecialType);
        });
    }

    [Fact]
    public void A_maker_asked_for_by_a_record_uses_its_count()
    {
        var model = Make(Row(6));
        // The record asks for the maker itself and gives a count of 1 in place of the default. The
        // total stays in threes, 6 - 1 + 1 = 6, and one added record makes 7. The request is
        // cleared once it is met.
        model.Level!.Point[2].CustomType = SpecialTileKind.TileMaker;
        model.Level.Point[2].CustomHealth = 1;
        model.Level.Feature.Add(new FeatureData { Type = SpecialTileKind.TileMaker, Number = 1 });
        Place(model);

        var maker = model.Level.Point[2];
        Assert.Equal((SpecialTileKind.TileMaker, 1), (maker.Type, maker.FeatureHealth));
        Assert.Equal(SpecialTileKind.None, maker.CustomType);
        Assert.Equal(7, model.Level.Point.Count);
    }

    [Fact]
    public void A_door_goes_on_a_free_big_tile_and_is_drawn_twice_the_tile_size()
    {
        // Two tiles are big enough, but the one at x = -6 is covered by the later tile at y = 0.3,
        // so only the one at x = 6 can take the door.
        var model = Make(Tile(0f, 0f), Tile(-6f, 0f, scale: 1.5f), Tile(-6f, 0.3f), Tile(6f, 0f, scale: 1.5f), Tile(1.4f, 0f));
        model.Level!.Feature.Add(new FeatureData { Type = SpecialTileKind.Key, Number = 1 });
        Place(model);

        var doors = model.Level.Point.Where(t => t.Type == SpecialTileKind.Key).ToList();
        var door = Assert.Single(doors);
        Assert.Equal(6f, door.x);
        Assert.Equal((-1, 1, 2f, 2f), (door.Id, door.KeyId, door.scale_x, door.scale_y));
    }

    [Fact]
    public void A_glued_pair_is_made_only_with_a_left_neighbour()
    {
        var side = Make(Tile(0f, 0f), Tile(1.4f, 0f));
        side.Level!.Feature.Add(new FeatureData { Type = SpecialTileKind.Punch, Number = 1 });
        Place(side);
        var (a, b) = (side.Level.Point[0], side.Level.Point[1]);
        Assert.Equal((SpecialTileKind.Punch, SpecialTileKind.Punch), (a.Type, b.Type));
        // Each half stores the id of the other, so the pair can be followed both ways.
        Assert.Equal((1, 0), (a.ConnectId, b.ConnectId));

        // The same two tiles one above the other have no left neighbour, so the count goes unused.
        var stacked = Make(Tile(0f, 0f), Tile(0f, 1.4f));
        stacked.Level!.Feature.Add(new FeatureData { Type = SpecialTileKind.Punch, Number = 1 });
        Place(stacked);
        Assert.All(stacked.Level.Point, t => Assert.Equal(SpecialTileKind.None, t.Type));
    }

    [Fact]
    public void Hidden_tiles_only_go_on_tiles_covered_at_the_start()
    {
        // The choice of tiles is random, so several seeds are tried; a single one could avoid the
        // free tiles by luck.
        for (var seed = 0; seed < 10; seed++)
        {
            var model = Make(Pile(40).ToArray());
            model.Level!.Feature.Add(new FeatureData { Type = SpecialTileKind.HiddenTile, Number = 8 });
            Place(model, seed);
            var hidden = model.Level.Point.Where(t => t.Type == SpecialTileKind.HiddenTile).ToList();
            Assert.Equal(8, hidden.Count);
            // IsActive is false for a tile that is covered, which is what hiding requires.
            Assert.All(hidden, t => Assert.False(t.IsActive));
        }
    }

    [Fact]
    public void Every_kind_of_a_busy_level_is_placed_on_its_own_tile()
    {
        var model = Make(Pile(60).ToArray());
        foreach (var (kind, n) in new[] { (SpecialTileKind.Ice, 3), (SpecialTileKind.Bomb, 2), (SpecialTileKind.TV, 2), (SpecialTileKind.HiddenTile, 3) })
        {
            model.Level!.Feature.Add(new FeatureData { Type = kind, Number = n });
        }

        Place(model, seed: 5);
        var point = model.Level!.Point;
        // The exact counts show that no kind has overwritten a tile already given to another.
        Assert.Equal((3, 2, 2, 3), (Count(SpecialTileKind.Ice), Count(SpecialTileKind.Bomb), Count(SpecialTileKind.TV), Count(SpecialTileKind.HiddenTile)));
        // The starting health is drawn at random, so only the range for each kind is fixed.
        Assert.All(point.Where(t => t.Type == SpecialTileKind.Bomb), t => Assert.InRange(t.FeatureHealth, 3, 4));
        Assert.All(point.Where(t => t.Type == SpecialTileKind.TV), t => Assert.InRange(t.FeatureHealth, 0, 9));
        Assert.All(point.Where(t => t.Type != SpecialTileKind.None), t => Assert.True(t.CustomTypeAdded));

        int Count(SpecialTileKind kind) => point.Count(t => t.Type == kind);
    }

    [Theory]
    [InlineData(true, WrongMoveKind.None)]
    [InlineData(false, WrongMoveKind.IncorrectMovementInChainItem)]
    public void A_chain_with_no_tile_beside_it_is_kept_only_when_free(bool free, WrongMoveKind kind)
    {
        var chain = Tile(0f, 0f, type: SpecialTileKind.Chain);
        // The chain is made without a board and has no neighbours, so this flag alone decides
        // between keeping it and reporting the wrong move.
        chain.IsActive = free;
        Assert.Equal(kind, FeaturePlacement.CheckPlacedFeature(chain));
    }

    [Fact]
    public void A_stored_glued_pair_is_linked_back_and_a_partner_out_of_reach_keeps_its_ids()
    {
        var model = Make(Tile(0f, 0f, type: SpecialTileKind.Punch), Tile(1.4f, 0f, type: SpecialTileKind.Punch), Tile(6f, 0f, type: SpecialTileKind.Punch));
        var point = model.Level!.Point;
        // With ByFeature set the stored features are kept. Record 0 names 1, and record 1 holds -1
        // and gets 0 back as its partner. Record 2 names 0 but stands at x = 6, out of reach, so
        // its 0 stays as stored.
        model.Level.ByFeature = true;
        (point[0].ConnectId, point[1].ConnectId, point[2].ConnectId) = (1, -1, 0);
        Place(model);

        Assert.Equal([0, 1, 2], point.Select(t => t.GenerateId));
        Assert.Equal([1, 0, 0], point.Select(t => t.ConnectId));
    }

    /// <summary>
    /// Three tiles in succession share a picture: a count of 8 gives 0, 0, 0, 1, 1, 1, 2, 2.
    /// </summary>
    private static Values[] Row(int count) => Enumerable.Range(0, count).Select(i => Tile(i * 1.4f, 0f, id: i / 3)).ToArray();

    /// <summary>
    /// The seed makes a run repeatable. The level's own record list is passed in, so the tests can
    /// read the result from the model afterwards.
    /// </summary>
    private static void Place(BoardModel model, int seed = 1) =>
        FeaturePlacement.Place(model.Level!, model.Level!.Point, playMode: true, new Random(seed), debug: false, CancellationToken.None);
}
