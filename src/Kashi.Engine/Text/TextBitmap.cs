namespace Kashi.Engine.Text;

/// <summary>
/// A rasterised text: straight-alpha RGBA rows, white ink (tinted at draw time) with any outline baked
/// in. <see cref="Origin"/> and <see cref="Size"/> place it in layout units relative to the text's box.
/// </summary>
public sealed class TextBitmap
{
    internal TextBitmap(int width, int height, byte[] pixels, System.Numerics.Vector2 origin, System.Numerics.Vector2 size)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Origin = origin;
        Size = size;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, rows top to bottom, not premultiplied.</summary>
    public byte[] Pixels { get; }

    public System.Numerics.Vector2 Origin { get; }

    public System.Numerics.Vector2 Size { get; }

    public int ByteCount => Pixels.Length;
}
