using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Net;

namespace Kashi.Game.Core.Files;

/// <summary>Images saved to and loaded from files, optionally under the byte cipher's master defaults.</summary>
public static partial class GameFiles
{
    /// <summary>Writes the texture as PNG (or JPEG at <paramref name="quality"/>); <see cref="ImageFormat.Auto"/> picks by the path's extension.</summary>
    public static void SaveTexture(string path, Texture? texture, ImageFormat format, int quality, bool encrypt)
    {
        if (texture is null || texture.IsDisposed)
        {
            Log.Error($"files: no readable pixels to save to {path}");
            return;
        }

        try
        {
            path = Path.GetFullPath(path);
            EnsureDirectory(path);
            var png = format switch
            {
                ImageFormat.PNG => true,
                ImageFormat.JPG => false,
                _ => string.Equals(Path.GetExtension(path), PngExtension, StringComparison.OrdinalIgnoreCase),
            };
            var bytes = ImageCodec.Encode(texture, png, quality) ?? throw new InvalidDataException("the image did not encode");
            if (encrypt)
            {
                bytes = EncryptBytes(bytes, null, null) ?? throw new InvalidDataException("the image did not encrypt");
            }

            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info($"files: saved texture {texture.Name} to {path}");
        }
        catch (Exception ex)
        {
            Warn($"saving texture {texture.Name} to {path}", ex);
        }
    }

    /// <summary>
    /// The image of the file as a texture: <paramref name="texture"/> refilled when it has the image's
    /// size, else a new texture of the image's size (named after the given texture or the file). None
    /// when the file is missing or is not an image.
    /// </summary>
    public static Texture? LoadTexture(string path, Texture? texture, bool decrypt)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Info($"files: no image at {path}");
                return null;
            }

            var bytes = BoundedFile.ReadAllBytesOrThrow(path);
            if (decrypt)
            {
                bytes = DecryptBytes(bytes, null, null) ?? throw new InvalidDataException("the image did not decrypt");
            }

            var image = ImageCodec.Decode(bytes) ?? throw new InvalidDataException("not a PNG or JPEG image");
            if (texture is { IsDisposed: false } && texture.Width == image.Width && texture.Height == image.Height)
            {
                texture.SetPixels(image.Rgba);
                return texture;
            }

            return new Texture(image.Width, image.Height, image.Rgba, texture?.Name ?? Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex)
        {
            Warn($"loading an image from {path}", ex);
            return null;
        }
    }

    /// <summary>
    /// Writes the texture as PNG; with <paramref name="asynchronous"/> the encoding and writing run off
    /// the main thread and <paramref name="callback"/> comes back on it. The callback says whether it worked.
    /// </summary>
    public static void SaveTextureAsync(Texture? texture, string path, bool asynchronous, Action<bool>? callback)
    {
        if (texture is null || texture.IsDisposed)
        {
            callback?.Invoke(false);
            return;
        }

        // The pixels are copied now, so the texture may change while the copy is written.
        var copy = new Texture(texture.Width, texture.Height, texture.Pixels.ToArray(), texture.Name);
        bool Write()
        {
            try
            {
                var bytes = ImageCodec.Encode(copy, png: true, 100) ?? throw new InvalidDataException("the image did not encode");
                EnsureDirectory(path);
                AtomicFile.WriteAllBytes(path, bytes);
                return true;
            }
            catch (Exception ex)
            {
                Warn($"saving texture {copy.Name} to {path}", ex);
                return false;
            }
            finally
            {
                copy.Dispose();
            }
        }

        if (!asynchronous)
        {
            callback?.Invoke(Write());
            return;
        }

        _ = Background.Run(() =>
        {
            var ok = Write();
            if (callback is not null)
            {
                MainThread.Post(() => callback(ok));
            }
        });
    }
}
