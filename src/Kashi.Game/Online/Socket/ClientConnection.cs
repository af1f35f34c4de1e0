using System.Text;
using Kashi.Engine.Diagnostics;
using static Kashi.Wire.NetUtility.Connections;

namespace Kashi.Game.Online.Socket;

/// <summary>
/// One connection to the game's socket server: the address from the endpoint, a service path and query
/// parameters; text frames with a one-shot reply (the next text message answers the last send); and the
/// server's binary control frames (hold sends, close, stop every connection). Events and replies arrive
/// on background threads; owners store what they get and pick it up on the main thread.
/// </summary>
public sealed class ClientConnection
{
    public const int MinimumServiceLength = 4;
    public const string Scheme = "://";
    public const string ReportType = "Socket";

    private readonly Lock gate = new();

    // One open decision at a time: the owner's calls and the deferred retry would otherwise each make a socket.
    private readonly Lock openGate = new();
    private readonly List<KeyValuePair<string, string>> query = new();
    private volatile ClientSocket? socket;
    private volatile WaitSystem waitGate;
    private ReceiveMessageCallback? pendingReply;
    private int state;
    private int sendState;
    private int reconnecting;
    private int failures;
    private int serverIndex;
    private long nextAttemptAt;
    private int retryScheduled;
    private int closes;
    private int dropping;

    public ClientConnection(string name, string service, ConnectionCallback callback, SocketRun? run = null)
    {
        Name = name;
        Service = service;
        Callback = callback;
        Run = run ?? new SocketRun();
        waitGate = new WaitSystem(Run.Clock);
        ResetState();
    }

    /// <summary>What this connection shares with the others of its run: the server's stop, its waits and limits.</summary>
    public SocketRun Run { get; }

    /// <summary>Set by the server's stop frame on any connection of the run; no connection of it opens or sends again.</summary>
    public bool Halted => Run.Halted;

    public string Name { get; }

    public string Service { get; }

    public ConnectionCallback Callback { get; }

    /// <summary>Raised for each failure worth an analytics event, on the thread that saw it.</summary>
    public event Action<OnlineReport>? Reported;

    public ConnectionType State => (ConnectionType)Volatile.Read(ref state);

    public SendConfirm SendState => (SendConfirm)Volatile.Read(ref sendState);

    public ClientSocket? Socket => socket;

    public IReadOnlyList<KeyValuePair<string, string>> Query
    {
        get
        {
            lock (gate)
            {
                return query.ToList();
            }
        }
    }

    public WaitSystem Gate => waitGate;

    public ReceiveMessageCallback? PendingReply
    {
        get
        {
            lock (gate)
            {
                return pendingReply;
            }
        }
    }

    public bool Reconnecting => Volatile.Read(ref reconnecting) == 1;

    /// <summary>The socket server: host and port from the settings (port 29600 unless a setting gives another).</summary>
    public static ServerDetail GetUrl() => GetUrls()[0];

    /// <summary>
    /// The socket servers of one game world: the host setting may list several, comma-separated, each
    /// "host" or "host:port" (the port setting for those without). An open that fails moves on to the next.
    /// </summary>
    public static IReadOnlyList<ServerDetail> GetUrls()
    {
        var port = OnlineSettings.Get(OnlineSettings.SocketPort) is { Length: > 0 } p ? p : DefaultPort;
        var hosts = OnlineSettings.Get(OnlineSettings.SocketHost).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (hosts.Length == 0)
        {
            return [new ServerDetail { URL = string.Empty, PORT = port }];
        }

        return hosts.Select(h =>
        {
            // "host:port", but not a bare IPv6 address ("::1") nor a bracketed one without a port ("[::1]").
            var colon = h.LastIndexOf(':');
            var hasPort = (colon > 0 && h.IndexOf(':') == colon) || (h.StartsWith('[') && colon > h.IndexOf(']'));
            return hasPort ? new ServerDetail { URL = h[..colon], PORT = h[(colon + 1)..] } : new ServerDetail { URL = h, PORT = port };
        }).ToList();
    }

    /// <summary>Adds one query parameter; a key already present is left as it is.</summary>
    public void AddQuery(string key, string? value)
    {
        lock (gate)
        {
            if (query.Exists(p => p.Key == key))
            {
                return;
            }

            query.Add(new(key, value ?? string.Empty));
        }
    }

