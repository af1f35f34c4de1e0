using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Online.Socket;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using static Kashi.Game.Online.Socket.SocketLog;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Online.Client;

/// <summary>
/// The app-wide client of the socket server: owns the player's online account, opens and keeps the main
/// connection, turns the server's account messages into <see cref="Verify"/>, and hands out leaderboard
/// services (asks which group the player is in for a service type and announces it). Connection events
/// arrive on socket threads and only set fields; the per-frame step and the waits pick them up.
/// </summary>
public sealed partial class ClientAuthentication : Component
{
    [Resolved]
    private OnlineNetwork network = null!;

    public const string ObjectName = "ClientAuthentication";
    public const string MainName = "Main";
    public const string MainService = SocketNames.MainService;
    public const int MinimumDeviceIdLength = 10;
    public const string ReportType = "Client";

    public const string PackageKey = SocketNames.PackageKey;
    public const string NameKey = SocketNames.NameKey;
    public const string UsernameKey = SocketNames.UsernameKey;
    public const string DeviceKey = SocketNames.DeviceKey;
    public const string VersionKey = SocketNames.VersionKey;

    /// <summary>Longest wait for the group's connection to open after an announcement.</summary>
    public const float ServiceOpenLimitSeconds = 30f;

    private readonly Lock servicesGate = new();
    private readonly List<ServiceType> activeServices = new();
    private volatile Account account = new();
    private volatile ClientConnection? connection;
    private int verify;
    private int lastSendState;
    private volatile bool busy;
    private volatile bool storePending;

    // Set when the server answered for another user name; only an accepted account clears it.
    private volatile bool refused;

    // Set when the send-state mirror, not the server, turned a confirmation to Error.
    private volatile bool mirroredDown;

    // The service type whose group answer is awaited (-1: none) and since when (milliseconds).
    private int awaitingService = -1;
    private long awaitingSince;

    /// <summary>Longest a service request waits for its answer before another may be sent.</summary>
    public const int ServiceAnswerLimitMilliseconds = 30000;

    /// <summary>The device identifier used for the account (tests stand in their own).</summary>
    internal Func<string> DeviceIdSource { get; set; } = DeviceFacts.DeviceId;

    public string Version { get; private set; } = string.Empty;

    /// <summary>The player's account; replaced as a whole, never absent.</summary>
    public Account Account
    {
        get => account;
        set => account = value ?? new Account();
    }

    public ClientConnection? Connection => connection;

    /// <summary>What every socket connection of this client shares: the server's stop, their waits and limits.</summary>
    public SocketRun Sockets { get; } = new();

    public IReadOnlyList<ServiceType> ActiveServices
    {
        get
        {
            lock (servicesGate)
            {
                return activeServices.ToList();
            }
        }
    }

    public AuthenticationVerify Verify
    {
        get => (AuthenticationVerify)Volatile.Read(ref verify);
        private set => Volatile.Write(ref verify, (int)value);
    }

    public SendConfirm LastSendState => (SendConfirm)Volatile.Read(ref lastSendState);

    /// <summary>A connection start or a service request is in flight.</summary>
    public bool Busy => busy;

    public bool StorePending => storePending;

    public List<LeaderboardConnectionServiceDelegate> OnLeaderboardService { get; } = new();

    public List<ProfileUpdateDelegate> OnProfileUpdate { get; } = new();

    public Action<bool>? OnInternalUserStored { get; set; }

    /// <summary>Starts the main connection once.</summary>
    public async Task BeginMainConnection()
    {
        if (connection is not null || busy)
        {
            return;
        }

        busy = true;
        if (!TextChecks.IsPlayerName(Account.Name))
        {
            Log.Warning("client: starting without a valid player name");
            ReportError("name invalid");
        }

        Verify = AuthenticationVerify.None;
        connection = new ClientConnection(MainName, MainService, OnMainConnection, Sockets);
        connection.Reported += Report;
        await Wait.NextFrame();
        Account.DeviceId = DeviceIdSource();
        if (GetInternalUser() is { } stored)
        {
            Account.Username = stored.Username;
        }

        if (string.IsNullOrEmpty(Account.DeviceId) || Account.DeviceId.Length < MinimumDeviceIdLength)
        {
            Log.Error("client: the device identifier is too short; the main connection stays closed");
            ReportError("device id");

            // Nothing is in flight: a held flag would block every service request of the run.
            busy = false;
            return;
        }

        if (!TextChecks.IsPlayerName(Account.Name))
        {
            ReportError("name invalid");
        }

        connection.AddQuery(PackageKey, DeviceFacts.AppIdentifier);
        connection.AddQuery(NameKey, Account.Name);
        connection.AddQuery(UsernameKey, Account.Username);
        connection.AddQuery(DeviceKey, Account.DeviceId);
        connection.AddQuery(VersionKey, Version);
        await Wait.NextFrame();
        connection.Connect();
    }

