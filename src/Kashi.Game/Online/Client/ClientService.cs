/*
 * Keeps one socket connection per service type and turns its traffic into listener calls. An
 * announcement from the account client reaches BeginLeaderboardConnection, which creates the
 * connection; socket events then enter through OnConnectionEvent, where a received message is
 * dispatched and cached by type. Outgoing board and score calls may first try GetFromCashe, then
 * go through SendData, which lets one request run at a time by means of busy. Messages and flags
 * are shared between threads under gate. The type must be set before announcements arrive, and
 * OnStarted must bind the account client before reports or service updates can go out.
 */
using System.Globalization;
using System.Text.Json;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Online.Socket;
using Kashi.Game.Core.Composition;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using static Kashi.Game.Online.Socket.SocketLog;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Online.Client;

/// <summary>
/// The connection to one leaderboard service: opens once the main client announces the player's group
/// for its type, sends score, leaderboard, finish and chat requests, and hands rows, own record, rank,
/// score, time, finish and chat lines to its listeners. The last message of each kind is cached, so a
/// request whose answer would not change, or one that cannot be sent, is answered from the cache.
/// Listeners run on background threads and must only store what they get.
/// </summary>
public sealed class ClientService : Component
{
    /// <summary>
    /// Only Reconnect asks this about reachability; the first connection opens without the check.
    /// </summary>
    [Resolved]
    private OnlineNetwork network = null!;

    /// <summary>The game's account client, whose run and reports the connection shares.</summary>
    [Resolved]
    private Kept<ClientAuthentication> main = null!;

    /// <summary>The query key that carries the opening request.</summary>
    public const string QueryKey = SocketNames.QueryKey;

    /// <summary>The member of a Time message that holds the seconds left.</summary>
    public const string TimeMember = SocketNames.TimeMember;

    /// <summary>The server's acknowledgement of a finish request.</summary>
    public const string FinishAcknowledgement = SocketNames.FinishAcknowledgement;

    /// <summary>
    /// ChatBody writes these names and ReceiveChat reads them back, so a change here affects both
    /// directions at once.
    /// </summary>
    public const string ChatNameMember = SocketNames.ChatNameMember;
    public const string ChatMessageMember = SocketNames.ChatMessageMember;
    public const string ChatUsernameMember = SocketNames.ChatUsernameMember;
    public const string ChatDateMember = SocketNames.ChatDateMember;

    public const string ReportType = "Leaderboard";

    private static readonly JsonMapper Mapper = new();

    /// <summary>
    /// Guards the cache, the rank and group flags and busy, and makes the check and creation of the
    /// connection one step. Listeners are called outside it, so a slow one does not hold up other
    /// threads.
    /// </summary>
    private readonly Lock gate = new();
    /// <summary>
    /// Holds at most one entry per message type, because CacheMessage overwrites an existing entry
    /// in place. Entries are therefore mutable and must be copied before they leave the lock.
    /// </summary>
    private readonly List<Change> cache = new();
    /// <summary>
    /// The last rank received live; a replayed rank does not touch it. It starts as null, so the
    /// first live rank with a text counts as a change.
    /// </summary>
    private string? lastRank;
    /// <summary>
    /// This and groupFinished come from the first row of the last list that could be read, whether
    /// live or replayed. RequestFinish depends on both.
    /// </summary>
    private bool groupActive;
    private bool groupFinished;
    /// <summary>
    /// Set when a live rank differs from lastRank and cleared just before a board or score request.
    /// While it is set, a cached list holding the player's own row is not accepted as an answer.
    /// </summary>
    private bool rankChanged;
    /// <summary>
    /// True while the opening or a request is under way. It is claimed under gate in the same step
    /// as its check, and released by a connection event or by the send callback.
    /// </summary>
    private bool busy;
    /// <summary>
    /// Assigned once, under gate, and never set back to null: closing keeps the object so that
    /// Reconnect can use it again. It is volatile because the state queries read it without the
    /// lock.
    /// </summary>
    private volatile ClientConnection? connection;

    /// <summary>
    /// Where a listener takes an online flag, true means the message came from the socket and false
    /// that it was replayed from the cache. Null rows with false mean there is no list to show.
    /// </summary>
    public OnLeaderboardReceiveDelegate? OnLeaderboard;
    public OnLeaderboardPlayerReceiveDelegate? OnLeaderboardPlayer;
    public OnLeaderboardScoreReceiveDelegate? OnLeaderboardScore;
    public OnLeaderboardRankReceiveDelegate? OnLeaderboardRank;
    public OnLeaderboardTimeReceiveDelegate? OnLeaderboardTime;
    public OnLeaderboardFinishReceiveDelegate? OnLeaderboardFinish;
    public OnChatReceiveDelegate? OnChat;

