using System.Collections.Concurrent;

namespace Kashi.Engine.Drawing;

/// <summary>
/// Straight-alpha RGBA8 pixels (rows top to bottom) that the graphics device uploads before it draws
/// with them, and again after each change. Made and changed on the main thread; dispose to free the
/// device copy.
/// </summary>
public sealed class Texture : IDisposable
{
    private static readonly ConcurrentQueue<object> Released = new();
    private static Texture? white;
    private byte[]? pixels;
    private Func<byte[]>? reload;

    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        pixels = rgba;
        Name = name ?? string.Empty;
        Version = 1;
    }

    /// <summary>
    /// A texture whose pixels are made only when the device first needs them (and again if anything reads
    /// them later); they leave memory once the device holds them. For large pictures a scene may never draw.
    /// </summary>
    public Texture(int width, int height, Func<byte[]> source, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        reload = source ?? throw new ArgumentNullException(nameof(source));
        Name = name ?? string.Empty;
        Version = 1;
    }

    /// <summary>A 1x1 opaque white texture: tinted, it draws solid quads.</summary>
    public static Texture White => white is { IsDisposed: false } w ? w : white = new Texture(1, 1, [255, 255, 255, 255], "white");

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>
    /// Pixels made for the design's own size (1080 by 1920) that never change in part: where the window shows
    /// the design at half that size or less, the device may hold them at half size, which then draws the same.
    /// </summary>
    public bool MayHalveOnDevice { get; set; }

    /// <summary>Bumped by every change of the pixels; the device re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The pixels as the device will see them.</summary>
    public ReadOnlySpan<byte> Pixels => Data;

    /// <summary>True while the pixels are held in memory (they may have been dropped after upload).</summary>
    public bool HasPixelsInMemory => pixels is not null;

    private byte[] Data => pixels ??= Reload();

    /// <summary>The device's copy, owned by the device.</summary>
    internal object? DeviceHandle { get; set; }

    internal int DeviceVersion { get; set; }

    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var (r, g, b, a) = color.ToBytes();
        var data = new byte[width * height * 4];
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = a;
        }

        return new Texture(width, height, data, name);
    }

    /// <summary>Replaces all pixels (same size).</summary>
    /// <summary>
    /// For pixels that can be made again (content atlases): the device drops the copy in memory once it
    /// holds the texture, and <paramref name="source"/> makes them again if they are ever read.
    /// </summary>
    public void ReleasePixelsAfterUpload(Func<byte[]> source) => reload = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>
    /// Lets the copy in memory of pixels that can be made again go now, whether or not the device holds them
    /// yet (a text laid out for a screen that never drew it); the device's first need makes them anew.
    /// </summary>
    public void ReleasePixelsInMemory()
    {
        if (reload is not null)
        {
            pixels = null;
        }
    }

    /// <summary>The device holds the current pixels.</summary>
    internal void Uploaded()
    {
        if (reload is not null)
        {
            pixels = null;
        }
    }

    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException("size differs from the texture's", nameof(rgba));
        }

        pixels = rgba;
        Version++;
    }

    /// <summary>Replaces a block of pixels.</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "block outside the texture");
        }

        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("too few bytes for the block", nameof(rgba));
        }

        for (var row = 0; row < height; row++)
        {
            rgba.Slice(row * width * 4, width * 4).CopyTo(Data.AsSpan((((y + row) * Width) + x) * 4, width * 4));
        }

        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        var data = Data;
        return Color.FromBytes(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    private byte[] Reload()
    {
        var data = reload?.Invoke() ?? throw new InvalidOperationException($"{this}: its pixels were released");
        if (data.Length != Width * Height * 4)
        {
            throw new InvalidOperationException($"{this}: its pixels came back at another size");
        }

        return data;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        if (DeviceHandle is { } handle)
        {
            Released.Enqueue(handle);
            DeviceHandle = null;
        }
    }

    /// <summary>
    /// Frees the device copy of pixels that can be made again, and keeps the texture usable: the next draw
    /// makes and uploads them anew. For large pictures that no screen may draw for a long while.
    /// </summary>
    public void ReleaseDeviceCopy()
    {
        if (IsDisposed || reload is null || DeviceHandle is not { } handle)
        {
            return;
        }

        Released.Enqueue(handle);
        DeviceHandle = null;
        DeviceVersion = 0;
    }

    /// <summary>Device copies of disposed textures, for the device to free on its thread.</summary>
    internal static bool TryTakeReleased(out object handle) => Released.TryDequeue(out handle!);

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