    /// <summary>Waits until the account is confirmed or refused, at most <see cref="ProfileConfirmLimit"/> seconds.</summary>
    public Task<AuthenticationVerify> UserSuccess() => UserSuccess(ProfileConfirmLimit);

    private const float ProfileConfirmLimit = 30f;

    /// <summary>As <see cref="UserSuccess()"/>, giving the state as it stands after <paramref name="timeout"/> seconds of unscaled time.</summary>
    public async Task<AuthenticationVerify> UserSuccess(float timeout)
    {
        var until = Time.UnscaledTimeAsDouble + timeout;
        await Wait.Until(() => Verify is AuthenticationVerify.Error or AuthenticationVerify.Success || Time.UnscaledTimeAsDouble >= until);
        return Verify;
    }

    public bool IsAccountReady(bool online)
    {
        var a = Account;
        var ready = TextChecks.IsPlayerName(a.Name) && TextChecks.IsUsername(a.Username) && !string.IsNullOrEmpty(a.DeviceId);
        Log.Info($"client: account ready {ready}");
        if (!online || !ready)
        {
            return ready;
        }

        var live = network.IsNetworkReachable() && !string.IsNullOrEmpty(a.Date) && connection?.State == ConnectionType.Connected;
        Log.Info($"client: account ready online {live}");
        return live;
    }

    /// <summary>Asks the server for the player's group of one service; the answer comes through <see cref="OnLeaderboardService"/>.</summary>
    public void RequestAuthentication(ServiceType type, long score)
    {
        var main = connection;
        if (main is null || main.State != ConnectionType.Connected || IsServiceActive(type) || busy || AwaitingAnswer())
        {
            return;
        }

        busy = true;
        try
        {
            var a = Account;
            var body = SocketAuthenticationReceive.Body(type, score, a.Name, a.Avatar, a.Username, Version);
            Volatile.Write(ref awaitingSince, Environment.TickCount64);
            Volatile.Write(ref awaitingService, (int)type);
            main.Send(Set(ReceiveType.Service, body), null, (complete, data) => OnServiceReply(type, complete, data));
        }
        catch (Exception ex)
        {
            Interlocked.CompareExchange(ref awaitingService, -1, (int)type);
            busy = false;
            Log.Error($"client: the service request failed: {ex.Message}");
        }
    }

    /// <summary>Handles a Service reply on the main thread: announce the group, then hold further requests until its connection is open.</summary>
    public async Task SetLeaderboardService(ServiceType type, string? json)
    {
        ONDebug(MainName, $"service {type}: {json}");
        if (string.IsNullOrEmpty(json))
        {
            busy = false;
            Verify = AuthenticationVerify.Error;
            Announce(type, null, 0);
            return;
        }

        var group = FromJson<LeaderboardGroup>(json);
        if (group is null || string.IsNullOrEmpty(group.GroupName))
        {
            busy = false;
            return;
        }

        // The group name becomes the path of an address: only a plain name is taken from the server.
        if (!IsGroupName(group.GroupName))
        {
            Log.Warning("client: the server named a group that is not a plain name; ignored");
            busy = false;
            return;
        }

        busy = true;
        Announce(type, group.GroupName, group.Score);

        // Bounded: a group whose connection never opens must not hold every later request.
        var until = Time.UnscaledTimeAsDouble + ServiceOpenLimitSeconds;
        await Wait.Until(() => IsServiceActive(type) || IsDestroyed || Time.UnscaledTimeAsDouble >= until);
        busy = false;
    }

