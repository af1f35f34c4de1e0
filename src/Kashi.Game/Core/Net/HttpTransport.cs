using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace Kashi.Game.Core.Net;

/// <summary>
/// The HTTP exchange under both back-ends. One pooled client per proxy address; certificate checks are
/// the platform's defaults and are never relaxed. The exchange and the body read run on the thread pool,
/// so the main thread only ever looks at a finished task.
/// </summary>
internal static class HttpTransport
{
    /// <summary>Largest body read: a misbehaving server must not exhaust memory.</summary>
    public const int MaximumBodyBytes = 64 * 1024 * 1024;

    /// <summary>Cap of a text reply (the game's services, offer feeds, level files): far above any real one.</summary>
    public const int TextReplyBytes = 8 * 1024 * 1024;

    /// <summary>Cap of a downloaded picture.</summary>
    public const int ImageBytes = 16 * 1024 * 1024;

    /// <summary>Cap of a downloaded sound.</summary>
    public const int AudioBytes = 32 * 1024 * 1024;

    /// <summary>Longest wait for a connection (name lookup, TCP and TLS) to a server.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Ceiling of a whole exchange whose caller gave no time-out: no request waits forever.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    private static readonly ConcurrentDictionary<string, HttpClient> Clients = new(StringComparer.Ordinal);

    /// <summary>
    /// Sends <paramref name="request"/> and reads the whole reply; faults or cancels when the exchange fails,
    /// takes longer than <paramref name="timeout"/> (else <see cref="DefaultTimeout"/>) or the body is over
    /// <paramref name="maxBodyBytes"/>.
    /// </summary>
    public static Task<HttpReply> SendAsync(HttpRequestMessage request, string? proxy, TimeSpan? timeout, CancellationToken abort, int maxBodyBytes = MaximumBodyBytes) =>
        SendWithCeilingAsync(request, proxy, timeout, maxBodyBytes, DefaultTimeout, abort);

    /// <summary>The same exchange with another ceiling in place of <see cref="DefaultTimeout"/> (tests).</summary>
    internal static Task<HttpReply> SendWithCeilingAsync(HttpRequestMessage request, string? proxy, TimeSpan? timeout, int maxBodyBytes, TimeSpan ceiling, CancellationToken abort)
    {
        var client = ClientFor(proxy);
        return Task.Run(() => ExchangeAsync(client, request, timeout, Math.Clamp(maxBodyBytes, 0, MaximumBodyBytes), ceiling, abort), CancellationToken.None);
    }

    private static async Task<HttpReply> ExchangeAsync(HttpClient client, HttpRequestMessage request, TimeSpan? timeout, int maxBodyBytes, TimeSpan ceiling, CancellationToken abort)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        limit.CancelAfter(timeout is { } t && t > TimeSpan.Zero ? t : ceiling);

        using (request)
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var body = await ReadCapped(response.Content, maxBodyBytes, limit.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
            Collect(headers, response.Headers);
            Collect(headers, response.Content.Headers);
            return new HttpReply((int)response.StatusCode, response.ReasonPhrase ?? string.Empty, body, headers);
        }
    }

    /// <summary>The body, read no further than the cap: a longer (or longer announced) body fails the exchange.</summary>
    private static async Task<byte[]> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength is { } announced && announced > cap)
        {
            throw new HttpRequestException($"the response body ({announced} bytes) is over the {cap} byte limit");
        }

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0)
            {
                return body.ToArray();
            }

            if (body.Length + read > cap)
            {
                throw new HttpRequestException($"the response body is over the {cap} byte limit");
            }

            body.Write(buffer, 0, read);
        }
    }

    private static void Collect(Dictionary<string, List<string>> into, HttpHeaders headers)
    {
        foreach (var (name, values) in headers.NonValidated)
        {
            if (!into.TryGetValue(name, out var list))
            {
                into[name] = list = new List<string>();
            }

            foreach (var value in values)
            {
                list.Add(value);
            }
        }
    }

    private static HttpClient ClientFor(string? proxy) =>
        Clients.GetOrAdd(proxy ?? string.Empty, static p =>
        {
            var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.All,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                // A server that never accepts fails fast; the request's own time-out still bounds the rest.
                ConnectTimeout = ConnectTimeout,
            };
            // No proxy means none at all, not the environment's.
            handler.UseProxy = p.Length > 0;
            if (p.Length > 0)
            {
                handler.Proxy = new WebProxy(p);
            }

            return new HttpClient(handler, disposeHandler: true)
            {
                Timeout = Timeout.InfiniteTimeSpan,
                MaxResponseContentBufferSize = MaximumBodyBytes,
            };
        });
}
