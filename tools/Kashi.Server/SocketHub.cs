using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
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
/// trusted. Every connection sends through a bounded queue of its own, so a client that never reads
/// holds up nobody else; a full queue closes it. In the shared form chat lines and rank changes also
/// go to the group's members on the other processes, through the group bus.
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
    private readonly ConcurrentDictionary<(long ContestId, int GroupNo), ConcurrentDictionary<Session, byte>> groups = new();
    private readonly IRankBoard ranks;
    private readonly IGroupBus bus;
    private readonly ILogger<SocketHub> log;
    private readonly byte[] expectedAuthorization;
    private readonly ConcurrentDictionary<long, DateTime> lastChat = new();
    private readonly RaiseTrace trace;
    private readonly byte[][] rankFrames;
    private long handled;
    private long slowClosed;
    private long refused;

    public SocketHub(Store store, FaultSwitch faults, IOptions<ServerOptions> settings, IRankBoard ranks, IGroupBus bus, ILogger<SocketHub> log)
    {
        this.log = log;
        this.store = store;
        this.faults = faults;
        options = settings.Value;
        this.ranks = ranks;
        this.bus = bus;
        bus.Received += OnNotice;
        trace = new RaiseTrace(options.TraceRaisesOver, log);
        trace.LogCollector();
        rankFrames = [.. Enumerable.Range(0, Math.Clamp(options.GroupSize, 0, 1000) + 1).Select(n => Encoding.UTF8.GetBytes(Set(ReceiveType.Rank, n.ToString(CultureInfo.InvariantCulture))))];
        expectedAuthorization = Encoding.UTF8.GetBytes("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(options.SocketUser + ":" + options.SocketPassword)));
    }

    public int Count => sessions.Count;

    /// <summary>Requests answered since start.</summary>
    public long Handled => Interlocked.Read(ref handled);

    /// <summary>Messages dropped since start because their connection went past its rate.</summary>
    public long Refused => Interlocked.Read(ref refused);

    /// <summary>Connections closed because they did not read what was sent to them.</summary>
    public long SlowReadersClosed => Interlocked.Read(ref slowClosed);

    /// <summary>Sends the control frame (hold sends for seconds, close, stop) to every open connection of this process.</summary>
    public void BroadcastControl(byte hold, bool close, bool stop)
    {
        foreach (var session in sessions.Keys)
        {
            session.SendBinary([hold, (byte)(close ? 1 : 0), (byte)(stop ? 1 : 0)]);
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

        WebSocket socket;
        try
        {
            if (faults.For("socket") is { Kind: FaultKind.Drop })
            {
                context.Abort();
                session.Dispose();
                return;
            }

            socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { DangerousEnableCompression = true }).ConfigureAwait(false);
        }
        catch
        {
            // A session that never opened still owns its rate limiter's timer.
            session.Dispose();
            throw;
        }

        session.Start(socket);
        sessions[session] = 0;
        var group = session.Entry is { } entry ? groups.GetOrAdd((entry.ContestId, entry.GroupNo), _ => new()) : null;
        if (group is not null)
        {
            group[session] = 0;
            ranks.Joined(Current(session));
        }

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
            group?.TryRemove(session, out _);
            socket.Abort();
            await session.Stopped().ConfigureAwait(false);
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

        return new Session(this, player.Id, null) { IssuedCredential = issued };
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

        var session = new Session(this, entry.PlayerId, entry);
        session.OpeningRequest = Validate.Text(context.Request.Query[SocketNames.QueryKey], options.MaxFrameBytes);
        return session;
    }

    private async Task OnOpened(Session session)
    {
        if (session.Entry is null)
        {
            session.SendText(Set(ReceiveType.Auth, AccountJson(session.PlayerId, session.IssuedCredential)));
            session.IssuedCredential = null;
            return;
        }

        if (session.OpeningRequest is { } opening && Get(opening) is { Type: ReceiveType.Leader } change)
        {
            await Handle(session, change).ConfigureAwait(false);
        }

        var entry = Current(session);
        session.SendText(Set(ReceiveType.Player, PlayerJson(session, entry)));
        session.SendText(Set(ReceiveType.Time, TimeJson(entry.ContestId)));
        foreach (var line in store.RecentChat(entry.ContestId, entry.GroupNo, RecentChatLines))
        {
            session.SendText(Set(ReceiveType.Chat, ChatJson(line.Name, line.Text, line.Username, line.Sent)));
        }
    }

    private async Task ReceiveLoop(Session session, CancellationToken aborted)
    {
        var socket = session.Socket;
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        var strict = new UTF8Encoding(false, true);

        // One idle timer per connection, set again before each receive: a timer made per message would
        // be garbage for every frame of every player.
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        while (socket.State == WebSocketState.Open)
        {
            idle.CancelAfter(options.IdleTimeout);
            ValueWebSocketReceiveResult result;
            try
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(), idle.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
            {
                await session.Close(WebSocketCloseStatus.NormalClosure, "idle").ConfigureAwait(false);
                return;
            }

            if (result.MessageType == WebSocketMessageType.Close)
            {
                await session.Close(WebSocketCloseStatus.NormalClosure, string.Empty).ConfigureAwait(false);
                return;
            }

            if (message.Length + result.Count > options.MaxFrameBytes)
            {
                await session.Close(WebSocketCloseStatus.MessageTooBig, "too large").ConfigureAwait(false);
                return;
            }

            message.Write(buffer, 0, result.Count);
            if (!result.EndOfMessage)
            {
                continue;
            }

            var length = (int)message.Length;
            message.SetLength(0);
            if (result.MessageType != WebSocketMessageType.Text)
            {
                continue;
            }

            string text;
            try
            {
                text = strict.GetString(message.GetBuffer(), 0, length);
            }
            catch (DecoderFallbackException)
            {
                await session.Close(WebSocketCloseStatus.InvalidPayloadData, "not text").ConfigureAwait(false);
                return;
            }

            // Past its rate a connection is told to hold its sends (the control frame) and the message is dropped unread.
            if (!session.TryTakeMessage())
            {
                Interlocked.Increment(ref refused);
                session.SendBinary([RefusalHoldSeconds, 0, 0]);
                continue;
            }

            await Handle(session, Get(text)).ConfigureAwait(false);
            Interlocked.Increment(ref handled);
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
                var (_, raised) = ApplyScore(session, FromJson<SocketAuthenticationReceive>(change.Message)?.Score ?? 0);
                await session.Reply(Set(ReceiveType.Leader, RowsJson(session))).ConfigureAwait(false);
                session.SendText(Set(ReceiveType.Rank, RankOf(session).ToString(CultureInfo.InvariantCulture)));
                if (raised is not null)
                {
                    RanksChanged(session, raised);
                }

                break;
            case ReceiveType.Score:
                var marks = trace.Start();
                var (kept, order) = ApplyScore(session, FromJson<SocketAuthenticationReceive>(change.Message)?.Score ?? 0, marks);
                await session.Reply(Set(ReceiveType.UpdateScore, kept.ToString(CultureInfo.InvariantCulture))).ConfigureAwait(false);
                marks?.Mark("reply");
                if (order is not null)
                {
                    RanksChanged(session, order);
                    marks?.Mark("push");
                }

                marks?.End(order?.Count ?? 0);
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
    /// to that (the reply tells the client the score the server kept). A raise that races another of the
    /// same entry (another connection, another process) and loses is refused.
    /// </summary>
    private (long Kept, IReadOnlyList<long>? Order) ApplyScore(Session session, long score, RaiseTrace.Marks? marks = null)
    {
        var read = store.EntryWithContest(session.Entry!.ContestId, session.PlayerId);
        marks?.Mark("read");
        if (read is not { } found)
        {
            return (session.Entry.Score, null);
        }

        var (entry, contest) = found;
        if (score <= entry.Score || score > options.MaxScore)
        {
            return (entry.Score, null);
        }

        var now = store.Now;
        if (!contest.IsRunning(now))
        {
            return (entry.Score, null);
        }

        var since = now - Store.ParseDate(entry.Updated);
        if (entry.Score > 0 && since < options.ScoreInterval)
        {
            return (entry.Score, null);
        }

        var periods = options.ScoreInterval > TimeSpan.Zero ? Math.Max(1, since.Ticks / options.ScoreInterval.Ticks) : 1;
        var allowed = periods > (options.MaxScore / Math.Max(1, options.MaxGain)) ? options.MaxScore : entry.Score + (options.MaxGain * periods);
        var kept = Math.Min(score, allowed);
        var updated = Store.Format(now);
        var set = store.SetScore(entry.ContestId, entry.PlayerId, entry.Score, kept, updated);
        marks?.Mark("write");
        if (!set)
        {
            return (Current(session).Score, null);
        }

        var order = ranks.Raised(entry, kept, updated);
        marks?.Mark("ranks");
        return (kept, order);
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

        var entry = session.Entry!;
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
        PushToGroup(entry.ContestId, entry.GroupNo, line, session);
        bus.Publish(new GroupNotice(GroupNoticeKind.Chat, entry.ContestId, entry.GroupNo, line));
    }

    /// <summary>After a raise: the group's new ranks to its other members here, and word to the other processes.</summary>
    private void RanksChanged(Session changed, IReadOnlyList<long> order)
    {
        var entry = changed.Entry!;
        PushRanks(entry.ContestId, entry.GroupNo, changed, order);
        bus.Publish(new GroupNotice(GroupNoticeKind.Ranks, entry.ContestId, entry.GroupNo, null));
    }

    /// <summary>Each member's rank from one read of the group's order (or the order a raise just gave).</summary>
    private void PushRanks(long contestId, int groupNo, Session? except, IReadOnlyList<long>? order = null)
    {
        if (!groups.TryGetValue((contestId, groupNo), out var members) || members.IsEmpty)
        {
            return;
        }

        order ??= ranks.Order(contestId, groupNo);
        foreach (var member in members.Keys)
        {
            if (member != except)
            {
                member.Send(RankFrame(Place(order, member.PlayerId)), WebSocketMessageType.Text);
            }
        }
    }

    /// <summary>The player's place in a group's order (1 for the first), 0 when not in it.</summary>
    private static int Place(IReadOnlyList<long> order, long playerId)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == playerId)
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>A rank frame's bytes; those of a group's places are made once and shared by every push, as a frame is only read once queued.</summary>
    private byte[] RankFrame(int place) =>
        place < rankFrames.Length ? rankFrames[place] : Encoding.UTF8.GetBytes(Set(ReceiveType.Rank, place.ToString(CultureInfo.InvariantCulture)));

    private void PushToGroup(long contestId, int groupNo, string frame, Session? except)
    {
        if (groups.TryGetValue((contestId, groupNo), out var members))
        {
            foreach (var member in members.Keys)
            {
                if (member != except)
                {
                    member.SendText(frame);
                }
            }
        }
    }

    /// <summary>Another process's chat line or rank change, for this process's members of the group.</summary>
    private void OnNotice(GroupNotice notice)
    {
        try
        {
            switch (notice.Kind)
            {
                case GroupNoticeKind.Chat when notice.Frame is { } frame:
                    PushToGroup(notice.ContestId, notice.GroupNo, frame, null);
                    break;
                case GroupNoticeKind.Ranks:
                    PushRanks(notice.ContestId, notice.GroupNo, null);
                    break;
            }
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or StackExchange.Redis.RedisException or TimeoutException)
        {
            log.LogWarning("a {Kind} notice from another process was not passed on: {Error}", notice.Kind, ex.GetType().Name);
        }
    }

    private Entry Current(Session session) => store.EntryOf(session.Entry!.ContestId, session.PlayerId) ?? session.Entry!;

    private int RankOf(Session session) => RankIn(session.Entry!, session.PlayerId);

    private int RankIn(Entry entry, long playerId) => Place(ranks.Order(entry.ContestId, entry.GroupNo), playerId);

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
        var rank = RankIn(entry, playerId);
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

    /// <summary>
    /// One open connection: who it is, its contest entry (leaderboard connections) and its send queue.
    /// Frames go out in the order queued, one at a time, from the connection's own writer; a queue that
    /// fills (a client that does not read) or a send that stalls closes the connection.
    /// </summary>
    internal sealed class Session(SocketHub hub, long playerId, Entry? entry) : IDisposable
    {
        private static readonly TimeSpan SendLimit = TimeSpan.FromSeconds(10);

        private readonly Channel<(byte[] Bytes, WebSocketMessageType Type)> queue =
            Channel.CreateBounded<(byte[], WebSocketMessageType)>(new BoundedChannelOptions(Math.Max(1, hub.options.SendQueueLimit))
            {
                SingleReader = true,
                FullMode = BoundedChannelFullMode.Wait,
            });

        private readonly System.Threading.RateLimiting.TokenBucketRateLimiter messages = new(new System.Threading.RateLimiting.TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, hub.options.Limits.SocketMessagesPerSecond * 2),
            TokensPerPeriod = Math.Max(1, hub.options.Limits.SocketMessagesPerSecond),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

        private Task writer = Task.CompletedTask;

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

        public WebSocket Socket { get; private set; } = null!;

        public void Start(WebSocket socket)
        {
            Socket = socket;
            writer = Task.Run(WriteLoop);
        }

        /// <summary>The answer to a request, through the fault switch.</summary>
        public async Task Reply(string text)
        {
            switch (hub.faults.For("socket"))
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

            SendText(text);
        }

        public void SendText(string text) => Send(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

        public void SendBinary(byte[] bytes) => Send(bytes, WebSocketMessageType.Binary);

        /// <summary>Sends what is queued, then a close, and waits a moment for the peer's so that the close frame is read before the connection goes.</summary>
        public async Task Close(WebSocketCloseStatus status, string reason)
        {
            queue.Writer.TryComplete();
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await writer.WaitAsync(limit.Token).ConfigureAwait(false);
                await Socket.CloseOutputAsync(status, reason, limit.Token).ConfigureAwait(false);
                var drain = new byte[4096];
                while (Socket.State == WebSocketState.CloseSent)
                {
                    if ((await Socket.ReceiveAsync(drain.AsMemory(), limit.Token).ConfigureAwait(false)).MessageType == WebSocketMessageType.Close)
                    {
                        break;
                    }
                }
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException or TimeoutException)
            {
            }
        }

        /// <summary>Ends the writer (the socket is gone) and waits for it.</summary>
        public Task Stopped()
        {
            queue.Writer.TryComplete();
            return writer;
        }

        public void Dispose()
        {
            queue.Writer.TryComplete();
            messages.Dispose();
        }

        public void Send(byte[] bytes, WebSocketMessageType type)
        {
            if (!queue.Writer.TryWrite((bytes, type)) && !queue.Reader.Completion.IsCompleted && Socket.State == WebSocketState.Open)
            {
                // The client reads slower than its group talks: it goes, and the others carry on.
                Interlocked.Increment(ref hub.slowClosed);
                queue.Writer.TryComplete();
                Socket.Abort();
            }
        }

        private async Task WriteLoop()
        {
            try
            {
                // One send timer per connection, reset after each send: a group's pushes make many frames a second.
                using var limit = new CancellationTokenSource();
                await foreach (var (bytes, type) in queue.Reader.ReadAllAsync().ConfigureAwait(false))
                {
                    if (Socket.State != WebSocketState.Open)
                    {
                        break;
                    }

                    limit.CancelAfter(SendLimit);
                    await Socket.SendAsync(bytes, type, true, limit.Token).ConfigureAwait(false);
                    if (!limit.TryReset())
                    {
                        // The send finished just as its time ran out: a stall all the same.
                        Socket.Abort();
                        break;
                    }
                }
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
            {
                Socket.Abort();
            }
            finally
            {
                queue.Writer.TryComplete();
            }
        }
    }
}
