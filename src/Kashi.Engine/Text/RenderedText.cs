using Kashi.Engine.Drawing;

namespace Kashi.Engine.Text;

/// <summary>A cached text: its layout, its pixels and whatever the drawing backend made of them.</summary>
public sealed class RenderedText
{
    internal RenderedText(TextLayout layout, TextBitmap? bitmap)
    {
        Layout = layout;
        Bitmap = bitmap;
    }

    public TextLayout Layout { get; }

    public TextBitmap? Bitmap { get; }

    /// <summary>The backend's texture of <see cref="Bitmap"/>; released when the entry leaves the cache.</summary>
    public IDisposable? Texture { get; set; }

    internal int Uses { get; set; }

    /// <summary>
    /// The texture of the bitmap, made on first use (null for an empty text). Once the device holds it no
    /// copy of the pixels stays in memory: they are rasterised again from the layout if anything reads them.
    /// </summary>
    public Drawing.Texture? TextureFor(string name)
    {
        if (Bitmap is not { } bitmap)
        {
            return null;
        }

        if (Texture is Drawing.Texture { IsDisposed: false } existing)
        {
            return existing;
        }

        var texture = new Drawing.Texture(bitmap.Width, bitmap.Height, bitmap.Pixels, name);
        var layout = Layout;
        texture.ReleasePixelsAfterUpload(() => TextRasterizer.Rasterize(layout)?.Pixels ?? throw new InvalidOperationException("the text no longer rasterises"));
        bitmap.Release(() => texture.Pixels.ToArray());
        Texture = texture;
        return texture;
    }
}
