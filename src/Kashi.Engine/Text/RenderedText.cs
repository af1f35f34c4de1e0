namespace Kashi.Engine.Text;

/// <summary>A cached text: its layout, its pixels and whatever the drawing backend made of them.</summary>
public sealed class RenderedText
{
    private TextBitmap? bitmap;
    private bool rasterised;

    internal RenderedText(TextLayout layout, TextBitmap? bitmap)
    {
        Layout = layout;
        this.bitmap = bitmap;
        rasterised = true;
    }

    /// <summary>A text rasterised only when something first asks for its pixels (a text measured but never shown costs none).</summary>
    internal RenderedText(TextLayout layout)
    {
        Layout = layout;
    }

    public TextLayout Layout { get; }

    /// <summary>The text's pixels, rasterised on first use; null for a text that draws nothing.</summary>
    public TextBitmap? Bitmap
    {
        get
        {
            if (!rasterised)
            {
                rasterised = true;
                try
                {
                    bitmap = TextRasterizer.Rasterize(Layout);
                }
                catch (Exception e)
                {
                    // A text that cannot be drawn shows as nothing rather than stopping the frame.
                    Diagnostics.Log.Error($"Text could not be rasterised ({Layout.Settings.Text.Length} characters): {e.Message}");
                }
            }

            return bitmap;
        }
    }

    /// <summary>The bytes its pixels take on the device once rasterised (0 before).</summary>
    internal long DeviceBytes => rasterised ? bitmap?.ByteCount ?? 0 : 0;

    /// <summary>The backend's texture of <see cref="Bitmap"/>; released when the entry leaves the cache.</summary>
    public IDisposable? Texture { get; set; }

    internal int Uses { get; set; }

    /// <summary>The visit of a scene in which it was made or last drawn (see <see cref="TextCache.EnterScene"/>).</summary>
    internal int Visit { get; set; }

    /// <summary>The cache that holds it, whose visit a draw stamps.</summary>
    internal TextCache? Cache { get; set; }

    /// <summary>
    /// Lets go of its pixels in memory, those the device has not taken yet too: they are rasterised again from
    /// the layout if the text is drawn.
    /// </summary>
    internal void ReleasePixels()
    {
        if (Texture is Drawing.Texture texture)
        {
            texture.ReleasePixelsInMemory();
        }
        else if (rasterised && bitmap is { HasPixelsInMemory: true } kept)
        {
            var layout = Layout;
            kept.Release(() => TextRasterizer.Rasterize(layout)?.Pixels ?? throw new InvalidOperationException("the text no longer rasterises"));
        }
    }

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

        if (Cache is { } cache)
        {
            Visit = cache.Visit;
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