    public string AppVersion { get; private set; } = string.Empty;

    public ServiceType ServiceType { get; private set; }

    /// <summary>
    /// Null until OnStarted binds it. Before that, request code falls back to a new Account, and
    /// reports and service updates are skipped.
    /// </summary>
    public ClientAuthentication? Client { get; private set; }

    public ClientConnection? Connection => connection;

    public bool GroupActive
    {
        get { lock (gate) { return groupActive; } }
    }

    public bool GroupFinished
    {
        get { lock (gate) { return groupFinished; } }
    }

    public bool RankChanged
    {
        get { lock (gate) { return rankChanged; } }
    }

    public bool Busy
    {
        get { lock (gate) { return busy; } }
        private set { lock (gate) { busy = value; } }
    }

    public string? LastRank
    {
        get { lock (gate) { return lastRank; } }
    }

    /// <summary>A copy of the cached messages.</summary>
    public IReadOnlyList<Change> Cache
    {
        get
        {
            lock (gate)
            {
                // The entries are copied as well as the list, since CacheMessage rewrites Message
                // in place and would otherwise change what a caller holds.
                return cache.Select(c => new Change(c.Type, c.Message)).ToList();
            }
        }
    }

    /// <summary>A client for one service type on a persistent object of its own.</summary>
    public static ClientService Create(ServiceType type)
    {
        var holder = new SceneObject($"ClientService {type}");
        SceneObjectTools.ResetLocal(holder);
        holder.KeepAcrossLoads();
        var service = holder.AddComponent<ClientService>();
        // Must be set before the account client announces services, because
        // BeginLeaderboardConnection drops announcements whose type differs from this one.
        service.SetServiceType(type);
        return service;
    }

    public void SetServiceType(ServiceType type)
    {
        // The first type other than None sticks and later calls are ignored, so the type cannot
        // change under an open connection that was made for it.
        if (ServiceType == ServiceType.None)
        {
            ServiceType = type;
        }
    }

    /// <summary>Asks for the leaderboard without a new score, unless the cache already answers.</summary>
    public async Task TakeLeaderboard()
    {
        // The cached own score is compared with 0 here, so a cached score of 1200 does not match
        // and a request goes out.
        if (await GetFromCashe(0))
        {
            return;
        }

        // Cleared before the send, so a different rank that arrives while the request is out sets
        // the flag again and is not lost.
        ClearRankChanged();
        await SendData(ReceiveType.Leader, 0);
        ReportEvent($"take {ServiceType}");
    }

