using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Kashi.Engine.Content;

/// <summary>
/// The game's three atlases: tile pictures, interface icons and the interface skin. Each is built once
/// (rendered, or read back from the cache when nothing that goes into it changed) and then shared.
/// Without the artwork package the pictures are replaced by plain labelled placeholders.
/// </summary>
public static class ContentAtlases
{
    /// <summary>Pixel size of a tile picture cell.</summary>
    public const int TileSize = 160;

    /// <summary>Pixel size of an icon cell.</summary>
    public const int IconSize = 128;

    // Bump when the drawing code changes, so cached atlases are rendered again.
    private const int RendererVersion = 6;

    private static readonly Lock BuildLock = new();
    private static AtlasImage? tiles;
    private static AtlasImage? icons;
    private static AtlasImage? skin;

    public static AtlasImage Tiles
    {
        get { lock (BuildLock) { return tiles ??= BuildPictures("tiles", GameArt.Tiles, TileSize, 10, SkinArt.TileEntries()); } }
    }

    public static AtlasImage Icons
    {
        get { lock (BuildLock) { return icons ??= BuildPictures("icons", GameArt.Icons, IconSize, 4); } }
    }

    public static AtlasImage Skin
    {
        get
        {
            lock (BuildLock)
            {
                return skin ??= AtlasCache.LoadOrBuild("skin", $"skin/{RendererVersion}/{string.Join(',', SkinArt.Entries().Select(e => e.Name))}",
                    () => AtlasBuilder.Build("skin", SkinArt.Entries()));
            }
        }
    }

    /// <summary>Forgets the built atlases (tests, benchmarks); the disk cache stays.</summary>
    /// <summary>Forgets that one atlas (its sprites keep their own texture); asking for it again reads it again.</summary>
    public static void Forget(AtlasImage atlas)
    {
        lock (BuildLock)
        {
            if (ReferenceEquals(tiles, atlas))
            {
                tiles = null;
            }

            if (ReferenceEquals(icons, atlas))
            {
                icons = null;
            }

            if (ReferenceEquals(skin, atlas))
            {
                skin = null;
            }
        }
    }

    public static void Forget()
    {
        lock (BuildLock)
        {
            tiles = null;
            icons = null;
            skin = null;
        }
    }

    /// <summary>Renders (or reads from the cache) an atlas of emoji pictures.</summary>
    /// <param name="extra">Skin pictures drawn into the same atlas (tile faces beside the tile pictures keep a board to one texture).</param>
    public static AtlasImage BuildPictures(string name, IReadOnlyList<(string Name, string CodePoints)> pictures, int size, int margin,
        IReadOnlyList<AtlasEntry>? extra = null)
    {
        var folder = ContentPackages.EmojiFolder;
        var key = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"{name}/{RendererVersion}/{size}/{margin}/")
            .Append(folder is null ? "placeholder" : PackageVersion(folder))
            .Append('/')
            .AppendJoin(',', pictures.Select(p => p.Name + "=" + p.CodePoints))
            .Append('/')
            .AppendJoin(',', (extra ?? []).Select(e => e.Name))
            .ToString();
        var missed = 0;
        return AtlasCache.LoadOrBuild(name, key, () =>
        {
            var entries = pictures.Select(p => new AtlasEntry(p.Name, size, size, canvas =>
            {
                var (file, part) = SvgArt.ParseCode(p.CodePoints);
                var path = folder is null ? null : Path.Combine(folder, file + ".svg");
                if (path is null || !SvgArt.Draw(canvas, path, size, margin, part))
                {
                    Placeholder(canvas, p.Name, size);
                    if (folder is not null)
                    {
                        Interlocked.Increment(ref missed);
                    }
                }
            })).ToList();
            entries.AddRange(extra ?? []);
            return AtlasBuilder.Build(name, entries);
        }, () => Volatile.Read(ref missed) == 0);
    }

    private static string PackageVersion(string folder)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "package.json")));
            return document.RootElement.TryGetProperty("version", out var version) ? version.GetString() ?? "?" : "?";
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return "?";
        }
    }

    private static void Placeholder(SKCanvas canvas, string name, int size)
    {
        var hue = (uint)name.GetHashCode(StringComparison.Ordinal) % 360;
        using var paint = new SKPaint { IsAntialias = true, Color = SKColor.FromHsl(hue, 55, 62) };
        canvas.DrawRoundRect(new SKRect(size * 0.1f, size * 0.1f, size * 0.9f, size * 0.9f), size * 0.18f, size * 0.18f, paint);
        using var font = new SKFont(SKTypeface.Default, size * 0.45f);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var letter = name[..1].ToUpperInvariant();
        canvas.DrawText(letter, size / 2f, size * 0.66f, SKTextAlign.Center, font, ink);
    }
}
