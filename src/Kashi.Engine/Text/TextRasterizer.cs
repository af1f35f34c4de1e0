using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Kashi.Engine.Text;

/// <summary>Draws a laid-out text into a straight-alpha RGBA bitmap at the settings' pixel scale.</summary>
public static class TextRasterizer
{
    /// <summary>Largest side of a text texture; bigger texts are drawn at a reduced scale.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Lets go of the text library's cached glyph images and outlines (the native heap's, shared by the
    /// process); glyphs drawn again are made again.
    /// </summary>
    public static void PurgeGlyphs() => SKGraphics.PurgeFontCache();

    /// <summary>The bitmap of a layout, or null when it has no ink.</summary>
    public static TextBitmap? Rasterize(TextLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.Block is null || layout.Bounds.Width <= 0 || layout.Bounds.Height <= 0)
        {
            return null;
        }

        var bounds = layout.Bounds;
        var scale = Math.Max(0.05f, layout.Settings.PixelScale);
        var largest = Math.Max(bounds.Width, bounds.Height) * scale;
        if (largest > MaxSide)
        {
            scale *= MaxSide / largest;
        }

        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var premultiplied = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(premultiplied);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            layout.Block.Paint(canvas, new SKPoint(0, 0), new Topten.RichTextKit.TextPaintOptions
            {
                Edging = SKFontEdging.Antialias,
                SubpixelPositioning = true,
            });
        }

        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            pixmap.ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }

        return new TextBitmap(width, height, pixels, new Vector2(bounds.Left, bounds.Top),
            new Vector2(width / scale, height / scale));
    }
}