    /// <summary>
    /// Opens the connection unless it is open or an open is under way; safe to call again at any time and
    /// from any thread: a call while an open is in flight does nothing more.
    /// </summary>
    public void Connect()
    {
        lock (openGate)
        {
            ConnectOnce();
        }
    }

    private void ConnectOnce()
    {
        // A forced reconnect is dropping the dead socket: it opens the new one itself after its pause.
        if (Halted || Volatile.Read(ref dropping) == 1)
        {
            return;
        }

        if (string.IsNullOrEmpty(Service) || Service.Length < MinimumServiceLength)
        {
            Log.Error($"socket {Name}: the service path is too short");
            ReportError($"{Name} service");
            return;
        }

        var wait = Volatile.Read(ref nextAttemptAt) - Environment.TickCount64;
        if (wait > 0)
        {
            // After failed opens the next one waits out its backoff; one deferred open stands for every call meanwhile.
            if (Interlocked.Exchange(ref retryScheduled, 1) == 0)
            {
                SocketLog.ONDebug(Name, $"reconnect in {wait} ms");
                var closedAt = Volatile.Read(ref closes);
                _ = Task.Delay(TimeSpan.FromMilliseconds(wait)).ContinueWith(
                    _ =>
                    {
                        Volatile.Write(ref retryScheduled, 0);

                        // A connection its owner closed meanwhile stays closed.
                        if (Volatile.Read(ref closes) == closedAt)
                        {
                            Connect();
                        }
                    },
                    TaskScheduler.Default);
            }

            return;
        }

        var servers = GetUrls();
        var endpoint = servers[(int)((uint)Volatile.Read(ref serverIndex) % (uint)servers.Count)];
        if (socket is { } current && !IsAt(current.Address, endpoint))
        {
            // The last open failed and another server is next: a socket for that one.
            socket = null;
            Detach(current);
            current.Close(ClientSocket.Abnormal, "next server");
        }

        if (socket is not null)
        {
            Open();
            return;
        }

        ResetState();
        var parameters = Query;
        var queryText = QueryText(parameters);
        // The values carry the device id and the user name: only the keys go to the log.
        SocketLog.ONDebug(Name, $"{parameters.Count} query parameters: {string.Join(", ", parameters.Select(p => p.Key))}");
        if (queryText.Length == 0 || parameters.Count == 0)
        {
            Log.Error($"socket {Name}: no query parameters; not connecting");
            return;
        }

        var scheme = OnlineSettings.Get(OnlineSettings.SocketScheme) is { Length: > 0 } s ? s : "wss";
        Uri address;
        try
        {
            address = new Uri($"{scheme}{Scheme}{endpoint.URL}:{endpoint.PORT}/{Service}{queryText}", UriKind.Absolute);
        }
        catch (UriFormatException)
        {
            Log.Error($"socket {Name}: the socket server's address is not set or not valid");
            ReportError($"{Name} address");
            return;
        }

        // The handshake carries the shared credentials: in clear only to this machine.
        if (!IsSafeAddress(address))
        {
            Log.Error($"socket {Name}: the socket server is not on a secure (wss) address; not connecting");
            ReportError($"{Name} insecure");
            return;
        }

        var created = new ClientSocket(address, OnlineSettings.Get(OnlineSettings.SocketUser), OnlineSettings.Get(OnlineSettings.SocketPassword), PlayerCredential.Headers) { Limits = Run };
        Attach(created);
        socket = created;
        Open();
    }

