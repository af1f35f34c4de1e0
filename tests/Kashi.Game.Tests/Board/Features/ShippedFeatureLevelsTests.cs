/*
 * Loads level files from the repository's content folder, builds their tile graph and places their
 * features, then counts the tiles that got the expected kind. Placement draws on a random source,
 * so each level is tried with twenty fixed seeds.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.Game.Tests.Board.Features;

/// <summary>The shipped levels that introduce a tile kind get that kind when their features are placed.</summary>
public class ShippedFeatureLevelsTests
{
    [Theory]
    [InlineData(12, SpecialTileKind.Punch, 2)]
    [InlineData(17, SpecialTileKind.Chain, 2)]
    [InlineData(23, SpecialTileKind.TileMaker, 1)]
    [InlineData(30, SpecialTileKind.Ice, 2)]
    [InlineData(37, SpecialTileKind.ParcelPost, 2)]
    [InlineData(53, SpecialTileKind.Bomb, 1)]
    [InlineData(62, SpecialTileKind.Key, 1)]
    [InlineData(72, SpecialTileKind.TV, 2)]
    [InlineData(82, SpecialTileKind.HiddenTile, 3)]
    public void An_introduction_level_places_its_kind(int number, SpecialTileKind kind, int records)
    {
        // The run number is the seed, so a failure named in the message can be repeated. The level
        // is loaded anew each time because placement writes kinds into its tile list.
        for (var run = 0; run < 20; run++)
        {
            var level = Load(number);
            var point = level.Point;
            TileGraph.Build(point, true, true, CancellationToken.None);
            FeaturePlacement.Place(level, point, playMode: true, new Random(run), debug: false, CancellationToken.None);

            // The expected count is a lower bound: a seed may place more tiles of the kind, but
            // not fewer.
            Assert.True(point.Count(t => t.Type == kind) >= records, $"level {number}, run {run}: {string.Join(",", point.Select(t => t.Type))}");
        }
    }

    internal static LevelData Load(int number)
    {
        // Numbers are padded to three digits, so 12 reads level012.json.
        var path = Path.Combine(Folder, $"level{number:000}.json");
        return BoardModel.ParseLevel(File.ReadAllText(path), byFeature: false)!;
    }

    private static readonly string Folder = FindLevels();

    private static string FindLevels()
    {
        // Climbs from the test binaries to the directory that holds Kashi.slnx, so the build's
        // output depth does not matter. As this fills a static field, a failed search surfaces
        // wrapped in a TypeInitializationException.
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
