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

    private static readonly ConcurrentDictionary<string, HttpClient> Clients = new(StringComparer.Ordinal);

    /// <summary>Sends <paramref name="request"/> and reads the whole reply; faults or cancels when the exchange fails.</summary>
    public static Task<HttpReply> SendAsync(HttpRequestMessage request, string? proxy, TimeSpan? timeout, CancellationToken abort)
    {
        var client = ClientFor(proxy);
        return Task.Run(() => ExchangeAsync(client, request, timeout, abort), CancellationToken.None);
    }

    private static async Task<HttpReply> ExchangeAsync(HttpClient client, HttpRequestMessage request, TimeSpan? timeout, CancellationToken abort)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (timeout is { } t)
        {
            limit.CancelAfter(t);
        }

        using (request)
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
            Collect(headers, response.Headers);
            Collect(headers, response.Content.Headers);
            return new HttpReply((int)response.StatusCode, response.ReasonPhrase ?? string.Empty, body, headers);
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
                // The request's own time-out covers connecting too.
                ConnectTimeout = Timeout.InfiniteTimeSpan,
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
