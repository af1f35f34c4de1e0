using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using StackExchange.Redis;

namespace Kashi.Server;

/// <summary>
/// The stand-in game server on one loopback port: the socket server of accounts and leaderboards, the
/// web services (cloud save, confirmation, gift codes, invitations, accounts, level data, time, start-up
/// configuration, offers) and the operator interface. Never bound to any address but the loopback ones.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IConnectionMultiplexer? redis;
    private readonly IGroupBus bus;

    private GameServer(WebApplication app, ServerOptions options, Store store, IConnectionMultiplexer? redis, int port)
    {
        this.app = app;
        this.redis = redis;
        Options = options;
        Store = store;
        Port = port;
        bus = redis is null ? new LocalGroupBus() : new RedisGroupBus(redis, store.World);
        IRankBoard ranks = redis is null ? new StoreRankBoard(store) : new RedisRankBoard(redis.GetDatabase(), store, store.World);
        Sockets = new SocketHub(this, ranks, bus);
    }

    public ServerOptions Options { get; }

    public Store Store { get; }

    public FaultSwitch Faults { get; } = new();

    public SocketHub Sockets { get; }

    /// <summary>The stand-in of mail and text delivery: the last code sent to each address, for the operator only.</summary>
    public ConcurrentDictionary<string, string> Outbox { get; } = new(StringComparer.Ordinal);

    public int Port { get; }

    public IReadOnlyList<string> Addresses => [$"http://127.0.0.1:{Port}", $"http://[::1]:{Port}"];

    public string BaseAddress => $"http://127.0.0.1:{Port}";

    public static async Task<GameServer> StartAsync(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var port = options.Port == 0 ? FreePort() : options.Port;
        var (store, redis) = await OpenStores(options).ConfigureAwait(false);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Loopback only, both families; never all interfaces.
            k.Listen(IPAddress.Loopback, port);
            if (Socket.OSSupportsIPv6)
            {
                k.Listen(IPAddress.IPv6Loopback, port);
            }

            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueLengthLimit = options.MaxBodyBytes;
            f.MultipartBodyLengthLimit = options.MaxBodyBytes;
            f.ValueCountLimit = 32;
        });
        builder.Services.Configure<KestrelServerOptions>(k => k.AllowSynchronousIO = false);
        builder.Services.ConfigureHttpJsonOptions(j => j.SerializerOptions.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter()));
        var app = builder.Build();
        var server = new GameServer(app, options, store, redis, port);
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Use(server.ApplyFaults);
        OperatorApi.Map(app, server);
        WebApi.Map(app, server);
        app.Use(server.Sockets.HandleAsync);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            server.bus.Dispose();
            store.Dispose();
            redis?.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return server;
    }

    public async ValueTask DisposeAsync()
    {
        Sockets.CloseAll();
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        bus.Dispose();
        Store.Dispose();
        if (redis is not null)
        {
            await redis.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>The embedded SQLite file, or PostgreSQL and Redis for the shared form (both must answer at start).</summary>
    private static async Task<(Store Store, IConnectionMultiplexer? Redis)> OpenStores(ServerOptions options)
    {
        if (!options.Shared)
        {
            return (new Store(options.DataFolder, options.Clock), null);
        }

        var configuration = ConfigurationOptions.Parse(options.Redis!);
        configuration.AbortOnConnectFail = true;
        var redis = await ConnectionMultiplexer.ConnectAsync(configuration).ConfigureAwait(false);
        try
        {
            return (Store.OpenPostgres(options.Postgres!, options.Clock), redis);
        }
        catch
        {
            await redis.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The fault switch's name of the endpoint a request is for; none for the operator interface.</summary>
    internal static string? TargetOf(HttpContext context)
    {
        if (context.WebSockets.IsWebSocketRequest)
        {
            return "socket";
        }

        var path = context.Request.Path.Value ?? string.Empty;
        var first = path.TrimStart('/').Split('/')[0];
        return first switch
        {
            "cloud" when path.StartsWith("/cloud/confirm", StringComparison.Ordinal) => "confirm",
            "cloud" => "cloud",
            "gift" => "gift",
            "invite" => "invite",
            "account" => "account",
            "time" => "time",
            "startup" => "config",
            "offers" => "offers",
            "levels" => "levels",
            _ => null,
        };
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ApplyFaults(HttpContext context, RequestDelegate next)
    {
        var target = TargetOf(context);
        var fault = target is null ? null : Faults.For(target);
        switch (fault?.Kind)
        {
            case FaultKind.Slow:
                await Task.Delay(fault.DelayMilliseconds, context.RequestAborted).ConfigureAwait(false);
                break;
            case FaultKind.Error:
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            case FaultKind.Malformed when target != "socket":
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(FaultSwitch.MalformedBody, context.RequestAborted).ConfigureAwait(false);
                return;
            case FaultKind.Drop when target != "socket":
                context.Abort();
                return;
        }

        await next(context).ConfigureAwait(false);
    }
}