    /// <summary>wss anywhere; plain ws only to a loopback host.</summary>
    public static bool IsSafeAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (string.Equals(address.Scheme, "wss", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return string.Equals(address.Scheme, "ws", StringComparison.OrdinalIgnoreCase)
            && (address.IsLoopback || (System.Net.IPAddress.TryParse(address.DnsSafeHost, out var ip) && System.Net.IPAddress.IsLoopback(ip)));
    }

    /// <summary>Sends one text frame; <paramref name="sent"/> learns whether it left, <paramref name="reply"/> gets the next text message.</summary>
    public void Send(string message, SendMessageCallback? sent, ReceiveMessageCallback? reply)
    {
        SetSendState(SendConfirm.None);
        var current = socket;
        if (Halted || !Gate.CanSend() || State != ConnectionType.Connected || current is null)
        {
            sent?.Invoke(false);
            reply?.Invoke(false, null);
            return;
        }

        ReceiveMessageCallback? displaced;
        lock (gate)
        {
            displaced = pendingReply;
            pendingReply = reply;
        }

        // One slot: a waiting reply that a newer send pushes out will never be matched; end it now.
        displaced?.Invoke(false, null);
        SetSendState(SendConfirm.Sending);
        try
        {
            _ = current.SendAsync(message).ContinueWith(
                t =>
                {
                    var ok = t.IsCompletedSuccessfully && t.Result;
                    if (!ok)
                    {
                        Interlocked.CompareExchange(ref sendState, (int)SendConfirm.NoResponse, (int)SendConfirm.Sending);
                    }

                    sent?.Invoke(ok);
                },
                TaskScheduler.Default);
        }
        catch (Exception ex)
        {
            Log.Error($"socket {Name}: starting a send failed: {ex.Message}");
        }
    }

    public void Disconnect()
    {
        var current = socket;
        if (current is not null && current.ReadyState is not (SocketReadyState.Closing or SocketReadyState.Closed))
        {
            current.Close(ClientSocket.NormalClosure, "disconnect");
        }

        SetState(ConnectionType.Disconnect);
        Callback(ConnectionCallbackType.Disconnect, null);
    }

    public void Close()
    {
        Interlocked.Increment(ref closes);
        ClientSocket? current;
        lock (openGate)
        {
            current = socket;
            socket = null;
        }

        if (current is not null)
        {
            Detach(current);
            current.Close(ClientSocket.GoingAway, "closed");
        }

        SetState(ConnectionType.Disconnect);
        EndPendingReply();
        Callback(ConnectionCallbackType.Disconnect, null);
        ReportError($"{Name} closed");
    }

    /// <summary>Replaces a dead socket by a new one after <paramref name="delay"/> milliseconds; one run at a time.</summary>
    public async Task ReConnectForce(int delay)
    {
        if (Halted || Interlocked.CompareExchange(ref reconnecting, 1, 0) != 0)
        {
            return;
        }

        try
        {
            await Task.Delay(Math.Max(0, delay)).ConfigureAwait(false);
            var current = socket;
            if (current is not null)
            {
                if (current.IsAlive)
                {
                    return;
                }

                lock (openGate)
                {
                    // Taken out of the owner's opens until the pause is over: reopened meanwhile, it would be a second session.
                    Volatile.Write(ref dropping, 1);
                    Detach(current);
                    current.Close(ClientSocket.Abnormal, "reconnect");
                }

                try
                {
                    await Task.Delay(Run.DropPauseMilliseconds).ConfigureAwait(false);
                }
                finally
                {
                    lock (openGate)
                    {
                        socket = null;
                        waitGate = new WaitSystem(Run.Clock);
                        ResetState();
                        Volatile.Write(ref dropping, 0);
                    }
                }

                Connect();
            }

            await Task.Delay(Run.SettlePauseMilliseconds).ConfigureAwait(false);
        }
        finally
        {
            Volatile.Write(ref reconnecting, 0);
        }
    }

    /// <summary>Raises the text as a report; never throws.</summary>
    private void ReportError(string text) => OnlineReport.Raise(Reported, new OnlineReport(ReportType, text), "socket");

    /// <summary>The query part of the address: "?k=v&amp;k2=v2", keys and values escaped.</summary>
    public static string QueryText(IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            text.Append(text.Length == 0 ? '?' : '&').Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }

        return text.ToString();
    }

    private void ResetState()
    {
        SetState(ConnectionType.None);
        Gate.Delay(0);
    }

    private void Open()
    {
        var current = socket;
        if (current is null)
        {
            return;
        }

        SocketLog.ONDebug(Name, $"open: state {current.ReadyState}, alive {current.IsAlive}");
        if (Halted || current.IsAlive || current.ReadyState is not (SocketReadyState.New or SocketReadyState.Closed))
        {
            return;
        }

        try
        {
            current.ConnectAsync();
        }
        catch (Exception ex)
        {
            Log.Error($"socket {Name}: starting the handshake failed: {ex.Message}");
            current.Close(ClientSocket.Abnormal, "failed");
            ReportError($"{Name} open");
            socket = null;
        }
    }

