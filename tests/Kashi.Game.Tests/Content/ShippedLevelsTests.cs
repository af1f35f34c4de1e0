/*
 * Reads the level folder of the repository through the game's own loaders and checks it as a
 * whole. The catalogue test runs the asynchronous reads on a BoardHost, while the other two load
 * texts directly. A damaged level, a wrong count or an introduction on a forbidden level therefore
 * fails here before anyone plays it.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Tests.Board;

namespace Kashi.Game.Tests.Content;

/// <summary>The shipped level folder as the game reads it: the catalogue, every level text and the introduction table.</summary>
public class ShippedLevelsTests
{
    private static readonly string Folder = FindLevels();

    [Fact]
    public void The_catalogue_lists_three_hundred_levels_and_reads_the_first_and_the_last()
    {
        using var host = new BoardHost();
        var catalogue = new GameLevel { Resources = new FolderTextResources(Folder) };
        host.Run(catalogue.ReadAllLevelData());

        Assert.True(catalogue.Ready);
        Assert.Equal(300, catalogue.Levels.Count);
        Assert.NotNull(BoardModel.ParseLevel(host.Run(catalogue.Read(1)), byFeature: false));
        Assert.NotNull(BoardModel.ParseLevel(host.Run(catalogue.Read(300)), byFeature: false));
        // Levels count from 1, and a read past the last one gives null instead of throwing.
        Assert.Null(host.Run(catalogue.Read(301)));
    }

    [Fact]
    public void Every_level_loads_with_pictures_and_tiles_in_threes()
    {
        var resources = new FolderTextResources(Folder);
        // The index holds one resource name per line, and each name is passed back to Load to get
        // that level.
        var names = LevelText.FromStoredBytes(resources.Load(GameLevel.IndexResource)!)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All goes through all names before it fails, so one run reports each broken level.
        Assert.All(names, name =>
        {
            var level = BoardModel.ParseLevel(LevelText.FromStoredBytes(resources.Load(name)!), byFeature: false);
            Assert.NotNull(level);
            Assert.NotEmpty(level.Point);
            Assert.NotEmpty(level.Tiles);
            Assert.True(new BoardModel { Level = level }.CheckTripleCount(log: false), name);
        });
    }

    [Fact]
    public void The_introduction_table_names_ten_kinds_in_rising_levels_within_the_set()
    {
        var table = TileKindIntroductions.Read(new FolderTextResources(Folder));

        Assert.Equal(10, table.Items.Count);
        Assert.Equal(table.Items.Order(), table.Items);
        // The sorted comparison above would accept two equal neighbours, so repeats are ruled out
        // separately.
        Assert.Equal(table.Items.Count, table.Items.Distinct().Count());

        // Not on the first-level tutorial nor on a booster introduction (levels 6 to 10).
        Assert.All(table.Items, level => Assert.True(level is > 1 and <= 300 and not (>= 6 and <= 10), $"level {level}"));
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file. It runs in a
    /// static initializer, so if nothing is found the tests of this class fail with a type
    /// initialization error that wraps this exception.
    /// </summary>
    private static string FindLevels()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kashi.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "levels");
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found");
    }
}
