using System.Buffers;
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
            var record = ReadIndex(File.ReadAllBytes(index));
            if (record.Regions is null || record.Width <= 0 || record.Height <= 0)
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
        catch (Exception e) when (e is IOException or JsonException or FormatException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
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
        AtomicFile.WriteAllText(stem + ".json", WriteIndex(atlas.Width, atlas.Height, atlas.Regions));
    }

    // The index is read and written by hand, in the form the serializer gave it (its members in this order, the
    // read-only IsSliced too): the serializer's generic code over the regions was compiled at the start's first
    // read, about 30 methods that the three atlases, and so the shop's texts and the engine's start, waited for.
    private static string WriteIndex(int width, int height, IEnumerable<AtlasRegion> regions)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("Width", width);
            json.WriteNumber("Height", height);
            json.WriteStartArray("Regions");
            foreach (var r in regions)
            {
                json.WriteStartObject();
                json.WriteString("Name", r.Name);
                json.WriteNumber("X", r.X);
                json.WriteNumber("Y", r.Y);
                json.WriteNumber("Width", r.Width);
                json.WriteNumber("Height", r.Height);
                json.WriteNumber("BorderLeft", r.BorderLeft);
                json.WriteNumber("BorderBottom", r.BorderBottom);
                json.WriteNumber("BorderRight", r.BorderRight);
                json.WriteNumber("BorderTop", r.BorderTop);
                json.WriteBoolean("IsSliced", r.IsSliced);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The index's size and regions; null regions when it has none. Members it does not know are passed over.</summary>
    private static (int Width, int Height, List<AtlasRegion>? Regions) ReadIndex(ReadOnlySpan<byte> text)
    {
        var json = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var (width, height) = (0, 0);
        List<AtlasRegion>? regions = null;
        Expect(ref json, JsonTokenType.StartObject);
        while (Next(ref json) == JsonTokenType.PropertyName)
        {
            switch (json.GetString())
            {
                case "Width": width = Int(ref json); break;
                case "Height": height = Int(ref json); break;
                case "Regions": regions = Next(ref json) == JsonTokenType.Null ? null : ReadRegions(ref json); break;
                default: Skip(ref json); break;
            }
        }

        return (width, height, regions);
    }

    private static List<AtlasRegion> ReadRegions(ref Utf8JsonReader json)
    {
        if (json.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("the regions are not a list");
        }

        var regions = new List<AtlasRegion>();
        while (Next(ref json) == JsonTokenType.StartObject)
        {
            string? name = null;
            int x = 0, y = 0, width = 0, height = 0, left = 0, bottom = 0, right = 0, top = 0;
            while (Next(ref json) == JsonTokenType.PropertyName)
            {
                switch (json.GetString())
                {
                    case "Name": name = Next(ref json) == JsonTokenType.Null ? null : json.GetString(); break;
                    case "X": x = Int(ref json); break;
                    case "Y": y = Int(ref json); break;
                    case "Width": width = Int(ref json); break;
                    case "Height": height = Int(ref json); break;
                    case "BorderLeft": left = Int(ref json); break;
                    case "BorderBottom": bottom = Int(ref json); break;
                    case "BorderRight": right = Int(ref json); break;
                    case "BorderTop": top = Int(ref json); break;
                    default: Skip(ref json); break; // IsSliced follows from the borders.
                }
            }

            regions.Add(new AtlasRegion(name ?? throw new JsonException("a region without a name"), x, y, width, height, left, bottom, right, top));
        }

        if (json.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException("a region is not an object");
        }

        return regions;
    }

    private static JsonTokenType Next(ref Utf8JsonReader json) =>
        json.Read() ? json.TokenType : throw new JsonException("the index ends early");

    private static void Expect(ref Utf8JsonReader json, JsonTokenType token)
    {
        if (Next(ref json) != token)
        {
            throw new JsonException($"the index has {json.TokenType} where {token} belongs");
        }
    }

    private static void Skip(ref Utf8JsonReader json)
    {
        Next(ref json);
        json.Skip();
    }

    private static int Int(ref Utf8JsonReader json) =>
        Next(ref json) == JsonTokenType.Number ? json.GetInt32() : throw new JsonException($"a number is {json.TokenType}");
}