    private void Attach(ClientSocket target)
    {
        target.Opened += OnOpened;
        target.Closed += OnClosed;
        target.Failed += OnFailed;
        target.TextReceived += OnText;
        target.BinaryReceived += OnControl;
    }

    private void Detach(ClientSocket target)
    {
        target.Opened -= OnOpened;
        target.Closed -= OnClosed;
        target.Failed -= OnFailed;
        target.TextReceived -= OnText;
        target.BinaryReceived -= OnControl;
    }

    /// <summary>Failed opens in a row; the next open waits <see cref="ReconnectBackoff.Delay"/> of it.</summary>
    public int Failures => Volatile.Read(ref failures);

    private static bool IsAt(Uri address, ServerDetail endpoint) =>
        string.Equals(address.Host.Trim('[', ']'), endpoint.URL?.Trim('[', ']'), StringComparison.OrdinalIgnoreCase)
        && address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) == endpoint.PORT;

    private void CountFailure()
    {
        // The next open tries the next server of the list, after the same backoff.
        Interlocked.Increment(ref serverIndex);
        var n = Interlocked.Increment(ref failures);
        var wait = ReconnectBackoff.Delay(n, Random.Shared.NextDouble());
        Volatile.Write(ref nextAttemptAt, Environment.TickCount64 + (long)wait.TotalMilliseconds);
    }

    private void OnOpened()
    {
        Volatile.Write(ref failures, 0);
        Volatile.Write(ref nextAttemptAt, 0);
        SocketLog.ONDebug(Name, "open");
        SetState(ConnectionType.Connected);
        Callback(ConnectionCallbackType.Connect, null);
    }

    private void OnClosed(int code)
    {
        SetSendState(SendConfirm.NoResponse);
        SocketLog.ONDebug(Name, $"{Service} closed with {code}");

        // A close means no answer will come to the waiting send.
        EndPendingReply();
        Disconnect();
    }

    private void OnFailed(string message)
    {
        if (State != ConnectionType.Connected)
        {
            // An open that never got through; a working connection that broke reconnects at once.
            CountFailure();
        }

        SetSendState(SendConfirm.NoResponse);
        SocketLog.ONDebugWarning(Name, $"{Service} error: {message}");
        Callback(ConnectionCallbackType.Error, null);
        ReportError($"{Name} {message}");
    }

    private void OnText(string text)
    {
        SetSendState(SendConfirm.Success);
        SocketLog.ONDebug(Name, $"received {text.Length} characters");
        Callback(ConnectionCallbackType.Receive, text);
        ReceiveMessageCallback? reply;
        lock (gate)
        {
            reply = pendingReply;
            pendingReply = null;
        }

        reply?.Invoke(true, text);
    }

    /// <summary>The server's control frame: byte 0 holds sends for that many seconds, byte 1 closes, byte 2 stops everything.</summary>
    internal void OnControl(byte[] bytes)
    {
        for (var i = 0; i < bytes.Length && i < 3; i++)
        {
            if (bytes[i] == 0)
            {
                continue;
            }

            switch (i)
            {
                case 0:
                    Gate.Delay(bytes[0]);
                    SocketLog.ONDebug(Name, $"sends held for {bytes[0]} s");
                    break;
                case 1:
                    socket?.Close(ClientSocket.Abnormal, "server close");
                    ReportError($"{Name} server close");
                    break;
                default:
                    Run.Halt();
                    socket?.Close(ClientSocket.Abnormal, "server stop");
                    ReportError($"{Name} server stop");
                    return;
            }
        }
    }

    private void EndPendingReply()
    {
        ReceiveMessageCallback? reply;
        lock (gate)
        {
            reply = pendingReply;
            pendingReply = null;
        }

        reply?.Invoke(false, null);
    }

    private void SetState(ConnectionType value) => Volatile.Write(ref state, (int)value);

    private void SetSendState(SendConfirm value) => Volatile.Write(ref sendState, (int)value);
}
