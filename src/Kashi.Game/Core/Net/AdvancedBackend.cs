/*
 * Carries one web request attempt over HttpTransport and records the outcome on the caller's
 * objects. AttemptAsync turns the operation into a message through Build, waits for it in
 * ExchangeAsync, then has Notice write the status, last text and response date. UploadFileAsync
 * takes the same exchange and notice steps, but builds its own one-file form and first checks the
 * path with PersistentFile. Results travel mainly through request.Status and the list state, so
 * Notice must run before either is read.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;

namespace Kashi.Game.Core.Net;

/// <summary>
/// Attempts on the full HTTP client: form encodings, proxy, error bodies kept as the last text, the date
/// header read into <see cref="WebRequest.ResponseDate"/>, 2xx and 304 as success, and the client's own
/// time-out.
/// </summary>
internal static class AdvancedBackend
{
    /// <summary>Time-out used when a request gives none (callers always give one; nothing should hang).</summary>
    internal static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    /// <summary>
    /// Form part name under which UploadFileAsync sends its file; Upload attempts use the keys of
    /// BinaryFields instead.
    /// </summary>
    internal const string UploadFieldName = "file";

    /// <summary>
    /// Returns true only when Notice set Status to Success. Exceptions, for example from parsing
    /// the address, are not caught here and reach the caller, unlike in UploadFileAsync.
    /// </summary>
    public static async Task<bool> AttemptAsync(WebRequest request, RequestListState list, string url, TextOperation operation, string? filename)
    {
        var uri = WebRequest.ParseAddress(url);
        // Post and Upload go out as POST; every other operation is a GET.
        var method = operation is TextOperation.Post or TextOperation.Upload ? HttpMethod.Post : HttpMethod.Get;
        var message = Build(request, uri, method, operation, filename);
        var reply = await ExchangeAsync(message, UseProxy(request.Proxy), TimeoutOf(request));
        var errorText = Notice(request, list, method, uri, reply);
        if (request.Status == RequestStatus.Error)
        {
            // The text is empty when no reply came, since ExchangeAsync has already logged the
            // reason.
            Log.Error(errorText ?? string.Empty);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Returns the reply text even for an HTTP error status, so callers must look at request.Status
    /// to tell success from failure. A refused path or an exception gives null. The request's
    /// proxy, headers and form fields play no part here.
    /// </summary>
    public static async Task<string?> UploadFileAsync(WebRequest request, string url, string path)
    {
        // Set first so that the early return for a refused path already reads as a failure.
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

            var bytes = await File.ReadAllBytesAsync(file);
            Log.Info($"web request: upload of {bytes.Length} bytes");
            var form = new MultipartFormDataContent();
            var part = new ByteArrayContent(bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            form.Add(part, UploadFieldName, Path.GetFileName(file));
            var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = form };
            // A local state lets Notice store the reply text without touching any caller's list.
            var list = new RequestListState();
            var reply = await ExchangeAsync(message, null, TimeoutOf(request));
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

        // The trailing separator keeps sibling folders out: with root "/data/", the path
        // "/data-old/a" does not match, though it would match "/data".
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppPaths.PersistentDataPath)) + Path.DirectorySeparatorChar;
        // Relative paths are resolved against the root and ".." is collapsed before the prefix
        // test, so "../a" ends up outside the root and is refused.
        var full = Path.GetFullPath(path, root);
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            return null;
        }

        var info = new FileInfo(full);
        if (info.LinkTarget is not null)
        {
            // Follows a chain of links to its end, because the first target could lie inside the
            // folder and itself point elsewhere.
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal))
            {
                return null;
            }
        }

        return full;
    }

    /// <summary>Sends and waits, looking once a frame; none when the exchange gave no response.</summary>
    internal static async Task<HttpReply?> ExchangeAsync(HttpRequestMessage message, string? proxy, TimeSpan timeout, int maxBodyBytes = HttpTransport.TextReplyBytes)
    {
        // The transport disposes the message when the exchange ends, so a message cannot be sent
        // twice.
        var exchange = HttpTransport.SendAsync(message, proxy, timeout, CancellationToken.None, maxBodyBytes);
        // Polling for completion, rather than awaiting the exchange itself, keeps a fault from
        // being thrown here; it is inspected below instead.
        await Wait.Until(() => exchange.IsCompleted);
        if (exchange.IsCompletedSuccessfully)
        {
            return exchange.Result;
        }

        // A cancelled task carries no exception, and with no abort token passed, cancellation
        // comes from the time limit.
        var reason = exchange.Exception?.InnerException is { } inner ? $"{inner.GetType().Name}: {inner.Message}" : "time-out";
        Log.Warning($"web request: no response ({reason})");
        return null;
    }

    /// <summary>
    /// An empty proxy setting counts as none.
    /// </summary>
    internal static string? UseProxy(string? proxy) => string.IsNullOrEmpty(proxy) ? null : proxy;

    /// <summary>
    /// Whole seconds: 30 gives 30 s, while zero or a negative number falls back to DefaultTimeout.
    /// </summary>
    internal static TimeSpan TimeoutOf(WebRequest request) =>
        request.Timeout > 0 ? TimeSpan.FromSeconds(request.Timeout) : DefaultTimeout;

    /// <summary>The completion notice: writes Status, the last text and the response date; gives the failure line.</summary>
    private static string? Notice(WebRequest request, RequestListState list, HttpMethod method, Uri uri, HttpReply? reply)
    {
        // Without a reply, the last text and the response date keep their earlier values.
        if (reply is null)
        {
            request.Status = RequestStatus.Error;
            return string.Empty;
        }

        request.Status = reply.IsSuccess ? RequestStatus.Success : RequestStatus.Error;
        // Stored before the status is judged, so an error body is kept too.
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

    private static HttpRequestMessage Build(WebRequest request, Uri uri, HttpMethod method, TextOperation operation, string? filename)
    {
        // GetContents goes out bare: neither fields nor custom headers are added.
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

        // Needs Content to be set already, because content headers are placed on it.
        AddHeaders(message, request.Headers);
        return message;
    }

    internal static void AddHeaders(HttpRequestMessage message, OrderedDictionary<string, string> headers)
    {
        foreach (var (name, value) in headers)
        {
            // Request headers refuse content headers such as Content-Type, which are then tried on
            // the body. A GET has no body, so there they are dropped with the warning.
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
        // Query starts with "?", which is cut before joining: "?a=1" plus field b with value "x y"
        // becomes "?a=1&b=x%20y".
        builder.Query = builder.Query.Length > 1 ? builder.Query[1..] + "&" + query : query.ToString();
        return builder.Uri;
    }

    private static HttpContent Body(WebRequest request, OrderedDictionary<string, byte[]>? binary, string? filename)
    {
        var hasBinary = binary is { Count: > 0 };
        // Automatic is resolved here, so the switch below sees a concrete encoding: two text
        // fields alone give UrlEncoded, and one added binary field gives Multipart.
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
            // Takes Multipart and any undefined value.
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
                        // A given filename is shared by all binary parts; without one, each part
                        // uses its field name.
                        form.Add(part, name, string.IsNullOrEmpty(filename) ? name : filename);
                    }
                }

                return form;
        }
    }

    /// <summary>
    /// Values are written as JSON strings, so a field "5" stays "5" in quotes and is not turned
    /// into a number.
    /// </summary>
    private static byte[] JsonObjectOf(OrderedDictionary<string, string> fields)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposal flushes its
        // pending bytes.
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
}
