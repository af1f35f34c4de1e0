/*
 * Runs one HTTP exchange through HttpTransport against servers that misbehave and checks that it
 * finishes by itself instead of hanging. Each fault name selects a URL, a mapped answer and a
 * time-out; the exchange is then raced against a long delay, so a hang shows up as a failed
 * assertion. Faults that need broken or unfinished bytes on the wire go to the nested RawServer,
 * the down case goes to a dead URL, and the others use the shared LoopbackHttpServer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kashi.Game.Core.Net;
using Kashi.Game.Tests.Support;
using Xunit.Abstractions;

namespace Kashi.Game.Tests.Core.Net;

/// <summary>
/// The HTTP exchange against a loopback server that fails on purpose: down, silent, slow past the time-out,
/// 5xx, a body over its cap, a connection dropped mid-body. Each ends, as a fault or a reply, never a hang.
/// </summary>
public sealed class HttpTransportFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Longest wait for an exchange to end. It is far above the 300 and 400 ms limits given to the
    /// failing cases, so reaching it means those limits did not end the exchange.
    /// </summary>
    private static readonly TimeSpan Ceiling = TimeSpan.FromSeconds(20);
    // The ceiling of an exchange whose caller gave no time-out, short here.
    private static readonly TimeSpan ShortCeiling = TimeSpan.FromMilliseconds(400);
    private readonly LoopbackHttpServer server = new();

    public void Dispose() => server.Dispose();

    public static TheoryData<string> Faults => ["down", "silent with a time-out", "silent without a time-out", "slow past the time-out", "5xx", "announced body over the cap", "streamed body over the cap", "dropped mid-body", "malformed reply"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_faulty_server_ends_the_exchange_in_a_clear_state(string fault)
    {
        // Null for the faults that the loopback server or a dead URL can play; a using on null
        // disposes nothing. The URL switch below only looks at this null, so a new raw fault must
        // be named here too.
        using var dropper = fault is "dropped mid-body" or "streamed body over the cap" or "malformed reply" ? new RawServer(fault) : null;
        var url = fault switch
        {
            "down" => LoopbackHttpServer.DeadUrl("/x"),
            _ when dropper is not null => dropper.Url,
            _ => server.Url("/x"),
        };
        // Mapped for every fault, although the down and raw cases never ask for it. The fallback
        // body of 4096 bytes is four times the 1024 passed to the transport, which makes the
        // announced-body case.
        server.Map("/x", fault switch
        {
            "silent with a time-out" or "silent without a time-out" => new LoopbackResponse { Hang = true },
            "slow past the time-out" => new LoopbackResponse { DelayMilliseconds = 3000, Body = "{}"u8.ToArray() },
            "5xx" => LoopbackResponse.Text(503, "{\"error\":\"later\"}"),
            _ => LoopbackResponse.Bytes(200, new byte[4096], "application/json"),
        });
        // A reply that must arrive (the 5xx) gets the whole ceiling, so a busy machine cannot turn it into a time-out.
        TimeSpan? timeout = fault switch
        {
            "silent without a time-out" => null,
            "5xx" => Ceiling,
            _ => TimeSpan.FromMilliseconds(300),
        };

        var exchange = HttpTransport.SendWithCeilingAsync(new HttpRequestMessage(HttpMethod.Get, url), null, timeout, 1024, ShortCeiling, CancellationToken.None);
        // WhenAny returns the finished task without rethrowing its fault, so a failed exchange can
        // still be inspected below.
        var ended = await Task.WhenAny(exchange, Task.Delay(Ceiling));

        Assert.Same(exchange, ended);
        string outcome;
        if (fault == "5xx")
        {
            var reply = await exchange;
            Assert.Equal(503, reply.StatusCode);
            Assert.False(reply.IsSuccess);
            outcome = "reply 503";
        }
        else
        {
            // The status is read without an await, because awaiting a faulted or cancelled
            // exchange would throw before the outcome is noted.
            Assert.True(exchange.IsFaulted || exchange.IsCanceled, $"{fault}: {exchange.Status}");
            outcome = exchange.Status.ToString();
        }

        output.WriteLine($"network http {fault}: ended as {outcome}");
    }

    /// <summary>A server that answers with hand-made bytes: a body cut short, an endless body, or no HTTP at all.</summary>
    private sealed class RawServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public RawServer(string fault)
        {
            // The listener is bound to port 0 and gets its real port only on Start, so this must
            // come before Url is built.
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/x";
            // Serves a single connection in the background. Leaving the block disposes the client,
            // and that closing is what cuts the reply short.
            _ = Task.Run(async () =>
            {
                try
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var stream = client.GetStream();
                    var request = new byte[4096];
                    _ = await stream.ReadAsync(request, stop.Token);
                    switch (fault)
                    {
                        case "dropped mid-body":
                            // Announces 1000 bytes but sends 9, so the connection closes with 991
                            // still owed.
                            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"coins\":"), stop.Token);
                            break;
                        case "malformed reply":
                            await stream.WriteAsync(Encoding.ASCII.GetBytes("NOT HTTP AT ALL\r\n\r\n"), stop.Token);
                            break;
                        default:
                            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), stop.Token);
                            // Chunk sizes are hexadecimal, so 100 means 256 bytes. Four chunks
                            // reach 1024 exactly and the fifth passes it; all 64 would make 16384,
                            // and no closing zero-length chunk follows.
                            var chunk = Encoding.ASCII.GetBytes("100\r\n" + new string('x', 256) + "\r\n");
                            for (var i = 0; i < 64 && !stop.IsCancellationRequested; i++)
                            {
                                await stream.WriteAsync(chunk, stop.Token);
                            }

                            break;
                    }

                    await stream.FlushAsync(stop.Token);
                }
                catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                {
                }
            });
        }

        public string Url { get; }

        public void Dispose()
        {
            // Cancelling releases an accept, read or write that is still waiting; the task's
            // exception filter then swallows the result.
            stop.Cancel();
            listener.Stop();
            stop.Dispose();
        }
    }
}
