/*
 * Covers how a level text becomes a playable level and how its tiles get their first pictures.
 * ParseLevel turns JSON into world units, numbers the tiles, cleans up empty entries and returns
 * null for a text it cannot read. AssignInitialPictures then deals a picture set over tiles whose
 * Id is -1, and SeedApples swaps pictures for apples; both change the tiles passed in. The tests
 * call these static methods directly, so no model or frame loop is involved.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

public class BoardModelLoadingTests
{
    /// <summary>
    /// Stored numbers are ten-thousandths of a world unit. The odd values are deliberate: 12345.9
    /// has a fraction to lose, -2147483648 is the lowest whole number an int holds, and Unknown is
    /// a property the reader has to ignore.
    /// </summary>
    private const string TwoTiles = """
        {"Point":[
          {"Id":7,"Type":2,"ConnectId":1,"SpecialType":4,"FeatureHealth":3,"LayerId":5,"Status":1,
           "x":12345.9,"y":-7000,"scale_x":9999,"scale_y":14000},
          {"Id":8,"x":-2147483648,"y":0,"scale_x":10000,"scale_y":10000,"Unknown":1}
        ],"Clock":4,"Tiles":[1,2],"ByFeature":true}
        """;

    [Fact]
    public void Stored_units_become_world_units_and_tiles_are_numbered()
    {
        var level = BoardModel.ParseLevel(TwoTiles, byFeature: true)!;
        var first = level.Point[0];

        // The fraction is cut before dividing: 12345.9 becomes 12345 and then 1.2345, not 1.23459.
        Assert.Equal((1.2345f, -0.7f, 0.9999f, 1.4f), (first.x, first.y, first.scale_x, first.scale_y));
        Assert.Equal(int.MinValue / 10000f, level.Point[1].x);
        // The default scale matches the first tile's scale; the second tile has scale 1 on both
        // axes.
        Assert.Equal((0.9999f, 1.4f), (level.DefaultScale.x, level.DefaultScale.y));
        Assert.Equal([0, 1], level.Point.Select(t => t.GenerateId));
        Assert.All(level.Point, t => Assert.Equal((TilePlace.BOARD, TilePlace.BOARD), (t.Status, t.MainStatus)));
        Assert.Equal(5, first.LayerId);
        Assert.Equal(4, level.Clock);
    }

    /// <summary>
    /// The last two cases sit just outside the int range: 2147483648 is one above the maximum, and
    /// -2147483904 is the next single-precision number below the minimum. One such tile makes the
    /// whole level null, even though the other tile is good.
    /// </summary>
    [Theory]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("\"NaN\"")]
    [InlineData("1e400")]
    [InlineData("2147483648")]
    [InlineData("-2147483904")]
    public void A_tile_at_a_position_no_whole_number_holds_makes_the_level_unreadable(string x)
    {
        var text = TwoTiles.Replace("\"x\":-2147483648", "\"x\":" + x, StringComparison.Ordinal);

        Assert.Null(BoardModel.ParseLevel(text, byFeature: true));
    }

    [Theory]
    [InlineData(true, 7, SpecialTileKind.Chain, 1)]
    [InlineData(false, -1, SpecialTileKind.None, -1)]
    public void Fixed_pictures_and_kinds_are_kept_only_by_feature(bool byFeature, int id, SpecialTileKind kind, int connect)
    {
        // The text is given the opposite flag, so the result shows that the argument wins over the
        // stored value. Lower case is needed because bool.ToString gives True, which is not valid
        // JSON.
        var level = BoardModel.ParseLevel(TwoTiles.Replace("\"ByFeature\":true", "\"ByFeature\":" + (!byFeature).ToString().ToLowerInvariant(), StringComparison.Ordinal), byFeature)!;
        var first = level.Point[0];

        Assert.Equal(byFeature, level.ByFeature);
        Assert.Equal((id, kind, connect), (first.Id, first.Type, first.ConnectId));
        // SpecialType and FeatureHealth survive in both cases; Id, Type and ConnectId are the ones
        // reset without the feature flag.
        Assert.Equal((4, 3), (first.SpecialType, first.FeatureHealth));
    }

    [Fact]
    public void A_level_tools_text_reads_as_a_level()
    {
        var store = new LevelDataStore
        {
            Version = "2",
            Creator = "tools",
            Tiles = [3],
            Point = [new StoreValues { Id = 3, x = 14000, scale_x = 10000, scale_y = 10000 }],
        };
        var text = System.Text.Json.JsonSerializer.Serialize(store);

        var level = BoardModel.ParseLevel(text, byFeature: true)!;

        Assert.Single(level.Point);
        Assert.Equal((3, 1.4f), (level.Point[0].Id, level.Point[0].x));
        Assert.Empty(level.Feature);
        Assert.Equal([3], level.Tiles);
    }

    /// <summary>
    /// The last case is valid JSON, but an array instead of a level object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void An_unreadable_text_gives_no_level(string text) => Assert.Null(BoardModel.ParseLevel(text, false));

    [Theory]
    [InlineData("""{"Point":[{"x":10000,"scale_x":10000,"scale_y":10000},null,{"x":20000,"scale_x":5000,"scale_y":5000}],"Tiles":null,"Feature":[null],"DefaultScale":null,"Editor":{"Tiles":null,"Items":[null]}}""", 2)]
    [InlineData("""{"Point":null,"Tiles":null,"Feature":null}""", 0)]
    public void Empty_entries_of_a_text_are_dropped_and_absent_lists_read_as_empty(string text, int tiles)
    {
        var level = BoardModel.ParseLevel(text, byFeature: false)!;

        Assert.Equal(tiles, level.Point.Count);
        // Numbering happens after null entries are dropped, so the ids have no gap and match the
        // list positions.
        Assert.Equal(Enumerable.Range(0, tiles), level.Point.Select(t => t.GenerateId));
        Assert.All(level.Point, t => Assert.Equal(-1, t.Id));
        Assert.Empty(level.Tiles);
        Assert.Empty(level.Feature);
        Assert.NotNull(level.DefaultScale);
        if (tiles > 0)
        {
            // Every tile after the empty entry was read too, in world units.
            Assert.Equal((2f, 0.5f), (level.Point[1].x, level.Point[1].scale_x));
            Assert.Empty(level.Editor!.Tiles);
            Assert.Empty(level.Editor.Items);
        }
    }

    /// <summary>
    /// With no tiles, the byFeature argument is not applied: the text says true, the call says
    /// false, and true remains. The default scale also stays 0, having no first tile to come from.
    /// </summary>
    [Fact]
    public void A_level_without_tiles_stays_as_read()
    {
        var level = BoardModel.ParseLevel("""{"Point":[],"ByFeature":true}""", false)!;
        Assert.Empty(level.Point);
        Assert.True(level.ByFeature);
        Assert.Equal(0f, level.DefaultScale.x);
    }

    [Fact]
    public void Graph_lists_never_reach_a_written_text()
    {
        // At 0.7 apart the tiles overlap, so the graph lists are filled and would show up in the
        // text if they were written.
        var board = Make(Tile(0, 0), Tile(0.7f, 0), Tile(1.4f, 0));
        var text = System.Text.Json.JsonSerializer.Serialize(board.Level);

        Assert.DoesNotContain("TilesAbove", text, StringComparison.Ordinal);
        Assert.Equal(3, BoardModel.ParseLevel(text, true)!.Point.Count);
    }

    [Fact]
    public void First_pictures_come_in_triples_from_the_set_in_order()
    {
        var tiles = Enumerable.Range(0, 6).Select(i => Tile(i * 2, 0, id: -1)).ToList();
        var set = new List<int> { 5, 9 };

        BoardModel.AssignInitialPictures(tiles, set, false, CancellationToken.None);

        Assert.Equal(new Dictionary<int, int> { [5] = 3, [9] = 3 }, PictureCounts(tiles));
    }

    /// <summary>
    /// Two doors allow two key pictures, so 1002 is removed from the caller's own set. The nine
    /// plain tiles then take three triples, and the remaining three tiles, two doors and a maker,
    /// end at -1; the maker's given id 3 is gone.
    /// </summary>
    [Fact]
    public void Doors_keep_the_lowest_key_pictures_and_each_key_makes_one_triple()
    {
        var tiles = Enumerable.Range(0, 9).Select(i => Tile(i * 2, 0, id: -1)).ToList();
        tiles.Add(Tile(40, 0, type: SpecialTileKind.Key));
        tiles.Add(Tile(42, 0, type: SpecialTileKind.Key));
        tiles.Add(Tile(44, 0, type: SpecialTileKind.TileMaker, id: 3));
        var set = new List<int> { 4, 1000, 1001, 1002 };

        BoardModel.AssignInitialPictures(tiles, set, false, CancellationToken.None);

        Assert.Equal([4, 1000, 1001], set);
        Assert.Equal(new Dictionary<int, int> { [4] = 3, [1000] = 3, [1001] = 3, [-1] = 3 }, PictureCounts(tiles));
    }

    /// <summary>
    /// Picture 2 is not in the set, yet its three tiles already form a triple, so just the three
    /// open tiles receive 7.
    /// </summary>
    [Fact]
    public void Fixed_pictures_count_towards_the_triples()
    {
        var tiles = Enumerable.Range(0, 6).Select(i => Tile(i * 2, 0, id: -1)).ToList();
        tiles[0].Id = 2;
        tiles[1].Id = 2;
        tiles[2].Id = 2;
        var set = new List<int> { 7 };

        BoardModel.AssignInitialPictures(tiles, set, false, CancellationToken.None);

        Assert.Equal(new Dictionary<int, int> { [2] = 3, [7] = 3 }, PictureCounts(tiles));
    }

    [Fact]
    public void A_cancelled_assignment_gives_no_tile_a_picture()
    {
        var tiles = Enumerable.Range(0, 6).Select(i => Tile(i * 2, 0, id: -1)).ToList();
        BoardModel.AssignInitialPictures(tiles, [5], false, new CancellationToken(canceled: true));
        Assert.All(tiles, t => Assert.Equal(-1, t.Id));
    }

    /// <summary>
    /// The six tiles of picture 40 all become 15, while apple 1 and key picture 1001 are left
    /// alone. The result 3 equals the apple triples afterwards: three tiles of 1 and six of 15.
    /// Asking for no groups gives 0, even with apples present.
    /// </summary>
    [Fact]
    public void SeedApples_turns_one_other_picture_into_apples()
    {
        var tiles = Enumerable.Range(0, 12).Select(i => Tile(i * 2, 0, id: i < 3 ? 1 : i < 9 ? 40 : 1001)).ToList();

        var triples = BoardModel.SeedApples(tiles, 15, 2, BoardModel.ApplePictures());

        Assert.Equal(3, triples);
        Assert.Equal(new Dictionary<int, int> { [1] = 3, [15] = 6, [1001] = 3 }, PictureCounts(tiles));
        Assert.Equal(0, BoardModel.SeedApples(tiles, 15, 0, BoardModel.ApplePictures()));
    }
}
