/*
 * Carries one connection at a time through open, receive and close, and lets its owner open again
 * once it is closed. ConnectAsync builds a client with its cancellation source and starts RunAsync
 * on the pool, which does the handshake, raises Opened and stays in ReceiveAsync until the
 * connection ends. Close, Dispose, a failure, an oversized message or the server's close frame can
 * each end it, and all of them meet in RaiseClosed, where the first to arrive decides the reported
 * code. The gate keeps the current client, its session and the opening and closing state changes
 * consistent, while events are raised outside it.
 */
using System.Net.WebSockets;
using System.Text;

namespace Kashi.Game.Online.Socket;

/// <summary>
/// One WebSocket endpoint over the base library's <see cref="ClientWebSocket"/>, reusable across opens:
/// each open after a close makes a fresh client for the same address. It asks for per-message deflate,
/// sends Basic credentials with the opening request, and reports open, close, error, text and binary
/// messages through events raised on background threads. Each open raises exactly one close.
/// </summary>
public sealed class ClientSocket : IDisposable
{
    public const int NormalClosure = 1000;
    public const int GoingAway = 1001;
    public const int Abnormal = 1006;

    /// <summary>Sent when a message is over <see cref="SocketRun.MaxMessageBytes"/>.</summary>
    public const int MessageTooBig = 1009;

    private const int ReceiveChunk = 16 * 1024;

    /// <summary>
    /// Guards client and session as a pair, with the state checks that decide on replacing or
    /// closing them.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// ClientWebSocket allows one outstanding send at a time, so overlapping SendAsync calls queue
    /// here.
    /// </summary>
    private readonly SemaphoreSlim sendGate = new(1, 1);
    private readonly string? authorization;
    private readonly Func<IReadOnlyDictionary<string, string>>? headers;
    private ClientWebSocket? client;
    private CancellationTokenSource? session;
    private int state = (int)SocketReadyState.New;
    /// <summary>
    /// Starts as already raised, so a Dispose before the first open reports no close; ConnectAsync
    /// sets it to 0.
    /// </summary>
    private int closeRaised = 1;