    /// <summary>Letters, digits, '-' and '_', 4 to 64 of them: what a group name may be.</summary>
    public static bool IsGroupName(string? name) =>
        name is { Length: >= 4 and <= 64 } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public bool IsServiceActive(ServiceType type)
    {
        lock (servicesGate)
        {
            return activeServices.Contains(type);
        }
    }

    /// <summary>True when the type was already active (nothing added).</summary>
    public bool AddService(ServiceType type)
    {
        lock (servicesGate)
        {
            if (activeServices.Contains(type))
            {
                return true;
            }

            activeServices.Add(type);
            return false;
        }
    }

    public bool RemoveService(ServiceType type)
    {
        lock (servicesGate)
        {
            return activeServices.Remove(type);
        }
    }

    public SendConfirm MainSendState() => connection?.SendState ?? SendConfirm.None;

    public ConnectionType MainConnectionState() => connection?.State ?? ConnectionType.None;

    /// <summary>
    /// Raised for every analytics report of the socket side: the account's own, its connection's and the
    /// leaderboard clients', on the thread that saw it.
    /// </summary>
    public event Action<OnlineReport>? Reported;

    /// <summary>Raises one report of the socket side; never throws.</summary>
    public void Report(OnlineReport report) => OnlineReport.Raise(Reported, report, "client");

    /// <summary>Raises the text, upper-cased, as the account's report.</summary>
    public void ReportError(string text) => Report(new OnlineReport(ReportType, text, OnlineReportForm.Upper));

    protected override void OnCreated()
    {
        Version = DeviceFacts.AppVersion;
        SceneObject.KeepAcrossLoads();
        Kashi.Engine.Core.Scenes.Loaded += OnSceneLoaded;
        DeviceFacts.DisableRunInBackground();
    }

