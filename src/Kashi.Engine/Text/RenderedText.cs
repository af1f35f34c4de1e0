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
}
