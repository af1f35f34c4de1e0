using System.Collections.Concurrent;
using Kashi.Engine.Content;
using SkiaSharp;

namespace Kashi.Engine.Text;

/// <summary>
/// The fonts known to the text renderer, by name. The game's own typefaces are registered from the
/// content packages; without them texts still draw, in the system's default face.
/// </summary>
public static class FontLibrary
{
    /// <summary>The game's regular face.</summary>
    public const string Regular = "Vazirmatn";

    /// <summary>The game's bold face.</summary>
    public const string Bold = "Vazirmatn Bold";

    /// <summary>The regular face with an outline.</summary>
    public const string RegularOutline = "Vazirmatn Outline";

    /// <summary>The bold face with an outline, for titles and buttons.</summary>
    public const string BoldOutline = "Vazirmatn Bold Outline";

    private static readonly ConcurrentDictionary<string, FontAsset> Fonts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Lock LoadLock = new();
    private static FontAsset? fallback;
    private static volatile bool loaded;

    /// <summary>The font used when none is named or a name is unknown.</summary>
    public static FontAsset Default
    {
        get
        {
            EnsureLoaded();
            if (Fonts.TryGetValue(Regular, out var font))
            {
                return font;
            }

            return fallback ??= new FontAsset("Default", SKTypeface.Default);
        }
    }

    /// <summary>True when the game's own typefaces were found.</summary>
    public static bool HasGameFonts
    {
        get
        {
            EnsureLoaded();
            return Fonts.ContainsKey(Regular);
        }
    }

    public static void Register(FontAsset font)
    {
        ArgumentNullException.ThrowIfNull(font);
        Fonts[font.Name] = font;
    }

    /// <summary>The font of that name, or <see cref="Default"/>.</summary>
    public static FontAsset Get(string? name)
    {
        EnsureLoaded();
        return name is not null && Fonts.TryGetValue(name, out var font) ? font : Default;
    }

    public static bool TryGet(string name, out FontAsset font)
    {
        EnsureLoaded();
        return Fonts.TryGetValue(name, out font!);
    }

    /// <summary>Registers the game's faces from the restored font package (once; later calls do nothing).</summary>
    public static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        lock (LoadLock)
        {
            if (loaded)
            {
                return;
            }

            var folder = ContentPackages.FontFolder;
            if (folder is null)
            {
                loaded = true;
                Diagnostics.Log.Warning("The game's fonts are missing; texts use the system font.");
                return;
            }

            var regular = FontAsset.FromFile(Regular, Path.Combine(folder, "400Regular", "Vazirmatn_400Regular.ttf"));
            var bold = FontAsset.FromFile(Bold, Path.Combine(folder, "700Bold", "Vazirmatn_700Bold.ttf"));
            if (regular is not null)
            {
                Fonts.TryAdd(regular.Name, regular);
                Fonts.TryAdd(RegularOutline, regular.WithOutline(RegularOutline, 0.1f, new SKColor(0x6B, 0x3A, 0x1E)));
            }

            if (bold is not null)
            {
                Fonts.TryAdd(bold.Name, bold);
                Fonts.TryAdd(BoldOutline, bold.WithOutline(BoldOutline, 0.12f, new SKColor(0x6B, 0x3A, 0x1E)));
            }

            // Only now: a reader on another thread that sees it loaded finds the faces there.
            loaded = true;
        }
    }
}
