using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Kashi.Wire;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Load;

/// <summary>
/// A bare socket client of the game server, as many at once as a load needs: the main connection
/// (registration, the ticket hand-out) and a leaderboard connection (scores, chat, pushes). A request
/// waits for the first frame its test takes for the reply; every other frame is a push and is counted
/// (and kept, when asked).
/// </summary>
public sealed class WireClient : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly Lock gate = new();
    private readonly bool keep;
    private Task receiver = Task.CompletedTask;
    private (Func<Change, bool> Match, TaskCompletionSource<Change> Done)? waiting;
    private long pushes;
    private volatile bool started;

    private WireClient(bool keep) => this.keep = keep;

    /// <summary>Frames that answered no request, in arrival order (kept only when asked).</summary>
    public ConcurrentQueue<Change> Pushed { get; } = new();

    public long Pushes => Interlocked.Read(ref pushes);

    public bool Open => socket.State == WebSocketState.Open && !receiver.IsCompleted;

    /// <summary>Closes when the connection ends (the server closed it or it broke).</summary>
    public Task Ended => receiver;

    /// <summary>Only loopback addresses: the tool and the tests load nothing but a server on this machine.</summary>
    public static Uri Loopback(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!(server.IsLoopback || (IPAddress.TryParse(server.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip))))
        {
            throw new ArgumentException($"not a loopback address: {server.Host}", nameof(server));
        }

        return server;
    }

    /// <summary>Opens a connection; with <paramref name="first"/>, returns once a frame that matches it has come.</summary>
    public static async Task<WireClient> Connect(Uri server, string pathAndQuery, Credentials credentials, string? player, bool keep, Func<Change, bool>? first, CancellationToken cancel)
    {
        var client = new WireClient(keep);
        var address = new UriBuilder(Loopback(server)) { Scheme = server.Scheme == "https" ? "wss" : "ws" }.Uri;
        client.socket.Options.SetRequestHeader("Authorization", credentials.Header);
        if (player is not null)
        {
            client.socket.Options.SetRequestHeader(SocketNames.CredentialHeader, player);
        }

        client.socket.Options.KeepAliveInterval = TimeSpan.Zero;
        try
        {
            await client.socket.ConnectAsync(new Uri(address, pathAndQuery), cancel).ConfigureAwait(false);
        }
        catch
        {
            client.socket.Dispose();
            throw;
        }

        // The opening frames may come at once: the wait for the first is set before the reading starts.
        var opened = first is null ? null : client.Expect(first);
        client.receiver = Task.Run(client.ReceiveLoop, CancellationToken.None);
        client.started = true;
        if (opened is not null)
        {
            try
            {
                await opened.WaitAsync(cancel).ConfigureAwait(false);
            }
            catch
            {
                await client.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        return client;
    }

    /// <summary>The frame that matched the connection's opening wait.</summary>
    public Change? Opening { get; private set; }

    /// <summary>
    /// A main connection: with the player's credential, that player's account; without one, a new
    /// player, whose credential comes in the account.
    /// </summary>
    public static async Task<(WireClient Client, Account Account)> OpenMain(Uri server, string device, string name, Credentials credentials, string? player, CancellationToken cancel)
    {
        var query = $"/{SocketNames.MainService}?{SocketNames.DeviceKey}={Uri.EscapeDataString(device)}&{SocketNames.NameKey}={Uri.EscapeDataString(name)}&{SocketNames.VersionKey}=1.0.0";
        var client = await Connect(server, query, credentials, player, false, c => c.Type == ReceiveType.Auth, cancel).ConfigureAwait(false);
        return (client, FromJson<Account>(client.Opening!.Message) ?? throw new InvalidDataException("no account in the first frame"));
    }

    /// <summary>The ticket of the player's group in the running contest of a type, from the main connection.</summary>
    public async Task<string> Ticket(ServiceType type, CancellationToken cancel)
    {
        var reply = await Request(Set(ReceiveType.Service, SocketAuthenticationReceive.Body(type, 0, null, null, null, "1.0.0")), c => c.Type == ReceiveType.Service, cancel).ConfigureAwait(false);
        return FromJson<LeaderboardGroup>(reply.Message)?.GroupName ?? throw new InvalidDataException("no contest is running");
    }

    /// <summary>A leaderboard connection on a ticket, for the ticket's player, once its opening record and time are in.</summary>
    public static async Task<WireClient> Leaderboard(Uri server, string ticket, Credentials credentials, string player, bool keep, CancellationToken cancel)
    {
        return await Connect(server, "/" + ticket, credentials, player, keep, c => c.Type == ReceiveType.Time, cancel).ConfigureAwait(false);
    }

    /// <summary>Sends a score; the reply is the score the server kept.</summary>
    public async Task<long> Score(ServiceType type, long score, CancellationToken cancel)
    {
        var reply = await Request(Set(ReceiveType.Score, SocketAuthenticationReceive.Body(type, score, null, null, null, "1.0.0")), c => c.Type == ReceiveType.UpdateScore, cancel).ConfigureAwait(false);
        return long.Parse(reply.Message ?? "0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sends a chat line; the reply is the line as the server made it (or nothing when refused).</summary>
    public Task<Change> Chat(string text, string username, CancellationToken cancel) =>
        Request(
            Set(ReceiveType.Chat, ToJson(new Dictionary<string, string> { [SocketNames.ChatMessageMember] = text })),
            c => c.Type == ReceiveType.None || (c.Type == ReceiveType.Chat && IsLineOf(c, username, text)),
            cancel);

    /// <summary>True when a chat frame is the given player's line with the given text.</summary>
    public static bool IsLineOf(Change frame, string username, string text)
    {
        var line = FromJson<Dictionary<string, object?>>(frame.Message);
        return line is not null
            && line.TryGetValue(SocketNames.ChatUsernameMember, out var who) && who?.ToString() == username
            && line.TryGetValue(SocketNames.ChatMessageMember, out var said) && said?.ToString() == text;
    }

    public async Task<Change> Request(string frame, Func<Change, bool> isReply, CancellationToken cancel)
    {
        var done = Expect(isReply);
        await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, cancel).ConfigureAwait(false);
        return await done.WaitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>The next frame that matches, from now on.</summary>
    public Task<Change> Next(Func<Change, bool> match, CancellationToken cancel) => Expect(match).WaitAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, limit.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }

        socket.Abort();
        await receiver.ConfigureAwait(false);
        socket.Dispose();
    }

    private Task<Change> Expect(Func<Change, bool> match)
    {
        var done = new TaskCompletionSource<Change>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            if (started && receiver.IsCompleted)
            {
                done.SetException(new WebSocketException("the connection is closed"));
                return done.Task;
            }

            waiting = (match, done);
        }

        return done.Task;
    }

    private async Task ReceiveLoop()
    {
        var buffer = new byte[4 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage)
                {
                    continue;
                }

                var bytes = message.ToArray();
                message.SetLength(0);
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    OnFrame(Get(Encoding.UTF8.GetString(bytes)));
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
        finally
        {
            TaskCompletionSource<Change>? orphan;
            lock (gate)
            {
                orphan = waiting?.Done;
                waiting = null;
            }

            orphan?.TrySetException(new WebSocketException("the connection closed"));
        }
    }

    private void OnFrame(Change frame)
    {
        TaskCompletionSource<Change>? done = null;
        lock (gate)
        {
            if (waiting is { } w && w.Match(frame))
            {
                done = w.Done;
                waiting = null;
            }
        }

        if (done is not null)
        {
            Opening ??= frame;
            done.TrySetResult(frame);
            return;
        }

        Interlocked.Increment(ref pushes);
        if (keep)
        {
            Pushed.Enqueue(frame);
        }
    }
}

/// <summary>The program's pair on the socket upgrade.</summary>
public sealed record Credentials(string User, string Password)
{
    public string Header => "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(User + ":" + Password));
}
