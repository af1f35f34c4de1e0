/*
 * Checks the table that tells at which level each special tile kind first appears, in both
 * directions, and that unusable input gives an empty table instead of an exception.
 */
using Kashi.Game.Board.Level;

namespace Kashi.Game.Tests.Board.Level;

public class TileKindIntroductionsTests
{
    /// <summary>
    /// The position in Items picks the kind: 5 is for Punch, 10 for Chain and 20 for TileMaker.
    /// Kinds past the third entry, such as Ice, have no level and give -1.
    /// </summary>
    private static readonly TileKindIntroductions Table = TileKindIntroductions.Parse("{\"Items\":[5,10,20]}");

    [Theory]
    [InlineData(5, true, SpecialTileKind.Punch)]
    [InlineData(10, true, SpecialTileKind.Chain)]
    [InlineData(20, true, SpecialTileKind.TileMaker)]
    [InlineData(6, false, SpecialTileKind.None)]
    [InlineData(0, false, SpecialTileKind.None)]
    [InlineData(-5, false, SpecialTileKind.None)]
    public void Levels_map_to_the_kind_they_introduce(int level, bool introduces, SpecialTileKind kind)
    {
        Assert.Equal(introduces, Table.IsItemLevel(level));
        Assert.Equal(kind, Table.KindIntroducedAt(level));
    }

    [Theory]
    [InlineData(SpecialTileKind.Punch, 5)]
    [InlineData(SpecialTileKind.TileMaker, 20)]
    [InlineData(SpecialTileKind.Ice, -1)]
    [InlineData(SpecialTileKind.None, -1)]
    public void Kinds_map_to_their_introduction_level(SpecialTileKind kind, int level) =>
        Assert.Equal(level, Table.IntroductionLevel(kind));

    /// <summary>
    /// The last two texts are valid JSON of the wrong shape, an array and a null list, and must end
    /// the same way as text that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Items\":null}")]
    public void A_missing_or_broken_table_introduces_nothing(string? text)
    {
        var table = TileKindIntroductions.Parse(text);

        Assert.Empty(table.Items);
        Assert.False(table.IsItemLevel(1));
    }

    [Fact]
    public void Missing_resources_give_an_empty_table()
    {
        Assert.Empty(TileKindIntroductions.Read(null).Items);
        Assert.Empty(TileKindIntroductions.Read(new NoResources()).Items);
    }

    /// <summary>
    /// Answers like storage without the table, which must be treated the same as having no
    /// resources.
    /// </summary>
    private sealed class NoResources : ITextResources
    {
        public byte[]? Load(string name) => null;
    }
}
