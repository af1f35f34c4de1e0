using Kashi.Engine.Audio;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Config;

namespace Kashi.Game.Core.Net;

/// <summary>
/// The audio operations of <see cref="WebRequest"/>: always in the manner of the engine's facility,
/// whatever the back-end selector says, with the request's time-out. Addresses are http(s), or local
/// files (a file address or a full path) inside the persistent data folder or the game's content.
/// A body that is not a sound fails the attempt.
/// </summary>
internal static class AudioDownload
{
    /// <summary>Added to every address before it is fetched.</summary>
    public const string AddressSuffix = "";

    public static async Task<AudioClip?> DownloadAsync(WebRequest request, IReadOnlyList<string?> urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        request.Status = RequestStatus.Error;
        for (var index = 0; index < urls.Count; index++)
        {
            var url = urls[index];
            if (string.IsNullOrEmpty(url))
            {
                continue;
            }

            try
            {
                var address = url + AddressSuffix;
                var (bytes, errorText) = IsLocal(address, out var file)
                    ? await ReadLocalAsync(file)
                    : await FetchAsync(address, request.Timeout);
                var clip = bytes is null ? null : Decode(Path.GetFileNameWithoutExtension(NameOf(address)), bytes);
                request.Status = clip is null ? RequestStatus.Error : RequestStatus.Success;
                Log.Info($"web request: audio {request.Status}");
                if (clip is null)
                {
                    Log.Error($"web request: {errorText ?? "the body is not a sound"} | {Where(address)}");
                    continue;
                }

                Log.Info($"web request: audio clip {clip.Name}");
                request.UrlIndex = index;
                return clip;
            }
            catch (Exception ex)
            {
                Log.Error($"web request: audio attempt at {Where(url)} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        return null;
    }

    private static async Task<(byte[]? Bytes, string? ErrorText)> FetchAsync(string address, int timeout)
    {
        var uri = WebRequest.ParseAddress(address);
        var exchange = await NormalExchange.RunAsync(new HttpRequestMessage(HttpMethod.Get, uri), timeout, HttpTransport.AudioBytes);
        return exchange.Succeeded ? (exchange.Reply!.Body, null) : (null, exchange.ErrorText);
    }

    private static async Task<(byte[]? Bytes, string? ErrorText)> ReadLocalAsync(string? file)
    {
        if (file is null)
        {
            return (null, "the file is outside the game's folders");
        }

        if (!File.Exists(file))
        {
            return (null, "Cannot read file: not found");
        }

        return BoundedFile.ReadAllBytes(file, BoundedFile.MaxCacheBytes) is { } bytes ? (bytes, null) : (null, "Cannot read file: too large");
    }

    /// <summary>
    /// Whether <paramref name="address"/> names a local file; <paramref name="file"/> is its full path
    /// when it lies inside the persistent data folder or the content folder, else none.
    /// </summary>
    internal static bool IsLocal(string address, out string? file)
    {
        file = null;
        string path;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            path = uri.LocalPath;
        }
        else if (Path.IsPathFullyQualified(address))
        {
            path = address;
        }
        else
        {
            return false;
        }

        var full = Path.GetFullPath(path);
        foreach (var folder in new[] { AppPaths.PersistentDataPath, GameSettings.ContentFolder })
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(root, StringComparison.Ordinal) && StaysInside(full, root))
            {
                file = full;
                break;
            }
        }

        return true;
    }

    /// <summary>A link inside the folder must not lead out of it.</summary>
    private static bool StaysInside(string full, string root)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget is null)
        {
            return true;
        }

        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target is not null && Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal);
    }

    private static AudioClip? Decode(string name, byte[] bytes)
    {
        try
        {
            return AudioClip.FromBytes(name, bytes);
        }
        catch (Exception ex)
        {
            Log.Warning($"web request: sound decoding failed ({ex.GetType().Name})");
            return null;
        }
    }

    private static string NameOf(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.AbsolutePath : address;

    private static string Where(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? "(local file)" : WebRequest.Where(address);
}
