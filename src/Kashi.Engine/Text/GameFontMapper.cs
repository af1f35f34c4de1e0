using SkiaSharp;
using Topten.RichTextKit;

namespace Kashi.Engine.Text;

/// <summary>
/// Maps a layout style to the game's own typefaces. A family-name lookup of the system would fall back
/// to whatever face the machine has, so names are resolved through <see cref="FontLibrary"/> only.
/// </summary>
internal sealed class GameFontMapper : FontMapper
{
    public static readonly GameFontMapper Instance = new();

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
    {
        var font = FontLibrary.Get(style.FontFamily);
        if (style.FontWeight >= 600 && font.Name == FontLibrary.Regular && FontLibrary.TryGet(FontLibrary.Bold, out var bold))
        {
            return bold.Typeface;
        }

        return font.Typeface;
    }
}
