using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Online;
using Kashi.Game.Core.Composition;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Config;
using Kashi.Game.Online;
using Kashi.Game.Online.Client;
using Microsoft.Extensions.Time.Testing;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;

namespace Kashi.Server.Tests;

/// <summary>Tests that start the server and drive the game's process-wide online clients run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerCollection
{
    public const string Name = "Local server";
}

/// <summary>
/// The server in-process on a free loopback port with a fresh data folder and a hand-moved clock, the
/// game's online settings pointed at it as the local switch does, and a headless host whose frames run
/// the real clients. Waits are bounded in real time; the game's own waits run on the host's clock.
/// </summary>
public sealed class ServerHarness : IDisposable
{
    public const string OperatorPassword = "operator-secret";
    public static readonly DateTimeOffset Start = new(2026, 12, 30, 10, 0, 0, TimeSpan.Zero);

    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;
    private readonly List<string> folders = [];
    private readonly Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? extraServices;
    private int devices;
    private bool stopped;

    public ServerHarness(Action<ServerOptions>? configure = null, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? services = null)
    {
        extraServices = services;
        DataFolder = NewFolder("data");
        Options = new ServerOptions
        {
            DataFolder = DataFolder,
            Port = 0,
            OperatorPassword = OperatorPassword,
            ScoreInterval = TimeSpan.Zero,
        };
        configure?.Invoke(Options);
        Server = Task.Run(() => GameServer.StartAsync(Options, Clock, extraServices)).GetAwaiter().GetResult();
        Host = new HeadlessHost(dataFolder: NewFolder("device"));
        PointGameAt(Server.Port);
        Host.Start("server-test", () => { });
        NewDevice(keepFolder: true);
        Operator = new HttpClient { BaseAddress = new Uri(Server.BaseAddress), Timeout = TimeSpan.FromSeconds(20) };
        Operator.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", OperatorPassword);
    }

    public FakeTimeProvider Clock { get; } = new(Start);

    public ServerOptions Options { get; }

    public string DataFolder { get; }

    public GameServer Server { get; private set; }

    public HeadlessHost Host { get; }

    public HttpClient Operator { get; }

    public string DeviceId { get; private set; } = string.Empty;

    /// <summary>The game's container of the current device: its online clients.</summary>
    public IServiceProvider Game { get; private set; } = null!;

    /// <summary>The main client of the current device.</summary>
    public ClientAuthentication Client
    {
        get
        {
            var client = Game.Kept<ClientAuthentication>();
            var id = DeviceId;
            client.DeviceIdSource = () => id;
            return client;
        }
    }

    /// <summary>Sets every online setting of the game the way the local switch does, for this port.</summary>
    public static void PointGameAt(int port)
    {
        OnlineSettings.ClearOverrides();
        foreach (var (name, value) in LocalServer.Settings(port))
        {
            OnlineSettings.Override(name, value.StartsWith('[') ? string.Join(",", System.Text.Json.JsonSerializer.Deserialize<string[]>(value)!) : value);
        }

        OnlineSettings.Override(OnlineSettings.SocketUser, ServerOptions.DefaultSocketUser);
        OnlineSettings.Override(OnlineSettings.SocketPassword, ServerOptions.DefaultSocketPassword);
    }

    /// <summary>
    /// Makes the game a fresh installation: its own stored settings (device id, profile key) and a fresh
    /// main client; the earlier client, if any, keeps running.
    /// </summary>
    public void NewDevice(bool keepFolder = false)
    {
        if (!keepFolder)
        {
            StoredSettings.Save();
            StoredSettings.Close();
            var folder = NewFolder("device");
            AppPaths.UseDataFolder(folder);
            StoredSettings.Open(folder);
        }

        // A fresh install has a profile of its own (its own key): the game's services made anew.
        FreshClient();
        DeviceId = "device-" + (++devices).ToString(CultureInfo.InvariantCulture) + "-0123456789";
    }

    /// <summary>A fresh main client (and online clients) on this device; the earlier ones, if any, keep running.</summary>
    public void FreshClient()
    {
        Game = TestServices.Use();
        Game.GetRequiredService<OnlineNetwork>().Use(static () => true);
    }

    /// <summary>Stops the server and starts it again on the same port and data folder.</summary>
    public void Restart()
    {
        Stop();
        StartAgain();
    }