    /// <param name="headers">More headers of each opening request, read at each open (the player's credential).</param>
    public ClientSocket(Uri address, string? user, string? password, Func<IReadOnlyDictionary<string, string>>? headers = null)
    {
        Address = address;
        this.headers = headers;
        if (!string.IsNullOrEmpty(user))
        {
            // The pair is joined by a colon and encoded as UTF-8 Base64: user "a" with password
            // "b" gives "Basic YTpi". A null password adds nothing after the colon.
            authorization = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password));
        }
    }

    public event Action? Opened;

    /// <summary>The close code (1006 when the connection broke or was dropped locally).</summary>
    public event Action<int>? Closed;

    public event Action<string>? Failed;

    public event Action<string>? TextReceived;

    public event Action<byte[]>? BinaryReceived;

    public Uri Address { get; }

    /// <summary>The waits and limits it works by (those of its connection's run).</summary>
    public SocketRun Limits { get; init; } = new();

    public SocketReadyState ReadyState => (SocketReadyState)Volatile.Read(ref state);

    public bool IsAlive => ReadyState == SocketReadyState.Open;

    /// <summary>Starts the handshake on the pool when the socket is new or closed; otherwise does nothing.</summary>
    public bool ConnectAsync()
    {
        ClientWebSocket fresh;
        CancellationTokenSource token;
        lock (gate)
        {
            var now = ReadyState;
            // Closing is refused too, so a caller that wants to reopen has to wait for Closed.
            if (now != SocketReadyState.New && now != SocketReadyState.Closed)
            {
                return false;
            }

            fresh = new ClientWebSocket();
            fresh.Options.DangerousDeflateOptions = new WebSocketDeflateOptions();
            fresh.Options.KeepAliveInterval = Limits.KeepAliveInterval;

            // Pings that need a pong: a silent, dead or stalled server ends the receive with an error.
            fresh.Options.KeepAliveTimeout = Limits.KeepAliveTimeout;
            if (authorization is not null)
            {
                fresh.Options.SetRequestHeader("Authorization", authorization);
            }

            // Runs while the gate is held, so a slow callback holds up SendAsync, Close and
            // Dispose. If it throws, the exception reaches the caller with state, client and
            // session unchanged, as they are assigned only below. A header named Authorization
            // replaces the Basic one.
            foreach (var (name, value) in headers?.Invoke() ?? new Dictionary<string, string>())
            {
                fresh.Options.SetRequestHeader(name, value);
            }

            token = new CancellationTokenSource();
            // After an ordinary close the old pair stays in the fields, and is released here or in
            // Dispose.
            client?.Dispose();
            session?.Dispose();
            client = fresh;
            session = token;
            Volatile.Write(ref state, (int)SocketReadyState.Connecting);
            // Re-arms the close event for this open; left at 1, RaiseClosed would return early and
            // the state would never reach Closed.
            Volatile.Write(ref closeRaised, 0);
        }

        // The run gets its own client and source as arguments, so it never picks up those of a
        // later open from the fields.
        _ = Task.Run(() => RunAsync(fresh, token));
        return true;
    }

    /// <summary>Sends one text message; false when the socket is not open or the send failed.</summary>
    public async Task<bool> SendAsync(string text)
    {
        ClientWebSocket? current;
        CancellationToken token;
        lock (gate)
        {
            // Client and token are copied together, so a send cannot mix one open's client with
            // another's token.
            current = client;
            token = session?.Token ?? CancellationToken.None;
        }

        // The state may still change after this check; the send then fails and the catch below
        // turns that into false, without raising Failed.
        if (current is null || ReadyState != SocketReadyState.Open)
        {
            return false;
        }

        try
        {
            // Waits outside the inner try, so a cancelled wait does not release a slot it never
            // took.
            await sendGate.WaitAsync(token).ConfigureAwait(false);
            try
            {
                await current.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, token).ConfigureAwait(false);
                return true;
            }
            finally
            {
                sendGate.Release();
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Closes with a status code. 1006 drops the connection at once (no close frame may carry it).</summary>
    public void Close(int code, string reason)
    {
        ClientWebSocket? current;
        CancellationTokenSource? token;
        lock (gate)
        {
            var now = ReadyState;
            if (now is SocketReadyState.New or SocketReadyState.Closed)
            {
                return;
            }

            current = client;
            token = session;
            // From here SendAsync and ConnectAsync return false, even before the close frame has
            // gone out.
            Volatile.Write(ref state, (int)SocketReadyState.Closing);
        }

        if (current is null)
        {
            return;
        }

        // With no open connection there is nobody to send a frame to, so Close(1000) during the
        // handshake still reports 1006.
        if (code == Abnormal || current.State != WebSocketState.Open)
        {
            Drop(current, token);
            RaiseClosed(Abnormal);
            return;
        }

        // The frame goes out on the pool so the caller does not wait, for at most CloseTimeout.
        // The server's reply is not awaited: the socket is dropped once the frame is sent or has
        // failed. If the receive loop sees a close frame first, its code is the one reported.
        _ = Task.Run(async () =>
        {
            try
            {
                using var limit = new CancellationTokenSource(Limits.CloseTimeout);
                await current.CloseOutputAsync((WebSocketCloseStatus)code, reason, limit.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
            }

            Drop(current, token);
            RaiseClosed(code);
        });
    }

    public void Dispose()
    {
        lock (gate)
        {
            // Cancelling before the abort makes RunAsync see a local close and stay silent instead
            // of raising Failed.
            session?.Cancel();
            client?.Abort();
            client?.Dispose();
            session?.Dispose();
            client = null;
            session = null;
        }

        // Does nothing when the close was already reported; otherwise the owner still gets its
        // Closed, outside the gate.
        RaiseClosed(Abnormal);
    }

    private static void Drop(ClientWebSocket current, CancellationTokenSource? token)
    {
        try
        {
            // Must come before Abort, for the pending receive then fails with the token already
            // cancelled and RunAsync does not report an error. The source may already be disposed
            // by Dispose or a later open, hence the catch.
            token?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }

        current.Abort();
    }

    private async Task RunAsync(ClientWebSocket socket, CancellationTokenSource token)
    {
        try
        {
            using (var limit = CancellationTokenSource.CreateLinkedTokenSource(token.Token))
            {
                // The time limit sits on a linked source, so a timeout leaves the session's own
                // token uncancelled. That is how the catch below tells a timeout from a local
                // close.
                limit.CancelAfter(Limits.HandshakeTimeout);
                await socket.ConnectAsync(Address, limit.Token).ConfigureAwait(false);
            }

            lock (gate)
            {
                // Close or Dispose may have come in as the handshake finished; they raise the
                // close themselves, so the run just leaves.
                if (client != socket || ReadyState != SocketReadyState.Connecting)
                {
                    return;
                }

                Volatile.Write(ref state, (int)SocketReadyState.Open);
            }

            // Handlers run inside this try and on the receiving path: a slow one delays reading,
            // and an exception from one ends the run through Failed and Closed.
            Opened?.Invoke();
            await ReceiveAsync(socket, token.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (!token.IsCancellationRequested)
        {
            // Failed comes before Closed, so the owner knows the reason when the close arrives.
            Failed?.Invoke(ex is OperationCanceledException ? "the handshake timed out" : ex.Message);
            RaiseClosed(Abnormal);
        }
        catch (Exception)
        {
            // Closed locally: Close has raised the event.
        }
    }

    private async Task ReceiveAsync(ClientWebSocket socket, CancellationToken token)
    {
        var buffer = new byte[ReceiveChunk];
        var message = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer, token).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                // The server's code goes to Closed while the reply carries 1000: a server closing
                // with 1001 is reported as 1001. A failed reply is ignored, since the connection
                // is over either way.
                var code = (int?)result.CloseStatus ?? NormalClosure;
                try
                {
                    using var limit = new CancellationTokenSource(Limits.CloseTimeout);
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, limit.Token).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
                {
                }

                RaiseClosed(code);
                return;
            }

            // Checked before the chunk is stored, so the gathered message never passes the limit.
            // With the default 1,048,576 bytes, 64 full chunks of 16,384 still fit and one more
            // byte is refused.
            if (message.Length + result.Count > Limits.MaxMessageBytes)
            {
                await RefuseOversized(socket).ConfigureAwait(false);
                return;
            }

            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage)
            {
                continue;
            }

            var bytes = message.ToArray();
            // Empties the stream for the next message but keeps its allocated buffer.
            message.SetLength(0);
            if (result.MessageType == WebSocketMessageType.Text)
            {
                // Decoded only once the message is whole, since a chunk may end in the middle of a
                // UTF-8 character.
                TextReceived?.Invoke(Encoding.UTF8.GetString(bytes));
            }
            else
            {
                BinaryReceived?.Invoke(bytes);
            }
        }
    }

    private async Task RefuseOversized(ClientWebSocket socket)
    {
        try
        {
            using var limit = new CancellationTokenSource(Limits.CloseTimeout);
            await socket.CloseOutputAsync((WebSocketCloseStatus)MessageTooBig, "message too big", limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }

        // Aborts rather than reading the rest of the message. The server is sent 1009, but the
        // owner gets Failed and then 1006.
        socket.Abort();
        Failed?.Invoke($"a message over {Limits.MaxMessageBytes} bytes");
        RaiseClosed(Abnormal);
    }

    private void RaiseClosed(int code)
    {
        // The atomic exchange lets exactly one of several racing closers through for each open.
        if (Interlocked.Exchange(ref closeRaised, 1) != 0)
        {
            return;
        }

        // Set before the event, so a Closed handler can call ConnectAsync straight away.
        Volatile.Write(ref state, (int)SocketReadyState.Closed);
        Closed?.Invoke(code);
    }
}
