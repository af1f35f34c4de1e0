using System.Globalization;
using System.Text;
using Kashi.Engine.Audio;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Core.Net;

/// <summary>
/// One HTTP request: a time-out, form fields and headers, then one operation over an ordered list of
/// alternative addresses, tried in order until one answers with success. Operations run on the main
/// thread and wait frame by frame; the outcome is in <see cref="Status"/>, never an exception.
/// Make a new object per request: the maps are kept after an operation.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "UPLOAD (form with binary fields) and Upload (one file) are two operations of the game's vocabulary.")]
public sealed partial class WebRequest
{
    /// <summary>What <see cref="AddField"/> stores for an absent value (and so what a field-less query adds).</summary>
    public const string AbsentValue = "";

    public WebRequest(int timeout)
    {
        Timeout = timeout;
    }

    /// <summary>Seconds one attempt may take; 0 or less: no time-out on the engine-style back-end.</summary>
    public int Timeout { get; set; }

    /// <summary>The back-end that carries this request's attempts; the game's requests all take the full client.</summary>
    public HttpBackendType Backend { get; set; } = HttpBackendType.Advanced;

    public OrderedDictionary<string, string> Fields { get; set; } = new(StringComparer.Ordinal);

    public OrderedDictionary<string, string> Headers { get; set; } = new(StringComparer.Ordinal);

    public OrderedDictionary<string, byte[]> BinaryFields { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Outcome of the last operation: every operation starts at <see cref="RequestStatus.Error"/>.</summary>
    public RequestStatus Status { get; set; } = RequestStatus.Success;

    /// <summary>Position, in the last operation's list, of the address that answered with success.</summary>
    public int UrlIndex { get; set; }

    /// <summary>The date header of the last full-client response that carried one.</summary>
    public DateTime ResponseDate { get; set; } = DateTime.MinValue;

    public FormEncoding BodyEncoding { get; set; } = FormEncoding.Multipart;

    /// <summary>HTTP proxy address for the full client; none or empty: no proxy.</summary>
    public string? Proxy { get; set; }

    /// <summary>Where downloaded textures are kept on disk; none: no cache.</summary>
    public TextureCacheClass? TextureCache { get; set; }

    public void AddField(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Fields.TryAdd(name, TextOf(value)))
        {
            throw new ArgumentException($"field '{name}' was already added", nameof(name));
        }
    }

