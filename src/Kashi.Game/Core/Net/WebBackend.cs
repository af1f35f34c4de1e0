using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;

namespace Kashi.Game.Core.Net;

/// <summary>
/// Carries one attempt of a request, on the back-end its <see cref="WebRequest.Backend"/> names when the
/// attempt starts. Both share the address, headers and transport; they differ where the engine's own web
/// facility and a full HTTP client differ:
/// <list type="bullet">
/// <item><c>Advanced</c>: form encodings and binary fields, a proxy, the client's own time-out, 2xx and
/// 304 as success, error bodies kept as the last text, the date header read into <see cref="WebRequest.ResponseDate"/>;</item>
/// <item><c>Normal</c>: GET fields as query text, POST as a URL-encoded form (binary fields are not sent),
/// a time-out checked once a frame, a status of 400 or more an error without body, no response date, and
/// an empty successful body gives none.</item>
/// </list>
/// </summary>
internal static class WebBackend
{
    /// <summary>Time-out used when a request gives none (callers always give one; nothing should hang).</summary>
    internal static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    internal const string UploadFieldName = "file";

    /// <summary>One text operation at one address; true when it succeeded (the text is then in <paramref name="list"/>).</summary>
    public static async Task<bool> AttemptAsync(WebRequest request, RequestListState list, string url, TextOperation operation, string? filename)
    {
        var advanced = request.Backend == HttpBackendType.Advanced;
        var uri = WebRequest.ParseAddress(url);
        var message = advanced
            ? BuildFull(request, uri, operation is TextOperation.Post or TextOperation.Upload ? HttpMethod.Post : HttpMethod.Get, operation, filename)
            : BuildPlain(request, url, uri, operation);
        var method = message.Method;
        var outcome = await ExchangeAsync(message, request, advanced, HttpTransport.TextReplyBytes);
        if (!advanced)
        {
            request.Status = outcome.Succeeded ? RequestStatus.Success : RequestStatus.Error;
            Log.Info($"web request: {method} {outcome.Verdict}");
            if (!outcome.Succeeded)
            {
                Log.Error($"web request: {outcome.Failure} | {WebRequest.Where(uri)}");
                return false;
            }

            list.LastText = WebRequest.BytesToText(outcome.Reply!.Body);
            return true;
        }

        var errorText = Notice(request, list, method, uri, outcome.Reply);
        if (request.Status == RequestStatus.Error)
        {
            Log.Error(errorText ?? string.Empty);
            return false;
        }

        return true;
    }

    /// <summary>The body of a picture at <paramref name="uri"/>, or none when the attempt failed; writes the request's status.</summary>
    public static async Task<byte[]?> DownloadAsync(WebRequest request, Uri uri, int maxBodyBytes)
    {
        var advanced = request.Backend == HttpBackendType.Advanced;
        var outcome = await ExchangeAsync(new HttpRequestMessage(HttpMethod.Get, uri), request, advanced, maxBodyBytes);
        request.Status = outcome.Succeeded ? RequestStatus.Success : RequestStatus.Error;
        Log.Info($"web request: texture {outcome.Verdict}");
        if (!outcome.Succeeded)
        {
            Log.Error(advanced
                ? $"web request: texture download failed ({(outcome.Reply is null ? "no response" : $"HTTP {outcome.Reply.StatusCode}")}) at {WebRequest.Where(uri)}"
                : $"web request: {outcome.Failure} | {WebRequest.Where(uri)}");
            return null;
        }

        return outcome.Reply!.Body;
    }

    /// <summary>Uploads one file, always on the full client whatever the selector says.</summary>
    public static async Task<string?> UploadFileAsync(WebRequest request, string url, string path)
    {
        request.Status = RequestStatus.Error;
        try
        {
            var uri = WebRequest.ParseAddress(url);
            var file = PersistentFile(path);
            if (file is null)
            {
                Log.Error("web request: upload refused: the file is not in the persistent data folder");
                return null;
            }

            var bytes = BoundedFile.ReadAllBytesOrThrow(file);
            Log.Info($"web request: upload of {bytes.Length} bytes");
            var form = new MultipartFormDataContent();
            var part = new ByteArrayContent(bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            form.Add(part, UploadFieldName, Path.GetFileName(file));
            var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = form };
            var list = new RequestListState();
            var reply = await ClientExchangeAsync(message, null, TimeoutOf(request));
            var errorText = Notice(request, list, HttpMethod.Post, uri, reply);
            if (request.Status == RequestStatus.Error)
            {
                Log.Error(errorText ?? string.Empty);
            }

            return list.LastText;
        }
        catch (Exception ex)
        {
            Log.Error($"web request: upload failed: {ex.GetType().Name}: {ex.Message}");
            request.Status = RequestStatus.Error;
            return null;
        }
    }

