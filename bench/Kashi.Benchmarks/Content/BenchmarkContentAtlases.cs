/*
 * Compares building the tile and icon atlases from an empty cache folder with building them from a
 * filled one. Setup fills the warm folder and leaves it as the current cache folder, which Warm
 * relies on. Cold switches to a folder of its own for each call and then switches back.
 */
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Content;

namespace Kashi.Benchmarks.Content;

/// <summary>Building the tile and icon atlases: cold renders every SVG, warm reads the cached PNGs back.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class BenchmarkContentAtlases
{
    private string warmFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        warmFolder = Path.Combine(Path.GetTempPath(), "kashi-bench-warm-" + Guid.NewGuid().ToString("N"));
        ContentPaths.UseCacheFolder(warmFolder);
        _ = ContentAtlases.BuildPictures("tiles", GameArt.Tiles, ContentAtlases.TileSize, 10);
        _ = ContentAtlases.BuildPictures("icons", GameArt.Icons, ContentAtlases.IconSize, 4);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ContentPaths.UseCacheFolder(null);
        Directory.Delete(warmFolder, recursive: true);
    }

    [Benchmark]
    public int Cold()
    {
        // The new GUID in the name gives every call an empty folder, so no PNG from an earlier
        // call can be read back.
        var folder = Path.Combine(Path.GetTempPath(), "kashi-bench-cold-" + Guid.NewGuid().ToString("N"));
        ContentPaths.UseCacheFolder(folder);
        try
        {
            return ContentAtlases.BuildPictures("tiles", GameArt.Tiles, ContentAtlases.TileSize, 10).Width
                + ContentAtlases.BuildPictures("icons", GameArt.Icons, ContentAtlases.IconSize, 4).Width;
        }
        finally
        {
            // Runs even when a build throws, and moves the cache off the cold folder before that
            // folder is deleted.
            ContentPaths.UseCacheFolder(warmFolder);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public int Warm() =>
        ContentAtlases.BuildPictures("tiles", GameArt.Tiles, ContentAtlases.TileSize, 10).Width
        + ContentAtlases.BuildPictures("icons", GameArt.Icons, ContentAtlases.IconSize, 4).Width;
}
