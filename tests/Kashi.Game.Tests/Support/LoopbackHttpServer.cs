/*
 * Answers HTTP requests from mapped handlers over raw loopback sockets, so a test decides each
 * byte of the exchange. The constructor binds the listener and starts an accept loop, which hands
 * each connection to a task of its own. That task reads a request, records it, finds its handler
 * by path, writes the answer and closes the connection. The routes and the received requests are
 * concurrent collections because the test thread and the connection tasks use them at the same
 * time. One cancellation token runs through the waits on the network and the delays, and Dispose
 * cancels it to end them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, with full control of what goes on the wire
/// (no headers of its own, delays, answers that never come). One request per connection.
/// Unmapped paths answer 404.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, LoopbackResponse>> routes = new(StringComparer.Ordinal);
    private readonly Task acceptLoop;

    public LoopbackHttpServer()
    {
        // Port 0 lets the system pick a free port. The real number exists only once the listener
        // has started, so Port is read after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public ConcurrentQueue<LoopbackRequest> Received { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// The key is compared with the request's path without its query, case-sensitively: "/a" also
    /// answers "/a?x=1", but not "/A". Mapping a path again replaces its handler. Handlers run on
    /// pool threads, possibly several at once.
    /// </summary>
    public void Map(string path, Func<LoopbackRequest, LoopbackResponse> handler) => routes[path] = handler;

    public void Map(string path, LoopbackResponse response) => routes[path] = _ => response;

    /// <summary>
    /// Requests are recorded before they are answered, so hanging and unmapped ones count too.
    /// </summary>
    public int Count(string path) => Received.Count(r => r.Path == path);

    /// <summary>An address on loopback where nothing listens: connections are refused.</summary>
    public static string DeadUrl(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accept, reads and delays. The accept loop then gets up
        // to five seconds to finish; connection tasks are not waited for.
        stop.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both arrive here as exceptions, and either
                // one ends the loop quietly.
                return;
            }

            // Not awaited, so a slow or hanging answer does not hold up the next connection.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                // Recorded before the handler runs, so a client that has its answer can rely on
                // the request being in the queue.
                Received.Enqueue(request);
                var response = routes.TryGetValue(request.Path, out var handler)
                    ? handler(request)
                    : LoopbackResponse.Text(404, "not found");
                if (response.Hang)
                {
                    // The wait ends after 60 seconds or on Dispose, whichever comes first; the
                    // connection then closes without a byte written.
                    await Task.Delay(TimeSpan.FromSeconds(60), stop.Token);
                    return;
                }

                if (response.DelayMilliseconds > 0)
                {
                    await Task.Delay(response.DelayMilliseconds, stop.Token);
                }

                await WriteResponseAsync(stream, request.Method, response);
            }
            catch (Exception)
            {
                // A client that went away (time-out, abort) is normal here.
            }
        }
    }

    /// <summary>
    /// Gives null when the client closes before the blank line that ends the headers. A chunked
    /// body throws, which ends the connection without an answer.
    /// </summary>
    private async Task<LoopbackRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int headerEnd;
        // TCP may split the headers anywhere, so everything read so far is searched again after
        // each read.
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk, stop.Token);
            if (read == 0)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        var all = buffer.ToArray();
        var head = Encoding.ASCII.GetString(all, 0, headerEnd).Split("\r\n");
        var requestLine = head[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in head.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                var name = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                // A repeated header is joined into one value, as "a, b".
                headers[name] = headers.TryGetValue(name, out var before) ? before + ", " + value : value;
            }
        }

        if (headers.TryGetValue("Transfer-Encoding", out var te) && te.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            throw new NotSupportedException("chunked request bodies are not supported by the loopback server");
        }

        var length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new MemoryStream();
        // The last header read may already hold the start of the body. With 150 bytes read and the
        // header end at 100, the 46 bytes after the four-byte separator belong to it.
        body.Write(all, headerEnd + 4, all.Length - headerEnd - 4);
        while (body.Length < length)
        {
            var read = await stream.ReadAsync(chunk, stop.Token);
            if (read == 0)
            {
                // A client that closes early yields a shorter body, not a failure.
                break;
            }

            body.Write(chunk, 0, read);
        }

        return new LoopbackRequest(requestLine[0], requestLine.Length > 1 ? requestLine[1] : "/", headers, body.ToArray());
    }

    private async Task WriteResponseAsync(NetworkStream stream, string method, LoopbackResponse response)
    {
        var head = new StringBuilder();
        head.Append(System.Globalization.CultureInfo.InvariantCulture, $"HTTP/1.1 {response.Status} {response.Reason}\r\n");
        foreach (var (name, value) in response.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        // HTTP allows no body in these cases, so neither the body nor a Content-Length line for it
        // is sent.
        var sendsBody = response.Status != 304 && response.Status != 204 && method != "HEAD";
        if (sendsBody)
        {
            head.Append(System.Globalization.CultureInfo.InvariantCulture, $"Content-Length: {response.Body.Length}\r\n");
        }

        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
        if (sendsBody)
        {
            await stream.WriteAsync(response.Body, stop.Token);
        }

        await stream.FlushAsync(stop.Token);
    }

    private static int IndexOfHeaderEnd(MemoryStream buffer)
    {
        // GetBuffer avoids a copy but can be longer than the data written, so the loop is bounded
        // by the stream's Length.
        var bytes = buffer.GetBuffer();
        for (var i = 0; i + 3 < buffer.Length; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