    /// <summary>Submits a score; with <paramref name="callback"/> the leaderboard is wanted back (and may come from the cache).</summary>
    public async Task NewScore(long score, bool callback)
    {
        // Without callback the cache is not consulted, so a plain score submission goes on to
        // SendData.
        if (callback && await GetFromCashe(score))
        {
            return;
        }

        ClearRankChanged();
        // The chosen type also decides what is replayed if the send fails: Leader brings back the
        // cached list, while a cached Score message is only written to the debug log.
        await SendData(callback ? ReceiveType.Leader : ReceiveType.Score, score);
        ReportEvent($"score {ServiceType}");
        ReportEvent($"score {ServiceType} {score.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Asks the server to close the finished group for this player; true when the request was sent.</summary>
    public bool RequestFinish()
    {
        // This local is the connection and hides the account client field of the same name. Taking
        // it once keeps the checks below on one object.
        var main = connection;
        bool ready;
        lock (gate)
        {
            // The last list must show a group that is no longer active and is finished, no request
            // may be running, and the connection must be up with its last send successful. A null
            // connection fails the State test, so SendState is not read from it.
            ready = !groupActive && groupFinished && !busy && main?.State == ConnectionType.Connected && main.SendState == SendConfirm.Success;
        }

        if (!ready)
        {
            ReportEvent($"finish refused {ServiceType}");
            return false;
        }

        ReportEvent($"finish {ServiceType}");
        // Started without waiting for it. SendData checks busy and the state again and claims busy
        // itself, so this method must not set it first.
        Ui.Effects.Steps.Run(() => SendData(ReceiveType.LeaderFinish, 0), "The finish request");
        return true;
    }

    public void SendChat(string? text)
    {
        var a = Client?.Account ?? new Account();
        SendChatMessage(a.Username, a.Name, text);
    }

    public void SendChatMessage(string? username, string? name, string? text)
    {
        var main = connection;
        // A line written while disconnected is dropped, not queued.
        if (main?.State != ConnectionType.Connected)
        {
            return;
        }

        ONDebug(ServiceType.ToString(), $"chat line of {text?.Length ?? 0} characters");
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(name) || string.IsNullOrEmpty(text))
        {
            return;
        }

        _ = Task.Run(() =>
        {
            var body = ChatBody(name, text, username, DateTime.Now);
            // A chat line never set Busy: it must not free a board request that still waits.
            main.Send(Set(ReceiveType.Chat, body), null, (complete, _) =>
            {
                // A failed send hands the last cached chat line to OnChat again; with none cached,
                // nothing happens.
                if (!complete)
                {
                    ReplayCached(ReceiveType.Chat);
                }
            });
        });
    }

    public bool IsConnected() => connection?.State == ConnectionType.Connected;

    public ConnectionType ConnectionState() => connection?.State ?? ConnectionType.None;

    /// <summary>
    /// With no connection this answers Sending, so a caller that waits for Success does not take a
    /// missing connection for a completed send.
    /// </summary>
    public SendConfirm ServiceSendState() => connection?.SendState ?? SendConfirm.Sending;

    /// <summary>
    /// Closes the socket but keeps the connection object, so a later scene load or return from
    /// pause calls Connect on it again.
    /// </summary>
    public void Disconnect() => connection?.Close();

    /// <summary>The chat body: display name, text, user name and send time.</summary>
    public static string ChatBody(string? name, string? text, string? username, DateTime sent)
    {
        var map = new Dictionary<string, string?>
        {
            [ChatNameMember] = name,
            [ChatMessageMember] = text,
            [ChatUsernameMember] = username,
            [ChatDateMember] = sent.ToString(GameDates.DatePattern, CultureInfo.InvariantCulture),
        };
        // The date above is formatted with the invariant culture, so the text does not vary with
        // the device's language settings.
        return ToJson(map);
    }

    /// <summary>Hears every announcement of the main client; opens this client's connection for its own type.</summary>
    internal void OnServiceAnnounced(ServiceType type, string? service, long score) =>
        Ui.Effects.Steps.Run(() => BeginLeaderboardConnection(type, service, score), "The leaderboard connection");

    internal async Task BeginLeaderboardConnection(ServiceType type, string? service, long score)
    {
        // Another type's announcement is not this board's business: an empty one must not blank it.
        if (type != ServiceType)
        {
            return;
        }

        if (string.IsNullOrEmpty(service))
        {
            // A Leader change without a message makes LeaderboardReceive call OnLeaderboard with
            // null rows, which tells the board that its type has no group.
            DispatchMessage(new Change(ReceiveType.Leader, null), false);
            return;
        }

        lock (gate)
        {
            // The check and the claim share one lock, so two announcements close together cannot
            // both create a connection. Later announcements end here too, as the connection is
            // kept.
            if (connection is not null || busy)
            {
                return;
            }

            busy = true;

            // The connection shares the account client's run, and its reports (raised on socket threads) leave through it.
            var client = Client ?? main.Value;
            connection = new ClientConnection(ServiceType.ToString(), service, OnConnectionEvent, client.Sockets);
            connection.Reported += client.Report;
        }

        // Listeners get the score before the connection opens. A negative score is not shown,
        // though it still goes into the request body.
        if (score >= 0)
        {
            OnLeaderboardScore?.Invoke(score.ToString(CultureInfo.InvariantCulture));
        }

        var body = await Task.Run(() => RequestBody(score));
        if (!string.IsNullOrEmpty(body))
        {
            // The query has to be in place before Connect, because the opening itself carries the
            // Leader request, in the same form SendData uses.
            connection.AddQuery(QueryKey, Set(ReceiveType.Leader, body));
            connection.Connect();
        }
    }

    /// <summary>
    /// Handles live messages, with online true, and replayed or empty ones, with online false.
    /// Types without a case, such as Auth, are ignored.
    /// </summary>
    internal void DispatchMessage(Change change, bool online)
    {
        switch (change.Type)
        {
            case ReceiveType.Leader:
                LeaderboardReceive(change.Message, online);
                break;
            case ReceiveType.Score:
                ONDebug(ServiceType.ToString(), $"score notice {change.Message}");
                break;
            // A replayed UpdateScore fails the guard, matches no other case and is dropped, so an
            // old score cannot overwrite the shown one.
            case ReceiveType.UpdateScore when online:
                OnLeaderboardScore?.Invoke(change.Message ?? string.Empty);
                break;
            case ReceiveType.LeaderFinish:
                // The task can be discarded because LeaderboardFinish catches and logs its own
                // exceptions.
                _ = LeaderboardFinish(change.Message);
                break;
            case ReceiveType.Rank:
                OnLeaderboardRank?.Invoke(change.Message ?? string.Empty, online);
                // Only a live rank may move lastRank. After a live "5", a live "4" sets
                // rankChanged, and a second "4" leaves the flag as it is.
                if (online)
                {
                    lock (gate)
                    {
                        if (change.Message != lastRank)
                        {
                            rankChanged = true;
                        }

                        lastRank = change.Message;
                    }
                }

                break;
            case ReceiveType.Player:
                LeaderboardPlayerReceive(change.Message, online);
                break;
            case ReceiveType.Time:
                LeaderboardTime(change.Message, online);
                break;
            case ReceiveType.Chat:
                ReceiveChat(change.Message);
                break;
        }
    }

    internal void CacheMessage(Change change)
    {
        // A finish acknowledgement empties the cache during dispatch, and OnConnectionEvent calls
        // this method straight afterwards; skipping the type keeps the answer from being stored
        // and replayed.
        if (change.Type is ReceiveType.Auth or ReceiveType.LeaderFinish)
        {
            return;
        }

        lock (gate)
        {
            var index = cache.FindIndex(c => c.Type == change.Type);
            if (index >= 0)
            {
                cache[index].Message = change.Message;
            }
            else
            {
                cache.Add(new Change(change.Type, change.Message));
            }
        }
    }

    internal Change? FindCached(ReceiveType type)
    {
        lock (gate)
        {
            // Returns a copy, so a message arriving during a replay cannot alter the one being
            // dispatched.
            return cache.Find(c => c.Type == type) is { } found ? new Change(found.Type, found.Message) : null;
        }
    }

    /// <summary>
    /// Returns false when nothing of this type is cached, which GetFromCashe uses as the last
    /// condition for an answer.
    /// </summary>
    internal bool ReplayCached(ReceiveType type)
    {
        var found = FindCached(type);
        if (found is null)
        {
            return false;
        }

        DispatchMessage(found, false);
        return true;
    }

    internal async Task SendData(ReceiveType mode, long score)
    {
        // Runs before the checks, so the account client hears of the type and score even when the
        // request itself is dropped below.
        RequestService(score);
        var main = connection;
        lock (gate)
        {
            // Checking and claiming busy under one lock lets only one of two simultaneous callers
            // go on. The other returns without queuing its request.
            if (main is null || main.State != ConnectionType.Connected || busy)
            {
                return;
            }

            busy = true;
        }

        var body = await Task.Run(() => RequestBody(score));
        if (string.IsNullOrEmpty(body))
        {
            // No send follows, so no callback would release busy; it has to be released here.
            Busy = false;
            return;
        }

        // The callback releases busy whether or not the send completed, and only a failed send
        // replays the cached message of the same type.
        main.Send(Set(mode, body), null, (complete, _) =>
        {
            Busy = false;
            if (!complete)
            {
                ReplayCached(mode);
            }
        });
    }

    /// <summary>True when the cached data already answer a request for <paramref name="score"/> (the cached list is replayed then).</summary>
    internal async Task<bool> GetFromCashe(long score)
    {
        var leader = FindCached(ReceiveType.Leader);
        if (leader is null)
        {
            return false;
        }

        var account = Client?.Account ?? new Account();
        var own = await Task.Run(() => PlayerLeaderboardReceive(leader.Message));
        bool answered;
        if (own is not null)
        {
            // The rank in the cached list must agree with the cached Rank message. An own row at
            // index 2 has rank 3, so a cached "3" passes and a cached "4" forces a request. With
            // no Rank cached, the row's own rank is used and the test passes.
            var expected = FindCached(ReceiveType.Rank)?.Message ?? own.Value.Rank.ToString(CultureInfo.InvariantCulture);
            // The score, avatar and name must be what a new request would send, so a changed
            // profile misses the cache. The replay stands last, so nothing is replayed unless the
            // earlier tests all hold.
            answered = own.Value.Row.S == score
                && NormalizeAvatar(own.Value.Row.A) == account.Avatar
                && own.Value.Row.N2 == account.Name
                && own.Value.Rank.ToString(CultureInfo.InvariantCulture) == expected
                && !RankChanged
                && ReplayCached(ReceiveType.Leader);
        }
        else
        {
            // The list has no row marked as the player's own, so the separately cached Player
            // record stands in. Rank is not compared on this path.
            var player = await Task.Run(() => PlayerLeaderboardReceiveMain(FindCached(ReceiveType.Player)?.Message));
            answered = player is not null
                && player.Score == score
                && NormalizeAvatar(player.Avatar) == account.Avatar
                && player.Playername == account.Name
                && ReplayCached(ReceiveType.Leader);
        }

        if (answered)
        {
            ReportEvent($"cache {ServiceType}");
        }

        return answered;
    }

    /// <summary>The player's own row of a list (the first with N2) and its rank counting from 1.</summary>
    internal static (LeaderboardGroupOptimize Row, int Rank)? PlayerLeaderboardReceive(string? json)
    {
        var rows = FromJson<List<LeaderboardGroupOptimize>>(json);
        if (rows is null)
        {
            return null;
        }

        // Only the player's own row is expected to carry N2. Null rows are passed over but still
        // count towards the rank: an own row after two others, null or not, gives index 2 and rank
        // 3. Without a match the index is -1 and the result is null.
        var index = rows.FindIndex(r => !string.IsNullOrEmpty(r?.N2));
        return index < 0 ? null : (rows[index], index + 1);
    }

    internal static LeaderboardGroup? PlayerLeaderboardReceiveMain(string? json) => FromJson<LeaderboardGroup>(json);

    /// <summary>Avatar texts compared without the spaces a server may write between members.</summary>
    internal static string? NormalizeAvatar(string? avatar) => avatar?.Replace(" ", string.Empty, StringComparison.Ordinal);

    protected override void OnCreated()
    {
        // Read once here, because RequestBody uses it later from background threads.
        AppVersion = DeviceFacts.AppVersion;
        SceneObjectTools.ResetLocal(SceneObject);
        SceneObject.KeepAcrossLoads();
        DeviceFacts.DisableRunInBackground();
        // Loaded is a static event and would keep this component referenced, so OnDestroyed must
        // remove the same handler.
        Kashi.Engine.Core.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnStarted()
    {
        Client = main.Value;
        Client.OnLeaderboardService.Add(OnServiceAnnounced);
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused && connection is not null)
        {
            Ui.Effects.Steps.Run(() => WaitToConnected(200), "The leaderboard reconnection");
        }
    }

    protected override void OnAppQuit() => connection?.Close();

    protected override void OnDestroyed()
    {
        // Handlers are removed before the close, so a new announcement or scene load does not open
        // the connection again afterwards.
        Client?.OnLeaderboardService.Remove(OnServiceAnnounced);
        Kashi.Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        connection?.Close();
    }

    private async Task WaitToConnected(int milliseconds)
    {
        await Wait.RealMilliseconds(milliseconds);
        Reconnect();
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (connection is not null)
        {
            Reconnect();
        }
    }

    private void Reconnect()
    {
        if (network.IsNetworkReachable())
        {
            // Called whatever the connection's current state, so Connect has to cope with a
            // connection that is already open.
            connection?.Connect();
        }
        else
        {
            ONDebug(ServiceType.ToString(), "no internet; not reconnecting");
        }
    }

    private void OnConnectionEvent(ConnectionCallbackType type, string? data)
    {
        // An event of whatever kind ends the wait, including Disconnect, so a request lost with
        // the socket does not block the next one.
        Busy = false;
        switch (type)
        {
            case ConnectionCallbackType.Connect:
                // Together with RemoveService below, this keeps the account client's record of
                // connected services in step with the socket.
                Client?.AddService(ServiceType);
                break;
            case ConnectionCallbackType.Disconnect:
                Client?.RemoveService(ServiceType);
                break;
            case ConnectionCallbackType.Receive:
                var change = Get(data);
                DispatchMessage(change, true);
                CacheMessage(change);
                break;
        }
    }

    private string RequestBody(long score)
    {
        var a = Client?.Account ?? new Account();
        return SocketAuthenticationReceive.Body(ServiceType, score, a.Name, a.Avatar, a.Username, AppVersion);
    }

    private void RequestService(long score) => Client?.RequestAuthentication(ServiceType, score);

    private void ClearRankChanged()
    {
        lock (gate)
        {
            rankChanged = false;
        }
    }

    private void LeaderboardReceive(string? json, bool online)
    {
        // No text means no group, reported at once on the caller's thread; the group flags keep
        // their last values.
        if (string.IsNullOrEmpty(json))
        {
            OnLeaderboard?.Invoke(null, false);
            return;
        }

        _ = Task.Run(() =>
        {
            try
            {
                var rows = FromJson<List<LeaderboardGroupOptimize>>(json);
                // One null row rejects the whole list, because the code after it reads rows
                // without checks. Listeners are not called and the flags stay as they were.
                if (rows is null || rows.Any(r => r is null))
                {
                    Log.Warning($"leaderboard {ServiceType}: a list that does not read");
                    return;
                }

                // An empty group is still an answer: the board must stop waiting for it.
                lock (gate)
                {
                    // The first row speaks for the whole group, and an empty list sets both flags
                    // to false. They are set before OnLeaderboard runs, so a listener reading
                    // GroupActive or GroupFinished sees the state of the list it was given.
                    groupActive = rows.Count > 0 && rows[0].Active;
                    groupFinished = rows.Count > 0 && rows[0].Finish;
                }

                OnLeaderboard?.Invoke(rows, online);
            }
            catch (Exception ex)
            {
                // The task is discarded, so an exception not caught here, including one from a
                // listener, would go unnoticed.
                Log.Error($"leaderboard {ServiceType}: the list failed: {ex.Message}");
            }
        });
    }

    private void LeaderboardPlayerReceive(string? json, bool online) => _ = Task.Run(() =>
    {
        try
        {
            // A record that reads as null is ignored, so listeners keep what they had.
            if (FromJson<LeaderboardGroup>(json) is { } record)
            {
                OnLeaderboardPlayer?.Invoke(record, online);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"leaderboard {ServiceType}: the own record failed: {ex.Message}");
        }
    });

    private void LeaderboardTime(string? json, bool online) => _ = Task.Run(() =>
    {
        try
        {
            if (string.IsNullOrEmpty(json))
            {
                return;
            }

            using var document = JsonDocument.Parse(json);
            // An object whose time member is 90 gives 90 seconds. A fraction such as 1.5 fails
            // TryGetInt64 and is ignored, while a member that is not a number makes it throw and
            // ends in the log.
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(TimeMember, out var time)
                && time.TryGetInt64(out var seconds))
            {
                OnLeaderboardTime?.Invoke(seconds, online);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"leaderboard {ServiceType}: the time failed: {ex.Message}");
        }
    });

