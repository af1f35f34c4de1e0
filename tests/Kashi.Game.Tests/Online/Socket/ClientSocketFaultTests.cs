/*
 * Runs the WebSocket client against local servers on the loopback address and checks which events
 * and state it ends with. A socket test first sets the shared limits and prepares its server, then
 * calls Open, which hands the limits to the client, records its events in queues and starts the
 * connection. The outcome arrives later, so the tests poll the queues through Eventually. The
 * back-off theory needs no socket and calls ReconnectBackoff directly.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Kashi.Game.Online.Socket;
using Xunit.Abstractions;

namespace Kashi.Game.Tests.Online.Socket;

/// <summary>
/// The socket client against servers that misbehave after the handshake: one that sends a message over the
/// cap, one that goes silent (never answers a ping), one that is not there. Each ends in one close.
/// </summary>
public sealed class ClientSocketFaultTests(ITestOutputHelper output) : IDisposable
{
    private readonly LoopbackSocketServer server = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so limits changed in one test
    /// don't reach another.
    /// </summary>
    private readonly SocketRun limits = new();

    public void Dispose()
    {
        server.Dispose();
    }

    [Fact]
    public void A_message_over_the_cap_drops_the_connection_with_one_close_and_a_reason()
    {
        limits.MaxMessageBytes = 64 * 1024;
        // Each x is one byte in UTF-8, so this message is 65,537 bytes, one more than the cap.
        server.OnOpen = session => session.SendText(new string('x', (64 * 1024) + 1));
        var (socket, closes, failures, texts) = Open(new Uri($"ws://127.0.0.1:{server.Port}/big"));

        Assert.True(Eventually(() => !closes.IsEmpty), "no close after an oversized message");
        // Compares the whole queue with a single item, so a second close recorded by now fails the
        // test as surely as a wrong code.
        Assert.Equal([ClientSocket.Abnormal], closes);
        Assert.Contains(failures, f => f.Contains("over", StringComparison.Ordinal));
        Assert.Empty(texts);
        Assert.Equal(SocketReadyState.Closed, socket.ReadyState);
        output.WriteLine($"network socket oversized message: closed with {closes.Single()}");
    }

    [Fact]
    public void A_message_at_the_cap_is_delivered()
    {
        limits.MaxMessageBytes = 64 * 1024;
        // Exactly 65,536 bytes: together with the test above this fixes the cap as inclusive.
        server.OnOpen = session => session.SendText(new string('x', 64 * 1024));
        var (socket, _, _, texts) = Open(new Uri($"ws://127.0.0.1:{server.Port}/edge"));

        Assert.True(Eventually(() => !texts.IsEmpty));
        Assert.Equal(64 * 1024, texts.Single().Length);
        socket.Dispose();
    }

    [Fact]
    public void A_server_that_stops_answering_pings_is_dropped_within_the_keep_alive_time_out()
    {
        limits.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
        limits.KeepAliveTimeout = TimeSpan.FromMilliseconds(300);
        using var silent = new SilentServer();
        var (socket, closes, failures, _) = Open(new Uri($"ws://127.0.0.1:{silent.Port}/quiet"));

        // The drop can follow the opening so quickly that polling misses the Open state, so a
        // recorded close also ends this wait.
        Assert.True(Eventually(() => socket.ReadyState == SocketReadyState.Open || !closes.IsEmpty));
        Assert.True(Eventually(() => !closes.IsEmpty), "a silent server held the client");
        Assert.Equal([ClientSocket.Abnormal], closes);
        Assert.NotEmpty(failures);
        output.WriteLine($"network socket silent server: closed with {closes.Single()} after missing pongs");
    }

    [Fact]
    public void A_server_that_is_not_there_ends_in_one_close()
    {
        // Port 0 makes the system pick a free port. Stopping the listener before connecting leaves
        // that port with nobody listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var (socket, closes, failures, _) = Open(new Uri($"ws://127.0.0.1:{port}/none"));

        Assert.True(Eventually(() => !closes.IsEmpty));
        Assert.Equal([ClientSocket.Abnormal], closes);
        Assert.NotEmpty(failures);
        Assert.Equal(SocketReadyState.Closed, socket.ReadyState);
    }

    /// <summary>
    /// The rows fit a wait of one second, doubled per further failure and cut at 60 s, with unit
    /// choosing between half and all of it. Three failures give 4 s, so unit 0 expects 2000 ms;
    /// seven give 64 s, cut to 60 s, so unit 1 expects 60000. The huge counts check that the
    /// doubling doesn't overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5, 0, 0)]
    [InlineData(1, 0, 500, 500)]
    [InlineData(1, 0.999, 999, 1000)]
    [InlineData(3, 0, 2000, 2000)]
    [InlineData(7, 1, 60000, 60000)]
    [InlineData(1000, 0, 30000, 30000)]
    [InlineData(int.MaxValue, 1, 60000, 60000)]
    public void Reconnects_back_off_exponentially_up_to_a_minute_with_jitter(int failures, double unit, double low, double high)
    {
        var wait = ReconnectBackoff.Delay(failures, unit).TotalMilliseconds;

        Assert.InRange(wait, low, high);
    }

    /// <summary>
    /// Tests the condition before the deadline, so a condition that already holds returns at once,
    /// without a sleep.
    /// </summary>
    private static bool Eventually(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>
    /// The handlers are attached before ConnectAsync, otherwise an early failure could go
    /// unrecorded. The queues may still be empty on return.
    /// </summary>
    private (ClientSocket Socket, ConcurrentQueue<int> Closes, ConcurrentQueue<string> Failures, ConcurrentQueue<string> Texts) Open(Uri address)
    {
        var socket = new ClientSocket(address, null, null) { Limits = limits };
        var closes = new ConcurrentQueue<int>();
        var failures = new ConcurrentQueue<string>();
        var texts = new ConcurrentQueue<string>();
        socket.Closed += closes.Enqueue;
        socket.Failed += failures.Enqueue;
        socket.TextReceived += texts.Enqueue;
        Assert.True(socket.ConnectAsync());
        return (socket, closes, failures, texts);
    }

    /// <summary>Completes the opening handshake by hand, then never reads nor writes: no pong ever comes.</summary>
    private sealed class SilentServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Filled by the background task and read by Dispose. Holding the client keeps its
        /// connection open, so the other side meets silence and not a disconnect.
        /// </summary>
        private readonly ConcurrentBag<TcpClient> clients = new();

        public SilentServer()
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            _ = Task.Run(async () =>
            {
                try
                {
                    var client = await listener.AcceptTcpClientAsync();
                    clients.Add(client);
                    var stream = client.GetStream();
                    var buffer = new byte[8192];
                    var read = await stream.ReadAsync(buffer);
                    var request = Encoding.ASCII.GetString(buffer, 0, read);
                    var key = request.Split("\r\n").First(l => l.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))["Sec-WebSocket-Key:".Length..].Trim();
                    // The WebSocket protocol's proof of handshake: SHA-1 over the client's key
                    // plus this fixed GUID, in Base64. A client refuses the upgrade if it doesn't
                    // match.
                    var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"));
                }
                catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
                {
                }
            });
        }

        public int Port { get; }

        public void Dispose()
        {
            // Ends an accept that is still pending; the exception this raises is swallowed by the
            // task's catch.
            listener.Stop();
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
    }
}