    public void Stop()
    {
        Options.Port = Server.Port;
        StopServer();
    }

    public void StartAgain()
    {
        Server = Task.Run(() => GameServer.StartAsync(Options, Clock, extraServices)).GetAwaiter().GetResult();
        stopped = false;
    }

    /// <summary>Runs frames until the condition holds (a real-time limit).</summary>
    public void Until(Func<bool> condition, double seconds = 15, string what = "condition") =>
        Host.StepUntilReal(condition, seconds, what);

    public T Run<T>(Func<Task<T>> step, double seconds = 20) => Host.RunReal(step, seconds);

    public void Run(Func<Task> step, double seconds = 20) => Host.RunReal(step, seconds);

    /// <summary>The main client of the current device, signed in with a display name.</summary>
    public ClientAuthentication SignIn(string name)
    {
        var client = Client;
        Assert.True(client.SetName(new Profile(name, new Avatar(2, 1)), false));
        var start = client.BeginMainConnection();
        Until(() => start.IsCompleted && client.Verify == AuthenticationVerify.Success && !client.StorePending, what: "the sign-in");
        Host.Step();
        return client;
    }

    /// <summary>A leaderboard client of one type for the current main client, opened through the server's hand-out.</summary>
    public ClientService Leaderboard(ClientAuthentication client, ServiceType type, Probe probe)
    {
        var service = ClientService.Create(type);
        probe.Attach(service);
        Services.Add(service);
        Host.Step();
        Assert.Same(client, service.Client);
        client.RequestAuthentication(type, 0);
        // Until the opening messages (list, rank, own record, time) are in too: any later one answers a request or is a push.
        Until(
            () => service.IsConnected() && client.IsServiceActive(type) && !service.Busy
                && !probe.Lists.IsEmpty && !probe.Ranks.IsEmpty && !probe.Players.IsEmpty && !probe.Times.IsEmpty,
            what: "the leaderboard connection");
        return service;
    }

    public long OpenContest(ServiceType type, int hours = 24)
    {
        return Sync(async () =>
        {
            using var reply = await Operator.PostAsJsonAsync("/operator/contests", new { Type = (int)type, Hours = hours });
            reply.EnsureSuccessStatusCode();
            return (await reply.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("id").GetInt64();
        });
    }

    public void SetFault(string target, FaultKind kind, int delay = 0) =>
        Post("/operator/faults", new { Target = target, Kind = (int)kind, DelayMilliseconds = delay });

    public void ClearFaults()
    {
        using var reply = Sync(() => Operator.DeleteAsync("/operator/faults"));
        reply.EnsureSuccessStatusCode();
    }

    public void CloseContest(long id) => Post($"/operator/contests/{id}/close", new { });

    /// <summary>Posts JSON to the operator interface and insists on success.</summary>
    public void Post(string path, object body)
    {
        using var content = JsonContent.Create(body);
        using var reply = Sync(() => Operator.PostAsync(path, content));
        reply.EnsureSuccessStatusCode();
    }

    public string OutboxCode(string to) =>
        Sync(() => Operator.GetFromJsonAsync<System.Text.Json.JsonElement>("/operator/outbox?to=" + Uri.EscapeDataString(to))).GetProperty("code").GetString()!;

    /// <summary>Waits for server work off the host's thread, whose main-thread queue nobody pumps meanwhile.</summary>
    public static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            foreach (var service in Services)
            {
                service.Connection?.Close();
            }

            Game.GetService<Kept<ClientAuthentication>>()?.Made?.Connection?.Close();
            Host.Dispose();
            if (!stopped)
            {
                StopServer();
            }

            Operator.Dispose();
        }
        finally
        {
            OnlineSettings.ClearOverrides();
            StoredSettings.Close();
            AppPaths.UseDataFolder(null);
            SynchronizationContext.SetSynchronizationContext(previousContext);
            foreach (var folder in folders)
            {
                try
                {
                    Directory.Delete(folder, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    internal List<ClientService> Services { get; } = [];

    // Off the host's thread: the server's shutdown must not wait on the main-thread queue that this thread pumps.
    private void StopServer()
    {
        stopped = true;
        var server = Server;
        Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
    }

    private string NewFolder(string what)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kashi-server-test-" + what + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        return folder;
    }
}
