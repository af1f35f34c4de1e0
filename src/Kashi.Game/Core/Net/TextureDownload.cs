using System.Security.Cryptography;
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;

namespace Kashi.Game.Core.Net;

/// <summary>
/// The texture operations of <see cref="WebRequest"/>: the address walk with attempts that decode the
/// body as an image (a body that is not one fails the attempt), and the optional disk cache, keyed by a
/// hash of the first address and kept inside the persistent data folder.
/// </summary>
internal static class TextureDownload
{
    /// <summary>Cache folder used when a cache gives none.</summary>
    public const string DefaultCacheFolder = "TextureCache";

    /// <summary>Texture pixels per world unit of the sprites made here.</summary>
    public const float PixelsPerUnit = 48f;

    public static async Task<GameURLTexture> DownloadAsync(WebRequest request, IReadOnlyList<string?> urls, bool onlyTexture)
    {
        ArgumentNullException.ThrowIfNull(urls);
        var result = new GameURLTexture();
        request.Status = RequestStatus.Error;
        try
        {
            string? cachePath = null;
            if (request.TextureCache is { } cache)
            {
                if (string.IsNullOrEmpty(cache.Folder))
                {
                    cache.Folder = DefaultCacheFolder;
                }

                var key = urls.FirstOrDefault(u => !string.IsNullOrEmpty(u));
                cachePath = key is null ? null : CachePath(cache.Folder, key);
                if (cachePath is not null && File.Exists(cachePath))
                {
                    var cached = BoundedFile.ReadAllBytes(cachePath, BoundedFile.MaxCacheBytes) is { } stored ? await DecodeAsync(stored) : null;
                    if (cached is not null)
                    {
                        Fill(result, cached, Path.GetFileNameWithoutExtension(cachePath), onlyTexture);
                        request.Status = RequestStatus.Success;
                        Log.Info("web request: texture from the cache");
                        return result;
                    }

                    // A damaged cache file would hide the image for good: drop it and download again.
                    Log.Warning("web request: unreadable cached texture dropped");
                    File.Delete(cachePath);
                }
            }

            for (var index = 0; index < urls.Count; index++)
            {
                var url = urls[index];
                if (string.IsNullOrEmpty(url))
                {
                    continue;
                }

                try
                {
                    if (await AttemptAsync(request, result, url, onlyTexture))
                    {
                        request.UrlIndex = index;
                        if (cachePath is not null)
                        {
                            Save(result.Texture!, cachePath);
                        }

                        return result;
                    }
                }
                catch (Exception ex)
                {
                    Log.Error($"web request: texture attempt at {WebRequest.Where(url)} failed: {ex.GetType().Name}: {ex.Message}");
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"web request: texture download failed: {ex.GetType().Name}: {ex.Message}");
        }

        return result;
    }

    /// <summary>
    /// The cache file of an address: a hash of the whole address (so no part of it reaches the file
    /// system), in <paramref name="folder"/> under the persistent data folder; none when the folder
    /// would leave it. Always PNG: lossless, and it keeps transparency.
    /// </summary>
    internal static string? CachePath(string folder, string address)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppPaths.PersistentDataPath)) + Path.DirectorySeparatorChar;
        var directory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, folder)));
        if (!(directory + Path.DirectorySeparatorChar).StartsWith(root, StringComparison.Ordinal) || directory.Length + 1 <= root.Length)
        {
            Log.Error("web request: the texture cache folder is outside the persistent data folder; cache not used");
            return null;
        }

        var name = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32] + ".png";
        return Path.Combine(directory, name);
    }

    private static async Task<bool> AttemptAsync(WebRequest request, GameURLTexture result, string url, bool onlyTexture)
    {
        var uri = WebRequest.ParseAddress(url);
        var body = await WebBackend.DownloadAsync(request, uri, HttpTransport.ImageBytes);
        if (body is null)
        {
            return false;
        }

        var image = await DecodeAsync(body);
        if (image is null)
        {
            request.Status = RequestStatus.Error;
            Log.Error($"web request: the body from {WebRequest.Where(uri)} is not an image");
            return false;
        }

        Fill(result, image, Path.GetFileNameWithoutExtension(uri.AbsolutePath), onlyTexture);
        Log.Info($"web request: texture {image.Width}x{image.Height} from {WebRequest.Where(uri)}");
        return true;
    }

    private static Task<DecodedImage?> DecodeAsync(byte[] bytes) => Background.Run(() =>
    {
        try
        {
            return ImageCodec.Decode(bytes);
        }
        catch (Exception ex)
        {
            Log.Warning($"web request: image decoding failed ({ex.GetType().Name})");
            return null;
        }
    });

    private static void Fill(GameURLTexture result, DecodedImage image, string name, bool onlyTexture)
    {
        var texture = new Texture(image.Width, image.Height, image.Rgba, name);
        result.Texture = texture;
        result.Sprite = onlyTexture ? null : Sprite.FromTexture(texture, PixelsPerUnit);
    }

    private static void Save(Texture texture, string path)
    {
        try
        {
            var bytes = ImageCodec.Encode(texture, png: true, 100);
            if (bytes is null)
            {
                Log.Warning("web request: texture could not be encoded for the cache");
                return;
            }

            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception ex)
        {
            Log.Warning($"web request: texture cache write skipped ({ex.GetType().Name})");
        }
    }
}
