using SkiaSharp;
using Svg.Skia;

namespace Kashi.Engine.Content;

/// <summary>Draws SVG artwork with Svg.Skia, fitted and centred into a square.</summary>
public static class SvgArt
{
    /// <summary>Draws the SVG file fitted into a <paramref name="size"/> square less a margin; false when unreadable.</summary>
    public static bool Draw(SKCanvas canvas, string path, float size, float margin = 0f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using var svg = new SKSvg();
        var picture = File.Exists(path) ? svg.Load(path) : null;
        if (picture is null)
        {
            Diagnostics.Log.Warning($"Artwork could not be read: {Path.GetFileName(path)}");
            return false;
        }

        var bounds = picture.CullRect;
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
        canvas.DrawPicture(picture);
        canvas.Restore();
        return true;
    }
}
