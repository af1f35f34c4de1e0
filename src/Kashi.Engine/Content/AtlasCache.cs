using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Storage;
using SkiaSharp;

namespace Kashi.Engine.Content;

/// <summary>
/// Keeps built atlases as PNG plus a JSON index in the cache folder, under a key that changes whenever
/// what goes into the atlas changes, so a warm start reads them back instead of rendering again.
/// </summary>
public static class AtlasCache
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>
    /// The atlas under this key from the cache, else built now and stored; when <paramref name="keep"/>
    /// says the build fell short (artwork that could not be drawn this time), it is used but not stored,
    /// so the next start draws it again instead of reading the gap back for ever.
    /// </summary>
    public static AtlasImage LoadOrBuild(string name, string key, Func<AtlasImage> build, Func<bool>? keep = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        var stem = Path.Combine(ContentPaths.CacheFolder, "atlases", $"{name}-{Hash(key)}");
        if (TryLoad(name, stem) is { } cached)
        {
            cached.FromCache = true;
            return cached;
        }

        var built = build();
        if (keep is not null && !keep())
        {
            Diagnostics.Log.Warning($"Atlas '{name}' is not cached: some of its artwork could not be drawn");
            return built;
        }

        try
        {
            Save(built, stem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warning($"Atlas '{name}' could not be cached: {e.Message}");
        }

        return built;
    }

    internal static string Hash(string key) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..16].ToLowerInvariant();

    private static AtlasImage? TryLoad(string name, string stem)
    {
        var png = stem + ".png";
        var index = stem + ".json";
        if (!File.Exists(png) || !File.Exists(index))
        {
            return null;
        }

        try
        {
            var record = JsonSerializer.Deserialize<IndexRecord>(File.ReadAllText(index), Json);
            if (record?.Regions is null || record.Width <= 0 || record.Height <= 0)
            {
                return null;
            }

            var info = new SKImageInfo(record.Width, record.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var data = SKData.Create(png);
            using var codec = data is null ? null : SKCodec.Create(data);
            if (codec is null || codec.Info.Width != record.Width || codec.Info.Height != record.Height)
            {
                return null;
            }

            var pixels = new byte[record.Width * record.Height * 4];
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                if (codec.GetPixels(info, handle.AddrOfPinnedObject()) != SKCodecResult.Success)
                {
                    return null;
                }
            }
            finally
            {
                handle.Free();
            }

            return new AtlasImage(name, record.Width, record.Height, pixels, record.Regions);
        }
        catch (Exception e) when (e is IOException or JsonException or ArgumentException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warning($"Cached atlas '{name}' was unreadable and is built again: {e.Message}");
            return null;
        }
    }

    private static void Save(AtlasImage atlas, string stem)
    {
        var info = new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, atlas.Pixels, atlas.Width * 4);
        using var encoded = image.Encode(SKEncodedImageFormat.Png, 100);
        AtomicFile.WriteAllBytes(stem + ".png", encoded.AsSpan());
        var record = new IndexRecord { Width = atlas.Width, Height = atlas.Height, Regions = [.. atlas.Regions] };
        AtomicFile.WriteAllText(stem + ".json", JsonSerializer.Serialize(record, Json));
    }

    private sealed class IndexRecord
    {
        public int Width { get; set; }

        public int Height { get; set; }

        public List<AtlasRegion>? Regions { get; set; }
    }
}
