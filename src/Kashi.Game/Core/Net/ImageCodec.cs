using System.Runtime.InteropServices;
using Kashi.Engine.Drawing;
using SkiaSharp;

namespace Kashi.Game.Core.Net;

/// <summary>
/// PNG and JPEG bytes to and from straight-alpha RGBA pixels. Safe off the main thread; a texture is made
/// from the pixels on the main thread. Bodies that are not images, or are larger than
/// <see cref="MaximumPixels"/>, give none.
/// </summary>
internal static class ImageCodec
{
    /// <summary>Largest image accepted (4096 x 4096): a downloaded body must not exhaust memory.</summary>
    public const long MaximumPixels = 4096L * 4096L;

    public static DecodedImage? Decode(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        using var data = SKData.CreateCopy(bytes);
        using var codec = data is null ? null : SKCodec.Create(data);
        if (codec is null || codec.Info.Width < 1 || codec.Info.Height < 1
            || (long)codec.Info.Width * codec.Info.Height > MaximumPixels)
        {
            return null;
        }

        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.Width * info.Height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            return result is SKCodecResult.Success or SKCodecResult.IncompleteInput
                ? new DecodedImage(info.Width, info.Height, pixels)
                : null;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>PNG, or JPEG at <paramref name="quality"/> (clamped to 1..100); none when encoding failed.</summary>
    public static byte[]? Encode(Texture texture, bool png, int quality)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = texture.Pixels.ToArray();
        using var image = SKImage.FromPixelCopy(info, pixels, texture.Width * 4);
        using var encoded = image?.Encode(png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
        return encoded?.ToArray();
    }
}
