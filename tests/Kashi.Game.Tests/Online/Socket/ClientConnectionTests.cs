/*
 * Drives ClientConnection against a real loopback WebSocket server, or against a bare TCP listener
 * where the handshake must hang. Make builds a connection whose events and reports go into queues,
 * and Open also connects it and waits until both ends agree that it is open. The connections of a
 * test share one SocketRun, which carries the clock, timeouts and pauses, so a test changes it
 * before the step that depends on it. Socket work finishes on other threads, so results are polled
 * with Eventually; a short sleep is used where the point is that nothing happens.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Kashi.Game.Online.Socket;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using static Kashi.Wire.NetUtility.Connections;

namespace Kashi.Game.Tests.Online.Socket;

[LongCases(Seconds = 6)]
public sealed class ClientConnectionTests : IDisposable
{
    private readonly LoopbackSocketServer server = new();
    private readonly OnlineTestSupport support;
    /// <summary>
    /// Concurrent, because the connection may add events from socket threads while the test is
    /// reading them.
    /// </summary>
    private readonly ConcurrentQueue<(ConnectionCallbackType Type, string? Data)> events = new();
    private readonly ConcurrentQueue<(string Category, string Name)> reports = new();
    /// <summary>
    /// Not readonly: the hold test swaps in a run with a fake clock, which works only before Make
    /// passes it on.
    /// </summary>
    private SocketRun sockets = new();

    public ClientConnectionTests()
    {
        // Field initializers have already run, so the server is listening and its port is known
        // here.
        support = new OnlineTestSupport(server);
    }

    public void Dispose()
    {
        support.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// In these cases wss passes for a remote host, while plain ws passes only for a loopback name
    /// or address, IPv6 included. The http scheme is refused even on loopback.
    /// </summary>
    [Theory]
    [InlineData("wss://socket.example.com:443/account", true)]
    [InlineData("ws://127.0.0.1:9000/account", true)]
    [InlineData("ws://localhost:9000/account", true)]
    [InlineData("ws://[::1]:9000/account", true)]
    [InlineData("ws://socket.example.com:80/account", false)]
    [InlineData("ws://10.0.0.5:80/account", false)]
    [InlineData("http://127.0.0.1:80/account", false)]
    public void The_shared_credentials_go_in_clear_only_to_this_machine(string address, bool safe) =>
        Assert.Equal(safe, ClientConnection.IsSafeAddress(new Uri(address)));

    [Fact]
    public void Connect_opens_the_service_path_with_escaped_query_basic_credentials_and_deflate()
    {
        var connection = Make("weekly-group");
        connection.AddQuery("name", "سارا & co");
        connection.AddQuery("id", "a=b?c");
        // A repeated key keeps its first value, which is why the server sees two query values and
        // not three.
        connection.AddQuery("name", "second value is ignored");

        connection.Connect();

        var session = server.WaitForSession();
        // The server lists the session before the client has finished its side of the handshake,
        // so the state needs its own wait.
        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Connected);
        Assert.Equal("/weekly-group", session.Path);
        // The name holds an & and Persian letters; unescaped, the & would split it into two query
        // values.
        Assert.Equal("سارا & co", session.QueryValues["name"]);
        Assert.Equal("a=b?c", session.QueryValues["id"]);
        Assert.Equal(2, session.QueryValues.Count);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(OnlineTestSupport.User + ":" + OnlineTestSupport.Password)), session.Authorization);
        Assert.Contains("permessage-deflate", session.Extensions, StringComparison.Ordinal);
        Assert.Equal(ConnectionCallbackType.Connect, events.First().Type);
    }

    /// <summary>
    /// The service path needs at least four characters: "abc" and "" fail on length, and "abcd" is
    /// long enough but fails for want of a query.
    /// </summary>
    [Theory]
    [InlineData("abc", true)]
    [InlineData("", true)]
    [InlineData("abcd", false)]
    public void Connect_refuses_a_short_service_path_or_one_without_query(string service, bool withQuery)
    {
        var connection = Make(service);
        if (withQuery)
        {
            connection.AddQuery("k", "v");
        }

        connection.Connect();

        Assert.Null(connection.Socket);
        Assert.Equal(ConnectionType.None, connection.State);
        // Gives an unwanted handshake time to arrive before the server is checked for having none.
        Thread.Sleep(100);
        Assert.Empty(server.Sessions);
        // Only the short path produces a report that mentions the service; the missing query does
        // not.
        Assert.Equal(service.Length < 4, reports.Any(r => r.Name.Contains("service", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_reply_is_the_next_text_message_and_a_second_send_displaces_the_first()
    {
        server.OnText = async (session, text) =>
        {
            // Leaves the first message unanswered, so its reply is still pending when the second
            // send displaces it.
            if (text == "slow")
            {
                return;
            }

            await session.SendText("echo:" + text);
        };
        var connection = Open("echo-service");
        var first = new ConcurrentQueue<(bool, string?)>();
        var second = new ConcurrentQueue<(bool, string?)>();
        var sent = new ConcurrentQueue<bool>();

        connection.Send("slow", sent.Enqueue, (ok, data) => first.Enqueue((ok, data)));
        connection.Send("fast", sent.Enqueue, (ok, data) => second.Enqueue((ok, data)));

        OnlineTestSupport.Eventually(() => !second.IsEmpty && sent.Count == 2);
        // Messages carry no request id, so one reply can wait at a time: the displaced one ends
        // with false and null, and the echo goes to the second.
        Assert.Equal((false, (string?)null), Assert.Single(first));
        Assert.Equal((true, "echo:fast"), Assert.Single(second));
        // Both are true: the first message did go out, and only its reply was given up.
        Assert.All(sent, Assert.True);
        Assert.Equal(SendConfirm.Success, connection.SendState);
        Assert.Null(connection.PendingReply);
        Assert.Contains(events, e => e.Type == ConnectionCallbackType.Receive && e.Data == "echo:fast");
    }

    [Fact]
    public void A_send_before_the_connection_is_open_fails_at_once_through_both_callbacks()
    {
        var connection = Make("echo-service");
        bool? sent = null;
        (bool, string?)? reply = null;

        connection.Send("x", s => sent = s, (ok, data) => reply = (ok, data));

        // Read straight after Send without a wait, so both callbacks must have run inside the
        // call.
        Assert.False(sent);
        Assert.Equal((false, (string?)null), reply);
        Assert.Equal(SendConfirm.None, connection.SendState);
    }

    [Fact]
    public async Task A_hold_frame_makes_sends_fail_until_its_seconds_have_passed()
    {
        // The fake clock lets 30 seconds pass without waiting. It has to be in the SocketRun
        // before Open creates the connection.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        sockets = new SocketRun { Clock = clock };
        server.OnText = (session, text) => session.SendText("ok");
        var connection = Open("hold-service");

        // The first byte of a binary frame is the number of seconds to hold sends, here 30; the
        // tests below use the second byte to close and the third to stop.
        await server.Last!.SendBinary(30, 0, 0);
        OnlineTestSupport.Eventually(() => !connection.Gate.CanSend(), what: "the hold");

        var failed = Outcome(connection);
        clock.Advance(TimeSpan.FromSeconds(29));
        var stillFailed = Outcome(connection);
        // 29 + 1 seconds reaches the 30 of the frame exactly, and sending is allowed again at that
        // moment.
        clock.Advance(TimeSpan.FromSeconds(1));
        var passed = Outcome(connection);

        Assert.False(failed.Sent);
        Assert.False(failed.Reply);
        Assert.False(stillFailed.Sent);
        // A send that goes out finishes later, so Sent may still be null in the returned tuple;
        // Done is what can be waited for.
        OnlineTestSupport.Eventually(() => passed.Done.IsCompleted);
        Assert.True(await passed.Done);
        // A count of 1 also shows that the two held sends were not queued and delivered late.
        OnlineTestSupport.Eventually(() => server.Last.Received.Count == 1, what: "the passed send received");
    }

    [Fact]
    public async Task A_close_frame_closes_only_this_socket_and_a_later_connect_reopens_the_same_socket()
    {
        var connection = Open("close-service");
        // The 2 is the total number of sessions the server has seen, not the number for this
        // connection.
        var other = Open("other-service", 2);
        var socket = connection.Socket;

        var session = server.Sessions.First(s => s.Path == "/close-service");
        Assert.False(session.Ended, session.EndReason);
        await session.SendBinary(0, 1);

        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Disconnect);
        Assert.Contains(events, e => e.Type == ConnectionCallbackType.Disconnect);
        Assert.Equal(ConnectionType.Connected, other.State);
        Assert.False(connection.Halted);

        connection.Connect();

        // The reopened connection arrives as a third session, because the server keeps ended ones
        // in its queue.
        server.WaitForSession(3);
        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Connected);
        // Reopening after a close frame reuses the socket object, whereas ReConnectForce on a dead
        // socket makes a new one.
        Assert.Same(socket, connection.Socket);
    }

    [Fact]
    public async Task A_stop_frame_halts_every_connection_also_those_made_afterwards()
    {
        var connection = Open("stop-service");
        var other = Open("other-service", 2);

        // Sent on one session only, yet it must halt the other connection and one that does not
        // exist yet.
        await server.Sessions.First().SendBinary(0, 0, 1);
        OnlineTestSupport.Eventually(() => connection.Halted && connection.State == ConnectionType.Disconnect);

        var later = Make("later-service");
        later.AddQuery("k", "v");
        later.Connect();
        connection.Connect();
        var onOther = Outcome(other);
        var onLater = Outcome(later);

        // Time for a forbidden handshake to show up; the session count must stay at the two opened
        // before the stop.
        Thread.Sleep(200);
        Assert.Equal(2, server.Sessions.Count);
        Assert.Null(later.Socket);
        Assert.False(onOther.Sent);
        Assert.False(onOther.Reply);
        Assert.False(onLater.Sent);
    }

    [Fact]
    public async Task A_dropped_connection_reports_disconnect_and_ends_the_waiting_reply()
    {
        var connection = Open("drop-service");
        var reply = new TaskCompletionSource<(bool, string?)>();
        connection.Send("waiting", null, (ok, data) => reply.TrySetResult((ok, data)));
        // Makes sure the message has reached the server, so the drop hits a reply that is really
        // waiting and not a send still on its way.
        server.Last!.WaitForMessage();

        server.Last.Drop();

        Assert.Equal((false, (string?)null), await reply.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Disconnect);
        Assert.Equal(SendConfirm.NoResponse, connection.SendState);
        Assert.Contains(events, e => e.Type == ConnectionCallbackType.Disconnect);
    }

    [Fact]
    public async Task A_server_close_reports_disconnect()
    {
        var connection = Open("bye-service");

        await server.Last!.CloseWith(WebSocketCloseStatus.PolicyViolation);

        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Disconnect);
        Assert.Equal(SendConfirm.NoResponse, connection.SendState);
        Assert.Equal(SocketReadyState.Closed, connection.Socket!.ReadyState);
    }

    [Fact]
    public void A_refused_handshake_reports_an_error_then_a_disconnect()
    {
        // Must be set before Connect, as the server reads it while handling the handshake.
        server.RefuseWith = 401;
        var connection = Make("refused-service");
        connection.AddQuery("k", "v");

        connection.Connect();

        // Waits for the later of the two events, so the exact comparison below sees the complete
        // sequence.
        OnlineTestSupport.Eventually(() => events.Any(e => e.Type == ConnectionCallbackType.Disconnect));
        Assert.Equal([ConnectionCallbackType.Error, ConnectionCallbackType.Disconnect], events.Select(e => e.Type));
        Assert.NotEqual(ConnectionType.Connected, connection.State);
        Assert.Contains(reports, r => r.Category == ClientConnection.ReportType && r.Name.StartsWith("test ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_handshake_that_never_answers_times_out_as_an_error()
    {
        // Accepts TCP connections but never answers the upgrade request, so only the client's own
        // timeout can end the handshake.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Holds the accepted clients so that they stay open during the test and can be disposed at
        // the end.
        var accepted = new ConcurrentBag<TcpClient>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                accepted.Add(await silent.AcceptTcpClientAsync());
            }
        });
        try
        {
            sockets.HandshakeTimeout = TimeSpan.FromMilliseconds(300);
            // Replaces the port of the loopback server that the constructor set, so it has to come
            // before Connect.
            Kashi.Game.Online.OnlineSettings.Override(Kashi.Game.Online.OnlineSettings.SocketPort, ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var connection = Make("silent-service");
            connection.AddQuery("k", "v");

            connection.Connect();

            OnlineTestSupport.Eventually(() => events.Any(e => e.Type == ConnectionCallbackType.Disconnect), 5);
            Assert.Equal(ConnectionCallbackType.Error, events.First().Type);
            Assert.Equal(SocketReadyState.Closed, connection.Socket!.ReadyState);
        }
        finally
        {
            // Stopping the listener makes the pending accept fail, which ends the endless loop of
            // the background task.
            silent.Stop();
            foreach (var client in accepted)
            {
                client.Dispose();
            }
        }
    }

    [Fact]
    public void A_failed_open_defers_the_next_one_by_its_backoff_and_then_retries_by_itself()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new ConcurrentBag<TcpClient>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                accepted.Add(await silent.AcceptTcpClientAsync());
            }
        });
        try
        {
            // Short, so that each failed attempt costs about 200 ms and the two failures fit well
            // within the limits below.
            sockets.HandshakeTimeout = TimeSpan.FromMilliseconds(200);
            Kashi.Game.Online.OnlineSettings.Override(Kashi.Game.Online.OnlineSettings.SocketPort, ((IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var connection = Make("backoff-service");
            connection.AddQuery("k", "v");
            connection.Connect();
            // The server's accept loop records the first handshake on the pool, maybe after the client gave up on it.
            OnlineTestSupport.Eventually(() => accepted.Count == 1 && connection.Failures == 1 && connection.Socket?.ReadyState == SocketReadyState.Closed, 5);

            // Asked again at once (a scene load, a resume): no new handshake inside the backoff window.
            connection.Connect();
            connection.Connect();
            // Still the one handshake of the first Connect: the two calls above were deferred, not
            // run.
            Assert.Single(accepted);

            // The deferred open comes by itself once the wait is over, and fails again: the wait grows.
            OnlineTestSupport.Eventually(() => accepted.Count == 2 && connection.Failures == 2, 10);
            Assert.Equal(2, accepted.Count);

            // Closed by its owner while a deferred open waits: it stays closed.
            connection.Connect();
            connection.Close();
            // Sleeps past the backoff for the two failures counted so far, plus 300 ms, so an open
            // that survived Close would show up as a third accept.
            Thread.Sleep((int)ReconnectBackoff.Delay(2, 1).TotalMilliseconds + 300);
            Assert.Equal(2, accepted.Count);
            Assert.Null(connection.Socket);
        }
        finally
        {
            silent.Stop();
            foreach (var client in accepted)
            {
                client.Dispose();
            }
        }
    }

    [Fact]
    public void Close_drops_the_socket_and_reports_once()
    {
        var connection = Open("closing-service");

        connection.Close();

        // Close takes effect on this side at once: the socket is gone and the state changed before
        // the server has answered.
        Assert.Null(connection.Socket);
        Assert.Equal(ConnectionType.Disconnect, connection.State);
        OnlineTestSupport.Eventually(() => server.Last!.Ended);
        // Leaves time for a second Disconnect event, which the closing of the socket itself could
        // otherwise raise unnoticed.
        Thread.Sleep(100);
        Assert.Single(events, e => e.Type == ConnectionCallbackType.Disconnect);
        // 1001 is the WebSocket status for an endpoint going away. The server session stores the
        // code before it sets Ended, so it can be read here.
        Assert.Equal(1001, server.Last!.CloseCode);
    }

    [Fact]
    public async Task ReConnectForce_leaves_a_live_socket_alone_and_runs_once_at_a_time()
    {
        // Long enough that the first reconnect is still in its pause when the second is asked for.
        sockets.SettlePauseMilliseconds = 300;
        sockets.DropPauseMilliseconds = 50;
        var connection = Open("again-service");
        var socket = connection.Socket;

        var first = connection.ReConnectForce(10);
        Assert.True(connection.Reconnecting);
        var second = connection.ReConnectForce(10);

        // A call made while a reconnect is running returns a finished task and does nothing; it
        // does not wait for the first.
        Assert.True(second.IsCompleted);
        await first.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(connection.Reconnecting);
        Assert.Same(socket, connection.Socket);
        Assert.Single(server.Sessions);
    }

    [Fact]
    public async Task ReConnectForce_replaces_a_dead_socket_by_a_new_one()
    {
        sockets.SettlePauseMilliseconds = 50;
        sockets.DropPauseMilliseconds = 50;
        var connection = Open("again-service");
        var socket = connection.Socket;
        server.Last!.Drop();
        // The client has to notice the drop first; before that the socket still counts as live and
        // would be left alone.
        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Disconnect);

        await connection.ReConnectForce(0).WaitAsync(TimeSpan.FromSeconds(5));

        server.WaitForSession(2);
        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Connected);
        Assert.NotSame(socket, connection.Socket);
    }

    /// <summary>
    /// Sends a probe and returns at once. Sent and Reply are copies taken at that moment: false
    /// means the send was refused inside the call, null that its callback had not run yet. Done
    /// completes with the sent result whenever it comes.
    /// </summary>
    private static (bool? Sent, bool? Reply, Task<bool> Done) Outcome(ClientConnection connection)
    {
        bool? sent = null;
        bool? reply = null;
        var done = new TaskCompletionSource<bool>();
        connection.Send("probe", s => { sent = s; done.TrySetResult(s); }, (ok, _) => reply = ok);
        return (sent, reply, done.Task);
    }

    /// <summary>
    /// Returns an unconnected connection without a query, so a caller must add one before Connect
    /// will open anything. The name "test" is what its reports begin with.
    /// </summary>
    private ClientConnection Make(string service)
    {
        var connection = new ClientConnection("test", service, (type, data) => events.Enqueue((type, data)), sockets);
        connection.Reported += r => reports.Enqueue((r.Type, r.Name));
        return connection;
    }

    /// <summary>
    /// Adds a query because Connect refuses to open without one, then waits for the server's
    /// session count and the client's state. A test that opens a second connection passes 2, or the
    /// wait would be met by the first.
    /// </summary>
    private ClientConnection Open(string service, int sessions = 1)
    {
        var connection = Make(service);
        connection.AddQuery("k", "v");
        connection.Connect();
        server.WaitForSession(sessions);
        OnlineTestSupport.Eventually(() => connection.State == ConnectionType.Connected, what: "connected");
        return connection;
    }

}