    protected override void OnUpdate()
    {
        var main = connection;
        if (main is null)
        {
            return;
        }

        if (storePending && Verify == AuthenticationVerify.Success)
        {
            storePending = false;
            SetInternalUser(false);
        }

        // The mirror gives back only what it took itself: a refused account or a dropped connection is
        // confirmed again by the server's account message alone.
        var sendState = main.SendState;
        if (Verify == AuthenticationVerify.Success && sendState == SendConfirm.NoResponse)
        {
            Verify = AuthenticationVerify.Error;
            mirroredDown = true;
        }
        else if (Verify == AuthenticationVerify.Error && sendState == SendConfirm.Success && mirroredDown && !refused)
        {
            mirroredDown = false;
            Verify = AuthenticationVerify.Success;
        }

        Volatile.Write(ref lastSendState, (int)sendState);
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            Reconnect("resume");
        }
    }

    protected override void OnAppQuit() => connection?.Close();

    protected override void OnDestroyed()
    {
        Kashi.Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        connection?.Close();
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (connection is null)
        {
            return;
        }

        ONDebug(MainName, $"scene {scene.BuildIndex} loaded");
        if (scene.BuildIndex > 1)
        {
            Reconnect("scene load");
        }
    }

    private void Reconnect(string why)
    {
        var main = connection;
        if (main is null)
        {
            return;
        }

        if (network.IsNetworkReachable())
        {
            main.Connect();
        }
        else
        {
            ONDebug(MainName, $"no internet at {why}; not reconnecting");
        }
    }

    private void OnMainConnection(ConnectionCallbackType type, string? data)
    {
        ONDebug(MainName, $"{type} {data?.Length ?? 0} characters");

        // The group answer of a waiting request keeps the hold until the hand-out on the main thread
        // takes it over: freed here, a request made before the next frame would go out beside it.
        if (type != ConnectionCallbackType.Receive || Volatile.Read(ref awaitingService) < 0 || Get(data).Type != ReceiveType.Service)
        {
            busy = false;
        }

        switch (type)
        {
            case ConnectionCallbackType.Connect:
                mirroredDown = false;
                Verify = AuthenticationVerify.Processing;
                break;
            case ConnectionCallbackType.Disconnect:
            case ConnectionCallbackType.Error:
                mirroredDown = false;
                Verify = AuthenticationVerify.Error;
                break;
            case ConnectionCallbackType.Receive when string.IsNullOrEmpty(data):
                mirroredDown = false;
                Verify = AuthenticationVerify.Error;
                break;
            case ConnectionCallbackType.Receive:
                // The message decides; a push that confirms nothing leaves the state as it was.
                _ = Task.Run(() => HandleMainMessage(data!));
                break;
        }
    }

    /// <summary>An account message from the server, on a worker thread.</summary>
    internal void HandleMainMessage(string text)
    {
        try
        {
            var change = Get(text);
            switch (change.Type)
            {
                case ReceiveType.Auth:
                    break;
                case ReceiveType.Service:
                    // A group answer that a push in front of it kept from its request still reaches it.
                    var awaited = Interlocked.Exchange(ref awaitingService, -1);
                    if (awaited >= 0)
                    {
                        PostServiceAnswer((ServiceType)awaited, change.Message);
                    }

                    ConfirmAnswer();
                    return;
                case ReceiveType.UpdateScore:
                    ConfirmAnswer();
                    return;
                default:
                    // Pushes of other kinds carry no account: they neither confirm nor clear it.
                    ONDebug(MainName, $"a {change.Type} message on the main connection is ignored");
                    return;
            }

            var received = FromJson<Account>(change.Message) ?? throw new FormatException("the account does not parse");
            var current = Account;
            mirroredDown = false;
            if (string.IsNullOrEmpty(current.Username) || current.Username == received.Username)
            {
                current.Username = received.Username;
                PlayerCredential.Keep(received.Credential);
                current.Date = received.Date;
                current.Avatar = received.Avatar;
                refused = false;

                // Pending before confirmed: whoever sees the confirmation without a pending store may take the user as stored.
                storePending = true;
                Verify = AuthenticationVerify.Success;
            }
            else
            {
                Account = new Account();
                Log.Warning("client: the server answered for another user name; the account is cleared");
                refused = true;
                Verify = AuthenticationVerify.Error;
            }
        }
        catch (Exception ex)
        {
            mirroredDown = false;
            Verify = AuthenticationVerify.Error;
            Log.Error($"client: reading the account message failed: {ex.Message}");
        }
    }

    private void OnServiceReply(ServiceType type, bool complete, string? data)
    {
        try
        {
            if (!complete)
            {
                Interlocked.CompareExchange(ref awaitingService, -1, (int)type);
                busy = false;
                return;
            }

            var change = Get(data);
            if (change.Type != ReceiveType.Service)
            {
                // A push took the reply slot; the answer itself still comes through the main handler.
                busy = false;
                return;
            }

            // The main handler sees the same frame: whichever takes the awaited type hands the group out.
            if (Interlocked.CompareExchange(ref awaitingService, -1, (int)type) == (int)type)
            {
                PostServiceAnswer(type, change.Message);
            }
        }
        catch (Exception ex)
        {
            busy = false;
            Log.Error($"client: the service reply failed: {ex.Message}");
        }
    }

    private void PostServiceAnswer(ServiceType type, string? body) =>
        MainThread.Post(() => Ui.Effects.Steps.Run(() => SetLeaderboardService(type, body), "The service hand-out"));

    /// <summary>A Service or UpdateScore frame shows the server answers; it confirms only an account not refused.</summary>
    private void ConfirmAnswer()
    {
        if (!refused)
        {
            mirroredDown = false;
            Verify = AuthenticationVerify.Success;
        }
    }

    /// <summary>A service answer is still awaited and not yet past its limit.</summary>
    private bool AwaitingAnswer()
    {
        if (Volatile.Read(ref awaitingService) < 0)
        {
            return false;
        }

        if (Environment.TickCount64 - Volatile.Read(ref awaitingSince) < ServiceAnswerLimitMilliseconds)
        {
            return true;
        }

        Volatile.Write(ref awaitingService, -1);
        return false;
    }

    private void Announce(ServiceType type, string? service, long score)
    {
        foreach (var listener in OnLeaderboardService.ToList())
        {
            try
            {
                listener(type, service, score);
            }
            catch (Exception ex)
            {
                Log.Error($"client: a service listener failed: {ex.Message}");
            }
        }
    }
}
