using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Kashi.Wire;
using Microsoft.Extensions.Options;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Server;

/// <summary>
/// The socket server: the program's Basic pair and the player's credential on the upgrade, the main account connection and one
/// leaderboard connection per group ticket, one reply per request, pushes of ranks and chat lines to
/// the group, a size cap on messages and an idle time-out. The server decides who a connection is:
/// the device on the main connection, the ticket on a leaderboard connection; names in bodies are not
/// trusted.
/// </summary>
public sealed class SocketHub
{
    public const string MainPath = "/" + SocketNames.MainService;
    public const string TicketPrefix = "/lb-";
    public const string FinishRefused = "Refused";
    public const int RecentChatLines = 20;

    /// <summary>The seconds a connection past its message rate is told to hold its sends.</summary>
    public const byte RefusalHoldSeconds = 1;

    private readonly Store store;
    private readonly FaultSwitch faults;
    private readonly ServerOptions options;
    private readonly ConcurrentDictionary<Session, byte> sessions = new();
    private readonly byte[] expectedAuthorization;
    private readonly ConcurrentDictionary<long, DateTime> lastChat = new();
    private long handled;
    private long refused;

    public SocketHub(Store store, FaultSwitch faults, IOptions<ServerOptions> settings)
    {
        this.store = store;
        this.faults = faults;
        options = settings.Value;
        expectedAuthorization = Encoding.UTF8.GetBytes("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(options.SocketUser + ":" + options.SocketPassword)));
    }

    public int Count => sessions.Count;

    /// <summary>Requests answered since start.</summary>
    public long Handled => Interlocked.Read(ref handled);

    /// <summary>Messages dropped since start because their connection went past its rate.</summary>
    public long Refused => Interlocked.Read(ref refused);

    /// <summary>Sends the control frame (hold sends for seconds, close, stop) to every open connection.</summary>
    public async Task BroadcastControl(byte hold, bool close, bool stop)
    {
        foreach (var session in sessions.Keys)
        {
            await session.SendBinary([hold, (byte)(close ? 1 : 0), (byte)(stop ? 1 : 0)]).ConfigureAwait(false);
        }
    }

    public void CloseAll()
    {
        foreach (var session in sessions.Keys)
        {
            session.Socket.Abort();
        }
    }

    internal async Task HandleAsync(HttpContext context, RequestDelegate next)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await next(context).ConfigureAwait(false);
            return;
        }

