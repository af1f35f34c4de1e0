/*
 * Checks the rules a tile record applies to itself and its neighbours: kind groups, defaults,
 * covering and the gathering walk. Where a test needs covers or contacts, Make builds the graph
 * from coordinates and the test reads the result through Level.Point; the long walk adds its
 * contacts by hand instead. Tiles 1.4 apart sit side by side and closer ones overlap, so the
 * coordinates decide which relations exist.
 */
using Kashi.Game.Board.Level;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Level;

public class ValuesTests
{
    /// <summary>
    /// The groups overlap and leave gaps: Chain is both linked and linkable, ParcelPost is linked
    /// but not linkable, and Bomb belongs to none of them.
    /// </summary>
    [Theory]
    [InlineData(SpecialTileKind.Chain, true, false, true)]
    [InlineData(SpecialTileKind.ParcelPost, true, false, false)]
    [InlineData(SpecialTileKind.TileMaker, false, true, false)]
    [InlineData(SpecialTileKind.Timer, false, true, false)]
    [InlineData(SpecialTileKind.Key, false, true, false)]
    [InlineData(SpecialTileKind.Punch, false, false, true)]
    [InlineData(SpecialTileKind.Ice, false, false, true)]
    [InlineData(SpecialTileKind.None, false, false, true)]
    [InlineData(SpecialTileKind.Bomb, false, false, false)]
    public void Kind_groups(SpecialTileKind kind, bool linked, bool stationary, bool linkable)
    {
        Assert.Equal(linked, Values.IsLinkedKind(kind));
        Assert.Equal(stationary, Values.IsStationaryKind(kind));
        Assert.Equal(linkable, Values.IsLinkableNeighbour(new ContactTilesPosition(Tile(0, 0, type: kind), TileDirection.LEFT)));
    }

    [Fact]
    public void A_tile_has_a_feature_by_kind_or_by_belonging_to_another()
    {
        Assert.False(Tile(0, 0).HasFeature());
        Assert.True(Tile(0, 0, type: SpecialTileKind.Ice).HasFeature());
        // SpecialType starts at -1, so 0 already counts as belonging to another tile.
        Assert.True(new Values { SpecialType = 0 }.HasFeature());
    }

    [Fact]
    public void New_records_carry_the_format_defaults()
    {
        var tile = new Values();
        Assert.Equal((true, TilePlace.BOARD, TilePlace.BOARD, -1, -1), (tile.IsActive, tile.Status, tile.MainStatus, tile.SpecialType, tile.ConnectId));
        var stored = new StoreValues();
        Assert.Equal((-1, -1, -1), (stored.Id, stored.SpecialType, stored.ConnectId));
    }

    [Fact]
    public void Below_and_above_reach_through_other_tiles()
    {
        var board = Make(Tile(0, 0), Tile(1, 0), Tile(2, 0), Tile(9, 9));
        var p = board.Level!.Point;

        // Tiles 0 and 2 are 2 apart and do not touch; the relation runs through tile 1, which
        // overlaps both. Tile 3 is isolated, so no path reaches it.
        Assert.True(p[2].HasBelow(p[0]));
        Assert.False(p[0].HasBelow(p[2]));
        Assert.True(p[0].HasAbove(p[2]));
        Assert.False(p[3].HasAbove(p[0]));
    }

    [Fact]
    public void Shared_covers_count_each_cover_a_side_neighbour_also_has()
    {
        // 0 and 1 side by side, both under 2.
        var board = Make(Tile(0, 0), Tile(1.4f, 0), Tile(0.7f, 0));
        var p = board.Level!.Point;
        Assert.Equal([1], p[0].TilesAround.Select(c => c.Tile!.GenerateId));
        Assert.Equal(1, p[0].CountSharedCovers());
    }

    [Fact]
    public void Gathering_adds_at_most_one_tile_per_call()
    {
        var board = Make(Tile(1.4f, 0, type: SpecialTileKind.Chain), Tile(0, 0), Tile(2.8f, 0, type: SpecialTileKind.Ice), Tile(1.4f, 1.4f, type: SpecialTileKind.Bomb));
        var p = board.Level!.Point;
        var list = new List<Values>();
        var depth = 0;

        // The plain tile on the left is linkable too, but RIGHT comes before LEFT and the call
        // stops looking once it has added a tile.
        p[0].GatherLinked(list, [TileDirection.UP, TileDirection.RIGHT, TileDirection.LEFT], ref depth);

        // Up is a bomb (not linkable), so the right-hand ice is the one tile; the walk goes on through nothing linked.
        Assert.Equal([2], list.Select(t => t.GenerateId));
        Assert.Equal(1, depth);
    }

    [Fact]
    public void A_gathering_walk_stops_recursing_after_fifty_calls()
    {
        // Chains stacked by TOP contacts, each with a plain tile on its left: every call adds that tile.
        var chains = Enumerable.Range(0, 80).Select(i => Tile(0, i, type: SpecialTileKind.Chain)).ToArray();
        // These tiles do not go through Make, so ids and contacts are set by hand. The 80 chains
        // outnumber the limit, so the walk cannot end merely by running out of chains.
        for (var i = 0; i < chains.Length; i++)
        {
            chains[i].GenerateId = i;
            var plain = Tile(-1, i);
            plain.GenerateId = 100 + i;
            chains[i].TilesAround.Add(new ContactTilesPosition(plain, TileDirection.LEFT));
            if (i + 1 < chains.Length)
            {
                chains[i].TilesAround.Add(new ContactTilesPosition(chains[i + 1], TileDirection.TOP));
            }
        }

        var walk = new List<Values>();
        var depth = 0;
        chains[0].GatherLinked(walk, [TileDirection.LEFT], ref depth);

        // The depth is passed by reference through the recursion and counts calls, so it ends at
        // the limit with one plain tile gathered per call, from id 100 upwards.
        Assert.Equal(Values.GatherDepthLimit, depth);
        Assert.Equal(Enumerable.Range(100, Values.GatherDepthLimit), walk.Select(t => t.GenerateId));
    }
}