    /// <summary>
    /// The full path of <paramref name="path"/> when it names a file inside the persistent data folder
    /// (links followed), else none: uploads must not read arbitrary files.
    /// </summary>
    internal static string? PersistentFile(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppPaths.PersistentDataPath)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(path, root);
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            return null;
        }

        var info = new FileInfo(full);
        if (info.LinkTarget is not null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal))
            {
                return null;
            }
        }

        return full;
    }

    /// <summary>One exchange on the back-end in use: the full client's, or the engine-style one with its frame-checked time-out.</summary>
    private static async Task<Outcome> ExchangeAsync(HttpRequestMessage message, WebRequest request, bool advanced, int maxBodyBytes)
    {
        if (advanced)
        {
            var reply = await ClientExchangeAsync(message, UseProxy(request.Proxy), TimeoutOf(request), maxBodyBytes);
            var succeeded = reply is { IsSuccess: true };
            return new Outcome(reply, succeeded, succeeded ? nameof(RequestStatus.Success) : nameof(RequestStatus.Error), null);
        }

        var exchange = await NormalExchange.RunAsync(message, request.Timeout, maxBodyBytes);
        return new Outcome(exchange.Reply, exchange.Succeeded, exchange.Verdict.ToString(), exchange.ErrorText);
    }

    /// <summary>Sends and waits, looking once a frame; none when the exchange gave no response.</summary>
    private static async Task<HttpReply?> ClientExchangeAsync(HttpRequestMessage message, string? proxy, TimeSpan timeout, int maxBodyBytes = HttpTransport.TextReplyBytes)
    {
        var exchange = HttpTransport.SendAsync(message, proxy, timeout, CancellationToken.None, maxBodyBytes);
        await Wait.Until(() => exchange.IsCompleted);
        if (exchange.IsCompletedSuccessfully)
        {
            return exchange.Result;
        }

        var reason = exchange.Exception?.InnerException is { } inner ? $"{inner.GetType().Name}: {inner.Message}" : "time-out";
        Log.Warning($"web request: no response ({reason})");
        return null;
    }

    internal static string? UseProxy(string? proxy) => string.IsNullOrEmpty(proxy) ? null : proxy;

    internal static TimeSpan TimeoutOf(WebRequest request) =>
        request.Timeout > 0 ? TimeSpan.FromSeconds(request.Timeout) : DefaultTimeout;

    /// <summary>The completion notice: writes Status, the last text and the response date; gives the failure line.</summary>
    private static string? Notice(WebRequest request, RequestListState list, HttpMethod method, Uri uri, HttpReply? reply)
    {
        if (reply is null)
        {
            request.Status = RequestStatus.Error;
            return string.Empty;
        }

        request.Status = reply.IsSuccess ? RequestStatus.Success : RequestStatus.Error;
        list.LastText = BodyText(reply.Body);
        string? errorText = null;
        if (request.Status == RequestStatus.Error)
        {
            errorText = $"web request: HTTP {reply.StatusCode} {reply.ReasonPhrase} at {WebRequest.Where(uri)}";
        }

        request.ReadResponseDate(method, reply);
        return errorText;
    }

    private static string BodyText(byte[] body) => WebRequest.BytesToText(body) ?? string.Empty;

    /// <summary>The engine-style message: GET with the fields as query text, POST as a URL-encoded form; headers except on GetContents.</summary>
    private static HttpRequestMessage BuildPlain(WebRequest request, string url, Uri uri, TextOperation operation)
    {
        HttpRequestMessage message = operation switch
        {
            TextOperation.Get => new HttpRequestMessage(HttpMethod.Get, WebRequest.ParseAddress(url + QueryText(request.Fields, url.Contains('?', StringComparison.Ordinal)))),
            TextOperation.Post or TextOperation.Upload => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(request.Fields) },
            _ => new HttpRequestMessage(HttpMethod.Get, uri),
        };
        if (operation != TextOperation.GetContents)
        {
            AddHeaders(message, request.Headers);
        }

        return message;
    }

    private static HttpRequestMessage BuildFull(WebRequest request, Uri uri, HttpMethod method, TextOperation operation, string? filename)
    {
        if (operation == TextOperation.GetContents)
        {
            return new HttpRequestMessage(HttpMethod.Get, uri);
        }

        HttpRequestMessage message;
        if (method == HttpMethod.Get)
        {
            // Form fields on a GET travel as the query, encoded.
            message = new HttpRequestMessage(HttpMethod.Get, WithQuery(uri, request.Fields));
        }
        else
        {
            message = new HttpRequestMessage(HttpMethod.Post, uri)
            {
                Content = Body(request, operation == TextOperation.Upload ? request.BinaryFields : null, filename),
            };
        }

        AddHeaders(message, request.Headers);
        return message;
    }

    /// <summary>
    /// "?name=value&amp;" for each field, names and values URL-encoded; the placeholder when there are none.
    /// An address that already has a query gets its fields after "&amp;".
    /// </summary>
    internal static string QueryText(OrderedDictionary<string, string> fields, bool addressHasQuery = false)
    {
        if (fields.Count == 0)
        {
            return WebRequest.AbsentValue;
        }

        var text = new StringBuilder(addressHasQuery ? "&" : "?");
        foreach (var (name, value) in fields)
        {
            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value)).Append('&');
        }

        return text.ToString();
    }

    internal static void AddHeaders(HttpRequestMessage message, OrderedDictionary<string, string> headers)
    {
        foreach (var (name, value) in headers)
        {
            if (!message.Headers.TryAddWithoutValidation(name, value)
                && !(message.Content?.Headers.TryAddWithoutValidation(name, value) ?? false))
            {
                Log.Warning($"web request: header '{name}' cannot be sent and was left out");
            }
        }
    }

    internal static Uri WithQuery(Uri uri, OrderedDictionary<string, string> fields)
    {
        if (fields.Count == 0)
        {
            return uri;
        }

        var query = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            query.Append(query.Length == 0 ? string.Empty : "&")
                 .Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        }

        var builder = new UriBuilder(uri);
        builder.Query = builder.Query.Length > 1 ? builder.Query[1..] + "&" + query : query.ToString();
        return builder.Uri;
    }

    private static HttpContent Body(WebRequest request, OrderedDictionary<string, byte[]>? binary, string? filename)
    {
        var hasBinary = binary is { Count: > 0 };
        var encoding = request.BodyEncoding == FormEncoding.Automatic
            ? hasBinary ? FormEncoding.Multipart : FormEncoding.UrlEncoded
            : request.BodyEncoding;
        if (hasBinary && encoding != FormEncoding.Multipart)
        {
            Log.Warning($"web request: binary fields are not sent in {encoding} bodies");
        }

        switch (encoding)
        {
            case FormEncoding.UrlEncoded:
                return new FormUrlEncodedContent(request.Fields);
            case FormEncoding.RawJson:
                return new ByteArrayContent(JsonObjectOf(request.Fields))
                {
                    Headers = { ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" } },
                };
            default:
                var form = new MultipartFormDataContent();
                foreach (var (name, value) in request.Fields)
                {
                    form.Add(new StringContent(value, Encoding.UTF8), name);
                }

                if (hasBinary)
                {
                    foreach (var (name, content) in binary!)
                    {
                        var part = new ByteArrayContent(content);
                        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                        form.Add(part, name, string.IsNullOrEmpty(filename) ? name : filename);
                    }
                }

                return form;
        }
    }

    private static byte[] JsonObjectOf(OrderedDictionary<string, string> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in fields)
            {
                writer.WriteString(name, value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>How one exchange ended: the reply (none when there was no response), the verdict and the engine-style failure text.</summary>
    private readonly record struct Outcome(HttpReply? Reply, bool Succeeded, string Verdict, string? Failure);
}