        if (!Authorized(context.Request.Headers.Authorization.ToString()))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Basic realm=\"kashi\"";
            return;
        }

        var path = context.Request.Path.Value ?? string.Empty;
        Session? session;
        if (path == MainPath)
        {
            session = OpenMain(context);
        }
        else if (path.StartsWith(TicketPrefix, StringComparison.Ordinal) && path.Length <= 64)
        {
            session = OpenLeaderboard(context, path[1..]);
        }
        else
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        if (session is null)
        {
            return;
        }

        if (faults.For("socket") is { Kind: FaultKind.Drop })
        {
            context.Abort();
            return;
        }

        var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { DangerousEnableCompression = true }).ConfigureAwait(false);
        session.Socket = socket;
        sessions[session] = 0;
        try
        {
            await OnOpened(session).ConfigureAwait(false);
            await ReceiveLoop(session, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
        }
        finally
        {
            sessions.TryRemove(session, out _);
            socket.Abort();
            socket.Dispose();
            session.Dispose();
        }
    }

    private bool Authorized(string header)
    {
        var given = Encoding.UTF8.GetBytes(header);
        return given.Length == expectedAuthorization.Length && CryptographicOperations.FixedTimeEquals(given, expectedAuthorization);
    }

    /// <summary>
    /// The credential names the player; without one the open registers a new player, whose credential
    /// goes out in the first Auth reply. A user name sent along must be the player's own; a wrong
    /// credential proves nothing, so it opens no one's account.
    /// </summary>
    private Session? OpenMain(HttpContext context)
    {
        var query = context.Request.Query;
        var device = Validate.Device(query[SocketNames.DeviceKey]);
        var name = Validate.Text(query[SocketNames.NameKey], Validate.MaxName, 0) ?? string.Empty;
        var username = Validate.Text(query[SocketNames.UsernameKey], Validate.MaxName, 0) ?? string.Empty;
        var version = Validate.Text(query[SocketNames.VersionKey], Validate.MaxVersion, 0) ?? string.Empty;
        var credential = context.Request.Headers[SocketNames.CredentialHeader].ToString();
        if (device is null)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return null;
        }

        string? issued = null;
        PlayerRow player;
        // A credential this server does not know (its data was reset) counts as none: it proves nothing, and grants nothing either.
        if (store.PlayerByCredential(credential) is { } known)
        {
            if (username.Length > 0 && username != known.Username)
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return null;
            }

            player = known;
        }
        else
        {
            if (username.Length > 0 && store.UsernameTaken(username))
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return null;
            }

            (player, issued) = store.CreatePlayer(device, WireText.IsPlayerName(name) ? name : string.Empty, version);
        }

        return new Session(faults, player.Id, null, options.Limits.SocketMessagesPerSecond) { IssuedCredential = issued };
    }

    private Session? OpenLeaderboard(HttpContext context, string ticket)
    {
        if (store.EntryByTicket(ticket) is not { } entry)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return null;
        }

        // The ticket says which group; the credential says the connection is the ticket's player.
        if (store.PlayerByCredential(context.Request.Headers[SocketNames.CredentialHeader].ToString())?.Id != entry.PlayerId)
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return null;
        }

        var session = new Session(faults, entry.PlayerId, entry, options.Limits.SocketMessagesPerSecond);
        session.OpeningRequest = Validate.Text(context.Request.Query[SocketNames.QueryKey], options.MaxFrameBytes);
        return session;
    }

    private async Task OnOpened(Session session)
    {
        if (session.Entry is null)
        {
            await session.SendText(Set(ReceiveType.Auth, AccountJson(session.PlayerId, session.IssuedCredential))).ConfigureAwait(false);
            session.IssuedCredential = null;
            return;
        }

        if (session.OpeningRequest is { } opening && Get(opening) is { Type: ReceiveType.Leader } change)
        {
            await Handle(session, change).ConfigureAwait(false);
        }

        var entry = Current(session);
        await session.SendText(Set(ReceiveType.Player, PlayerJson(session, entry))).ConfigureAwait(false);
        await session.SendText(Set(ReceiveType.Time, TimeJson(entry.ContestId))).ConfigureAwait(false);
        foreach (var line in store.RecentChat(entry.ContestId, entry.GroupNo, RecentChatLines))
        {
            await session.SendText(Set(ReceiveType.Chat, ChatJson(line.Name, line.Text, line.Username, line.Sent))).ConfigureAwait(false);
        }
    }

    private async Task ReceiveLoop(Session session, CancellationToken aborted)
    {
        var socket = session.Socket;
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        while (socket.State == WebSocketState.Open)
        {
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(aborted);
            idle.CancelAfter(options.IdleTimeout);
            ValueWebSocketReceiveResult result;
            try
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(), idle.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
            {
                await CloseQuietly(socket, WebSocketCloseStatus.NormalClosure, "idle").ConfigureAwait(false);
                return;
            }

            if (result.MessageType == WebSocketMessageType.Close)
            {
                await CloseQuietly(socket, WebSocketCloseStatus.NormalClosure, string.Empty).ConfigureAwait(false);
                return;
            }

            if (message.Length + result.Count > options.MaxFrameBytes)
            {
                await CloseQuietly(socket, WebSocketCloseStatus.MessageTooBig, "too large").ConfigureAwait(false);
                return;
            }

            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage)
            {
                continue;
            }

            var bytes = message.ToArray();
            message.SetLength(0);
            if (result.MessageType != WebSocketMessageType.Text)
            {
                continue;
            }

            string text;
            try
            {
                text = new UTF8Encoding(false, true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                await CloseQuietly(socket, WebSocketCloseStatus.InvalidPayloadData, "not text").ConfigureAwait(false);
                return;
            }

            // Past its rate a connection is told to hold its sends (the control frame) and the message is dropped unread.
            if (!session.TryTakeMessage())
            {
                Interlocked.Increment(ref refused);
                await session.SendBinary([RefusalHoldSeconds, 0, 0]).ConfigureAwait(false);
                continue;
            }

            await Handle(session, Get(text)).ConfigureAwait(false);
            Interlocked.Increment(ref handled);
        }
    }

    /// <summary>Sends a close and waits a moment for the peer's, so that the close frame is read before the connection goes.</summary>
    private static async Task CloseQuietly(WebSocket socket, WebSocketCloseStatus status, string reason)
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(status, reason, limit.Token).ConfigureAwait(false);
            var drain = new byte[4096];
            while (socket.State == WebSocketState.CloseSent)
            {
                if ((await socket.ReceiveAsync(drain.AsMemory(), limit.Token).ConfigureAwait(false)).MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
    }

    /// <summary>One request, one reply; pushes to the group follow a change.</summary>
    private async Task Handle(Session session, Change change)
    {
        if (session.Entry is null)
        {
            await session.Reply(HandleMain(session, change)).ConfigureAwait(false);
            return;
        }

        switch (change.Type)
        {
            case ReceiveType.Leader:
                var raised = ApplyScore(session, FromJson<SocketAuthenticationReceive>(change.Message)?.Score ?? 0);
                await session.Reply(Set(ReceiveType.Leader, RowsJson(session))).ConfigureAwait(false);
                await session.SendText(Set(ReceiveType.Rank, RankOf(session).ToString(CultureInfo.InvariantCulture))).ConfigureAwait(false);
                if (raised)
                {
                    await PushRanks(session).ConfigureAwait(false);
                }

                break;
            case ReceiveType.Score:
                var changed = ApplyScore(session, FromJson<SocketAuthenticationReceive>(change.Message)?.Score ?? 0);
                await session.Reply(Set(ReceiveType.UpdateScore, Current(session).Score.ToString(CultureInfo.InvariantCulture))).ConfigureAwait(false);
                if (changed)
                {
                    await PushRanks(session).ConfigureAwait(false);
                }

                break;
            case ReceiveType.LeaderFinish:
                var entry = Current(session);
                var ended = store.Contest(entry.ContestId) is { } contest && !contest.IsRunning(store.Now);
                var first = ended && store.Finish(entry.ContestId, entry.PlayerId);
                await session.Reply(Set(ReceiveType.LeaderFinish, first ? SocketNames.FinishAcknowledgement : FinishRefused)).ConfigureAwait(false);
                break;
            case ReceiveType.Chat:
                await Chat(session, change.Message).ConfigureAwait(false);
                break;
            default:
                await session.Reply(Set(ReceiveType.None, string.Empty)).ConfigureAwait(false);
                break;
        }
    }

    private string HandleMain(Session session, Change change)
    {
        switch (change.Type)
        {
            case ReceiveType.Profile when FromJson<Account>(change.Message) is { } sent:
                var player = store.PlayerById(session.PlayerId)!;
                var name = WireText.IsPlayerName(sent.Name) ? sent.Name! : player.Name;
                var avatar = FromJson<Avatar>(sent.Avatar) is { } a && a.A is >= -1 and <= 10_000 && a.F is >= -1 and <= 10_000 && a.G is >= -1 and <= 10_000
                    ? ToJson(a)
                    : player.Avatar;
                store.UpdateProfile(
                    player.Id,
                    name,
                    avatar,
                    Math.Clamp(sent.Level, 0, 1_000_000),
                    Math.Clamp(sent.Score, 0, long.MaxValue / 2),
                    Validate.Text(sent.Register, 32, 0) ?? string.Empty,
                    Validate.Text(sent.Version, Validate.MaxVersion, 0) ?? player.Version);
                return Set(ReceiveType.Auth, AccountJson(session.PlayerId));
            case ReceiveType.Service when FromJson<SocketAuthenticationReceive>(change.Message) is { } request
                && Enum.IsDefined(request.Type) && request.Type != ServiceType.None:
                var type = (int)request.Type;
                Entry? entry = null;
                if (store.RunningContest(type) is { } running)
                {
                    entry = store.Join(running.Id, session.PlayerId, options.GroupSize);
                }

                entry ??= store.UnclaimedEntry(type, session.PlayerId);
                return Set(ReceiveType.Service, entry is null ? string.Empty : GroupJson(session.PlayerId, entry, entry.Ticket));
            default:
                return Set(ReceiveType.Auth, AccountJson(session.PlayerId));
        }
    }

    /// <summary>
    /// Takes a raised score when the contest runs, the score is in bounds and higher than the last, and
    /// not too soon after it; a raise larger than the game can earn in the time since the last one is cut
    /// to that (the reply tells the client the score the server kept).
    /// </summary>
    private bool ApplyScore(Session session, long score)
    {
        var entry = Current(session);
        if (score <= entry.Score || score > options.MaxScore)
        {
            return false;
        }

        var now = store.Now;
        if (store.Contest(entry.ContestId) is not { } contest || !contest.IsRunning(now))
        {
            return false;
        }

        var since = now - Store.ParseDate(entry.Updated);
        if (entry.Score > 0 && since < options.ScoreInterval)
        {
            return false;
        }

        var periods = options.ScoreInterval > TimeSpan.Zero ? Math.Max(1, since.Ticks / options.ScoreInterval.Ticks) : 1;
        var allowed = periods > (options.MaxScore / Math.Max(1, options.MaxGain)) ? options.MaxScore : entry.Score + (options.MaxGain * periods);
        store.SetScore(entry.ContestId, entry.PlayerId, Math.Min(score, allowed));
        return true;
    }

    /// <summary>The sender's line with the sender the server knows, the server's time and a bounded text.</summary>
    private async Task Chat(Session session, string? body)
    {
        var map = body is null ? null : FromJson<Dictionary<string, object?>>(body);
        var text = map is not null && map.TryGetValue(SocketNames.ChatMessageMember, out var value) ? Validate.Text(value?.ToString(), Validate.MaxChat) : null;
        if (text is null)
        {
            await session.Reply(Set(ReceiveType.None, string.Empty)).ConfigureAwait(false);
            return;
        }

        var entry = Current(session);
        var player = store.PlayerById(session.PlayerId)!;
        var now = store.Now;
        if (lastChat.TryGetValue(player.Id, out var last) && now - last < options.ChatInterval)
        {
            await session.Reply(Set(ReceiveType.None, string.Empty)).ConfigureAwait(false);
            return;
        }

        lastChat[player.Id] = now;
        store.AddChat(entry.ContestId, entry.GroupNo, player.Id, text, now);
        var line = Set(ReceiveType.Chat, ChatJson(DisplayName(player), text, player.Username, Store.Format(now)));
        await session.Reply(line).ConfigureAwait(false);
        foreach (var other in GroupSessions(session))
        {
            await other.SendText(line).ConfigureAwait(false);
        }
    }

    private async Task PushRanks(Session changed)
    {
        foreach (var other in GroupSessions(changed))
        {
            await other.SendText(Set(ReceiveType.Rank, RankOf(other).ToString(CultureInfo.InvariantCulture))).ConfigureAwait(false);
        }
    }

    private IEnumerable<Session> GroupSessions(Session of) => sessions.Keys.Where(s =>
        s != of && s.Entry is { } e && e.ContestId == of.Entry!.ContestId && e.GroupNo == of.Entry.GroupNo);

    private Entry Current(Session session) => store.EntryOf(session.Entry!.ContestId, session.PlayerId) ?? session.Entry!;

    private int RankOf(Session session)
    {
        var entry = session.Entry!;
        var rows = store.Group(entry.ContestId, entry.GroupNo);
        return rows.ToList().FindIndex(r => r.PlayerId == session.PlayerId) + 1;
    }

    private string RowsJson(Session session)
    {
        var entry = session.Entry!;
        var running = store.Contest(entry.ContestId) is { } contest && contest.IsRunning(store.Now);
        var rows = store.Group(entry.ContestId, entry.GroupNo).Select(r => new LeaderboardGroupOptimize
        {
            Active = running,
            Finish = !running,
            A = r.Avatar,
            A2 = FromJson<Avatar>(r.Avatar),
            N = r.Name.Length > 0 ? r.Name : r.Username,
            N2 = r.PlayerId == session.PlayerId ? (r.Name.Length > 0 ? r.Name : r.Username) : null,
            S = r.Score,
        }).ToList();
        return ToJson(rows);
    }

    private string PlayerJson(Session session, Entry entry) => GroupJson(session.PlayerId, entry, null);

    private string GroupJson(long playerId, Entry entry, string? groupName)
    {
        var player = store.PlayerById(playerId)!;
        var running = store.Contest(entry.ContestId) is { } contest && contest.IsRunning(store.Now);
        var rank = store.Group(entry.ContestId, entry.GroupNo).ToList().FindIndex(r => r.PlayerId == playerId) + 1;
        return ToJson(new LeaderboardGroup
        {
            Id = player.Id,
            GroupName = groupName,
            Username = player.Username,
            Playername = DisplayName(player),
            Avatar = player.Avatar,
            AvatarMain = FromJson<Avatar>(player.Avatar),
            Score = entry.Score,
            Active = running,
            Finish = !running,
            Rank = rank,
            Date = Store.Format(store.Now),
        });
    }

    private string TimeJson(long contestId)
    {
        var contest = store.Contest(contestId);
        var left = contest is null || contest.Closed ? 0 : Math.Max(0, (long)(Store.ParseDate(contest.Ends) - store.Now).TotalSeconds);
        return ToJson(new Dictionary<string, long> { [SocketNames.TimeMember] = left });
    }

    private string AccountJson(long playerId, string? credential = null)
    {
        var p = store.PlayerById(playerId)!;
        return ToJson(new Account
        {
            Id = p.Id,
            Name = p.Name,
            Avatar = p.Avatar,
            Username = p.Username,
            Date = Store.Format(store.Now),
            Register = p.Register,
            Level = p.Level,
            Score = p.Score,
            Version = p.Version,
            Credential = credential,
        });
    }

    private static string DisplayName(PlayerRow player) => player.Name.Length > 0 ? player.Name : player.Username;

    private static string ChatJson(string name, string text, string username, string date) => ToJson(new Dictionary<string, string>
    {
        [SocketNames.ChatNameMember] = name,
        [SocketNames.ChatMessageMember] = text,
        [SocketNames.ChatUsernameMember] = username,
        [SocketNames.ChatDateMember] = date,
    });

    /// <summary>One open connection: who it is, its contest entry (leaderboard connections) and a send lock.</summary>
    internal sealed class Session(FaultSwitch faults, long playerId, Entry? entry, int messagesPerSecond) : IDisposable
    {
        private readonly SemaphoreSlim sendGate = new(1, 1);
        private readonly System.Threading.RateLimiting.TokenBucketRateLimiter messages = new(new System.Threading.RateLimiting.TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, messagesPerSecond * 2),
            TokensPerPeriod = Math.Max(1, messagesPerSecond),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

        /// <summary>A new player's credential until the first Auth reply carries it.</summary>
        public string? IssuedCredential { get; set; }

        public bool TryTakeMessage()
        {
            using var lease = messages.AttemptAcquire();
            return lease.IsAcquired;
        }

        public long PlayerId { get; } = playerId;

        public Entry? Entry { get; } = entry;

        public string? OpeningRequest { get; set; }

        public WebSocket Socket { get; set; } = null!;

        /// <summary>The answer to a request, through the fault switch.</summary>
        public async Task Reply(string text)
        {
            switch (faults.For("socket"))
            {
                case { Kind: FaultKind.Slow } slow:
                    await Task.Delay(slow.DelayMilliseconds).ConfigureAwait(false);
                    break;
                case { Kind: FaultKind.Malformed }:
                    text = FaultSwitch.MalformedBody;
                    break;
                case { Kind: FaultKind.Drop }:
                    Socket.Abort();
                    return;
            }

            await SendText(text).ConfigureAwait(false);
        }

        public void Dispose()
        {
            sendGate.Dispose();
            messages.Dispose();
        }

        public Task SendText(string text) => Send(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

        public Task SendBinary(byte[] bytes) => Send(bytes, WebSocketMessageType.Binary);

        private async Task Send(byte[] bytes, WebSocketMessageType type)
        {
            await sendGate.WaitAsync().ConfigureAwait(false);
            try
            {
                if (Socket.State == WebSocketState.Open)
                {
                    using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                    await Socket.SendAsync(bytes, type, true, limit.Token).ConfigureAwait(false);
                }
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
            {
            }
            finally
            {
                sendGate.Release();
            }
        }
    }
}
