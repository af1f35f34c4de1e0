namespace Kashi.Engine.Text;

/// <summary>
/// A rasterised text: straight-alpha RGBA rows, white ink (tinted at draw time) with any outline baked
/// in. <see cref="Origin"/> and <see cref="Size"/> place it in layout units relative to the text's box.
/// </summary>
public sealed class TextBitmap
{
    private byte[]? pixels;
    private Func<byte[]>? again;

    internal TextBitmap(int width, int height, byte[] pixels, System.Numerics.Vector2 origin, System.Numerics.Vector2 size)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
        Origin = origin;
        Size = size;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, rows top to bottom, not premultiplied (made again if they were released).</summary>
    public byte[] Pixels => pixels ??= again?.Invoke() ?? throw new InvalidOperationException("the text's pixels were released");

    /// <summary>True while the pixels are held in memory.</summary>
    public bool HasPixelsInMemory => pixels is not null;

    public System.Numerics.Vector2 Origin { get; }

    public System.Numerics.Vector2 Size { get; }

    public int ByteCount => Width * Height * 4;

    /// <summary>Lets the pixels go (the device holds them); <paramref name="source"/> makes them again if they are read.</summary>
    internal void Release(Func<byte[]> source)
    {
        again = source;
        pixels = null;
    }
}