    private async Task LeaderboardFinish(string? token)
    {
        try
        {
            if (token == FinishAcknowledgement)
            {
                lock (gate)
                {
                    // The cached messages belong to the group just closed. With no Leader entry
                    // left, GetFromCashe returns false and the next request goes to the server.
                    cache.Clear();
                }

                // The cache is cleared on the caller's thread before this point; the yield lets
                // the caller go on before the listeners run.
                await Task.Yield();
                OnLeaderboardFinish?.Invoke(true);
            }
            else
            {
                OnLeaderboardFinish?.Invoke(false);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"leaderboard {ServiceType}: the finish failed: {ex.Message}");
        }
    }

    private void ReceiveChat(string? json) => _ = Task.Run(() =>
    {
        try
        {
            var map = Mapper.ToMap(json);
            if (map is null)
            {
                return;
            }

            var username = GetValue(map, ChatUsernameMember);
            // IsMine compares user names, not display names, so another player with the same
            // display name is not taken for this one.
            OnChat?.Invoke(new ChatBox
            {
                Username = username,
                Name = GetValue(map, ChatNameMember),
                Message = GetValue(map, ChatMessageMember),
                IsMine = username == Client?.Account.Username,
                Date = GetValue(map, ChatDateMember),
            });
        }
        catch (Exception ex)
        {
            Log.Error($"leaderboard {ServiceType}: the chat line failed: {ex.Message}");
        }
    });

    private void ReportEvent(string text) => Report(new OnlineReport(ReportType, text));

    /// <summary>
    /// The leaderboard's reports leave through the account client it is bound to, with the rest of the
    /// socket side's; the callers all run once it is bound, and none may make one (they can run off the main thread).
    /// </summary>
    private void Report(OnlineReport report) => Client?.Report(report);
}