    public void AddHeader(string name, object value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!Headers.TryAdd(name, TextOf(value)))
        {
            throw new ArgumentException($"header '{name}' was already added", nameof(name));
        }
    }

    public void AddBinaryField(string name, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(content);
        if (!BinaryFields.TryAdd(name, content))
        {
            throw new ArgumentException($"binary field '{name}' was already added", nameof(name));
        }
    }

    public Task<string?> GET(string? URL) => GET([URL]);

    public Task<string?> GET(IReadOnlyList<string?> URL) => WalkAsync(URL, TextOperation.Get, null);

    public Task<string?> POST(string? URL) => POST([URL]);

    public Task<string?> POST(IReadOnlyList<string?> URL) => WalkAsync(URL, TextOperation.Post, null);

    public Task<string?> UPLOAD(string? URL, string Filename) => UPLOAD([URL], Filename);

    public Task<string?> UPLOAD(IReadOnlyList<string?> URL, string Filename) => WalkAsync(URL, TextOperation.Upload, Filename);

    public Task<string?> GetContents(string? URL) => GetContents([URL]);

    public Task<string?> GetContents(IReadOnlyList<string?> URL) => WalkAsync(URL, TextOperation.GetContents, null);

    /// <summary>The image of the first address that gives one, or none.</summary>
    public async Task<GameURLTexture?> GetTexture(string? URL, bool OnlyTexture) => Present(await DownloadTexture([URL], OnlyTexture));

    public async Task<GameURLTexture?> GetTexture(IReadOnlyList<string?> URL, bool OnlyTexture) => Present(await DownloadTexture(URL, OnlyTexture));

    /// <summary>Always a record; its texture is none when no address gave an image.</summary>
    public Task<GameURLTexture> DownloadTexture(IReadOnlyList<string?> URL, bool OnlyTexture) =>
        TextureDownload.DownloadAsync(this, URL, OnlyTexture);

    /// <summary>The sound of the first address that gives one, or none.</summary>
    public async Task<AudioClip?> GetAudio(string? URL) => await DownloadAudio([URL]);

    public async Task<AudioClip?> GetAudio(IReadOnlyList<string?> URL) => await DownloadAudio(URL);

    /// <summary>Always in the engine facility's manner, whatever the back-end selector says; the time-out applies.</summary>
    public Task<AudioClip?> DownloadAudio(IReadOnlyList<string?> URL) => AudioDownload.DownloadAsync(this, URL);

    /// <summary>Posts one file of the persistent data folder to <paramref name="url"/>, always on the full client.</summary>
    public Task<string?> Upload(string url, string path) => WebBackend.UploadFileAsync(this, url, path);

    /// <summary>Writes the number of headers, then name, value count and first value of each.</summary>
    public static void LogHeaders(IReadOnlyDictionary<string, List<string>>? headers)
    {
        if (headers is null)
        {
            return;
        }

        Log.Info($"web request: {headers.Count} headers");
        foreach (var (name, values) in headers)
        {
            if (values is not null)
            {
                Log.Info($"web request: header {name} ({values.Count}): {(values.Count > 0 ? values[0] : string.Empty)}");
            }
        }
    }

    /// <summary>UTF-8 text of a body, honouring a leading byte-order mark; none for no bytes.</summary>
    public static string? BytesToText(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception ex)
        {
            Log.Error($"web request: body is not text ({ex.GetType().Name})");
            return null;
        }
    }

    /// <summary>The host of an address, for log lines: queries may carry tokens, so the rest stays out.</summary>
    internal static string Where(Uri uri) => uri.IsAbsoluteUri ? uri.IdnHost : "(relative)";

    internal static string Where(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Where(uri) : "(not an address)";

    /// <summary>An absolute http or https address, or an error that the walk logs.</summary>
    internal static Uri ParseAddress(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new UriFormatException($"scheme '{uri.Scheme}' is not http or https");
        }

        return uri;
    }

    internal void ReadResponseDate(HttpMethod method, HttpReply reply)
    {
        try
        {
            if (reply.Headers.TryGetValue("Date", out var values) && values.Count > 0)
            {
                ResponseDate = GameDates.ParseDateOrNow(values[0]);
            }

            Log.Info($"web request: response date {ResponseDate.ToString("O", CultureInfo.InvariantCulture)}");
            Log.Info($"web request: {method} {Status} {reply.StatusCode}");
        }
        catch (Exception ex)
        {
            Log.Error($"web request: reading the response date failed ({ex.GetType().Name})");
        }
    }

    private static GameURLTexture? Present(GameURLTexture result) => result.Texture is null ? null : result;

    private static string TextOf(object? value) => value switch
    {
        null => AbsentValue,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? AbsentValue,
    };

    private async Task<string?> WalkAsync(IReadOnlyList<string?> urls, TextOperation operation, string? filename)
    {
        ArgumentNullException.ThrowIfNull(urls);

        // An operation that completes no attempt (empty list, only empty or invalid addresses) must not
        // read as a success.
        Status = RequestStatus.Error;
        var list = new RequestListState();
        for (var index = 0; index < urls.Count; index++)
        {
            var url = urls[index];
            if (string.IsNullOrEmpty(url))
            {
                continue;
            }

            try
            {
                var succeeded = await WebBackend.AttemptAsync(this, list, url, operation, filename);
                if (succeeded)
                {
                    UrlIndex = index;
                    return list.LastText;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"web request: attempt at {Where(url)} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        return list.LastText;
    }
}
