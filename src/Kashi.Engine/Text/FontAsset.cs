using SkiaSharp;

namespace Kashi.Engine.Text;

/// <summary>
/// A font the texts can use: a typeface and, for outlined styles, the width and colour of the outline.
/// Two assets may share a typeface (a plain and an outlined style of one face).
/// </summary>
public sealed class FontAsset
{
    public FontAsset(string name, SKTypeface typeface, float outlineWidth = 0f, SKColor? outlineColor = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Typeface = typeface ?? throw new ArgumentNullException(nameof(typeface));
        OutlineWidth = Math.Max(0f, outlineWidth);
        OutlineColor = outlineColor ?? new SKColor(0x4A, 0x2C, 0x1A);
    }

    /// <summary>The name texts and the font mapper know this font by.</summary>
    public string Name { get; }

    public SKTypeface Typeface { get; }

    /// <summary>Outline width as a fraction of the font size; 0 draws no outline.</summary>
    public float OutlineWidth { get; }

    public SKColor OutlineColor { get; }

    /// <summary>The same face with an outline, under another name.</summary>
    public FontAsset WithOutline(string name, float width, SKColor color) => new(name, Typeface, width, color);

    /// <summary>Loads a TTF/OTF file; null (logged) when it cannot be read.</summary>
    public static FontAsset? FromFile(string name, string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Diagnostics.Log.Warning($"Font file not found: {Path.GetFileName(path)}");
                return null;
            }

            var typeface = SKTypeface.FromFile(path);
            if (typeface is null)
            {
                Diagnostics.Log.Warning($"Font file could not be read: {Path.GetFileName(path)}");
                return null;
            }

            return new FontAsset(name, typeface);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"Font file could not be read: {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    public override string ToString() => Name;
}
