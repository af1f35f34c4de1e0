using SkiaSharp;
using Svg.Skia;

namespace Kashi.Engine.Content;

/// <summary>Draws SVG artwork with Svg.Skia, fitted and centred into a square.</summary>
public static class SvgArt
{
    /// <summary>
    /// A picture's code with the part of its artwork to draw: "1f6f6@0,0,36,24" draws the top two thirds of a
    /// 36-unit emoji (a boat without the band of sea under it).
    /// </summary>
    public static (string File, SKRect? Part) ParseCode(string code)
    {
        var at = code.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
        {
            return (code, null);
        }

        var numbers = code[(at + 1)..].Split(',');
        var v = new float[4];
        if (numbers.Length != v.Length || !numbers.Select((n, i) => float.TryParse(n, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i])).All(static ok => ok))
        {
            throw new FormatException($"picture code '{code}' names no part as left,top,right,bottom");
        }

        return (code[..at], new SKRect(v[0], v[1], v[2], v[3]));
    }

    /// <summary>Draws the SVG file fitted into a <paramref name="size"/> square less a margin; false when unreadable.</summary>
    /// <param name="part">Only this part of the artwork (in its own units), fitted as the whole would be; null draws it all.</param>
    public static bool Draw(SKCanvas canvas, string path, float size, float margin = 0f, SKRect? part = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using var svg = new SKSvg();
        var picture = File.Exists(path) ? svg.Load(path) : null;
        if (picture is null)
        {
            Diagnostics.Log.Warning($"Artwork could not be read: {Path.GetFileName(path)}");
            return false;
        }

        var bounds = part ?? picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return false;
        }

        var inner = size - 2 * margin;
        var scale = inner / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(margin + (inner - bounds.Width * scale) / 2f, margin + (inner - bounds.Height * scale) / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.ClipRect(bounds);
        canvas.DrawPicture(picture);
        canvas.Restore();
        return true;
    }
}
