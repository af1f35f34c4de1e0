/*
 * Builds, starts and stops the ASP.NET Core application that holds the whole server, and hands
 * callers its shared services. The two public StartAsync overloads differ in where the options and
 * the clock come from; both pass their builder to the private one, which registers the services,
 * orders the request pipeline, starts listening and only then wraps the app and its bound port in
 * a GameServer. A request passes WebSocket support, the rate limiter, the fault switch and the
 * socket hub before its endpoint. The service properties look into the app's container, so they
 * work only until DisposeAsync.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Kashi.Server;

/// <summary>
/// The stand-in game server on one loopback port: the socket server of accounts and leaderboards, the
/// web services (cloud save, confirmation, gift codes, invitations, accounts, level data, time, start-up
/// configuration, offers) and the operator interface. Never bound to any address but the loopback ones.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private GameServer(WebApplication app, int port)
    {
        this.app = app;
        Port = port;
    }

    public ServerOptions Options => Services.GetRequiredService<IOptions<ServerOptions>>().Value;

    public IServiceProvider Services => app.Services;

    public Store Store => Services.GetRequiredService<Store>();

    public FaultSwitch Faults => Services.GetRequiredService<FaultSwitch>();

    public SocketHub Sockets => Services.GetRequiredService<SocketHub>();

    /// <summary>The stand-in of mail and text delivery, for the operator only.</summary>
    public CodeOutbox Outbox => Services.GetRequiredService<CodeOutbox>();

    /// <summary>
    /// The port Kestrel really bound, which differs from Options.Port when that is 0.
    /// </summary>
    public int Port { get; }

    public IReadOnlyList<string> Addresses => [$"http://127.0.0.1:{Port}", $"http://[::1]:{Port}"];

    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>The server as the command line, the environment and the settings describe it.</summary>
    public static Task<GameServer> StartAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder();
        var fromEnvironment = new Dictionary<string, string?>(StringComparer.Ordinal);
        // An unset or empty variable adds no entry, so it cannot blank out a value from the
        // settings.
        if (Environment.GetEnvironmentVariable(ServerOptions.OperatorPasswordVariable) is { Length: > 0 } operatorPassword)
        {
            fromEnvironment[ServerOptions.Section + ":" + nameof(ServerOptions.OperatorPassword)] = operatorPassword;
        }

        if (Environment.GetEnvironmentVariable(ServerOptions.SocketPasswordVariable) is { Length: > 0 } socketPassword)
        {
            fromEnvironment[ServerOptions.Section + ":" + nameof(ServerOptions.SocketPassword)] = socketPassword;
        }

        if (Environment.GetEnvironmentVariable(ServerOptions.PostgresVariable) is { Length: > 0 } postgres)
        {
            fromEnvironment[ServerOptions.Section + ":" + nameof(ServerOptions.Postgres)] = postgres;
        }

        if (Environment.GetEnvironmentVariable(ServerOptions.RedisVariable) is { Length: > 0 } redis)
        {
            fromEnvironment[ServerOptions.Section + ":" + nameof(ServerOptions.Redis)] = redis;
        }

        builder.Configuration.AddInMemoryCollection(fromEnvironment);
        // The last source added wins: a switch beats these variables, and they beat the settings
        // the builder loaded. Each switch is mapped to a key under the options' section, where
        // Bind looks for it.
        builder.Configuration.AddCommandLine(args, ServerOptions.Switches.ToDictionary(s => s.Key, s => ServerOptions.Section + ":" + s.Value, StringComparer.Ordinal));
        // Broken rules come out of StartAsync as an OptionsValidationException, which Program
        // turns into the usage text and exit code 2.
        builder.Services.AddOptions<ServerOptions>().Bind(builder.Configuration.GetSection(ServerOptions.Section)).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddSingleton(TimeProvider.System);
        return StartAsync(builder);
    }

    /// <summary>The server with options made in code (tests, tools), a clock and any extra services (a log sink).</summary>
    public static Task<GameServer> StartAsync(ServerOptions options, TimeProvider? clock = null, Action<IServiceCollection>? services = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Services.AddOptions<ServerOptions>().Configure(o => Copy(options, o)).ValidateDataAnnotations().ValidateOnStart();
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // Runs before the common registrations: a SecretHasher or Store added here is kept,
        // because those use TryAddSingleton, while a service registered later with AddSingleton
        // wins over one added here.
        services?.Invoke(builder.Services);
        return StartAsync(builder);
    }

    public async ValueTask DisposeAsync()
    {
        // Open sockets are requests still running; left open, they would hold up StopAsync until
        // the host's shutdown timeout.
        Sockets.CloseAll();
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>The fault switch's name of the endpoint a request is for; none for the operator interface.</summary>
    internal static string? TargetOf(HttpContext context)
    {
        // Tested before the path, so a WebSocket request counts as the socket whatever its path.
        // The flag is true only after the UseWebSockets middleware has seen the request, so a
        // caller must come later in the pipeline.
        if (context.WebSockets.IsWebSocketRequest)
        {
            return "socket";
        }

        var path = context.Request.Path.Value ?? string.Empty;
        // The first segment picks the name: /gift/x gives gift, and / gives an empty segment and
        // so null. Only cloud needs the full path: /cloud/confirm gives confirm, /cloud/save gives
        // cloud.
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

    private static async Task<GameServer> StartAsync(WebApplicationBuilder builder)
    {
        // One line per request of the framework's own would let anyone grow the log: its warnings only, unless settings say otherwise.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.TryAddSingleton<SecretHasher>();
        builder.Services.AddSingleton<DoorLimits>();
        builder.Services.AddSingleton<OperatorGate>();
        builder.Services.AddRateLimiter(_ => { });
        // The limiter's rules need DoorLimits from the container, which the callback of
        // AddRateLimiter cannot receive; that call only registers the services, and this one fills
        // the options.
        builder.Services.AddOptions<Microsoft.AspNetCore.RateLimiting.RateLimiterOptions>().Configure<DoorLimits>(DoorLimits.Configure);

        // The embedded SQLite file, or PostgreSQL and Redis for the shared form; both must answer at start.
        builder.Services.TryAddSingleton(s =>
        {
            // Runs once, at the latest when OperatorApi is resolved below, so a store that cannot
            // be opened ends the start before a port is bound.
            var options = s.GetRequiredService<IOptions<ServerOptions>>().Value;
            var clock = s.GetRequiredService<TimeProvider>();
            return options.Shared ? Store.OpenPostgres(options.Postgres!, clock) : new Store(options.DataFolder, clock);
        });
        // Always registered, but its Connection is null without a Redis setting. The next two
        // factories choose their form by that.
        builder.Services.AddSingleton(s => new RedisLink(s.GetRequiredService<IOptions<ServerOptions>>().Value.Redis));
        builder.Services.AddSingleton<IRankBoard>(s => s.GetRequiredService<RedisLink>().Connection is { } redis
            ? new RedisRankBoard(redis.GetDatabase(), s.GetRequiredService<Store>(), s.GetRequiredService<Store>().World)
            : new StoreRankBoard(s.GetRequiredService<Store>()));
        builder.Services.AddSingleton<IGroupBus>(s => s.GetRequiredService<RedisLink>().Connection is { } redis
            ? new RedisGroupBus(redis, s.GetRequiredService<Store>().World)
            : new LocalGroupBus());
        // Single instances matter here: a fault set through the operator interface must be the one
        // the pipeline applies, and a control frame must go to the hub that holds the sockets.
        builder.Services.AddSingleton<FaultSwitch>();
        builder.Services.AddSingleton<CodeOutbox>();
        builder.Services.AddSingleton<SocketHub>();
        builder.Services.AddSingleton<WebApi>();
        builder.Services.AddSingleton<OperatorApi>();
        builder.Services.AddOptions<KestrelServerOptions>().Configure<IOptions<ServerOptions>>((k, o) =>
        {
            var options = o.Value;
            // With 0 passed on, each Listen call would get a port of its own; a concrete number
            // gives both address families the same one.
            var port = options.Port == 0 ? FreePort() : options.Port;

            // Loopback only, both families; never all interfaces.
            k.Listen(IPAddress.Loopback, port);
            if (Socket.OSSupportsIPv6)
            {
                k.Listen(IPAddress.IPv6Loopback, port);
            }

            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
            k.AddServerHeader = false;
            k.AllowSynchronousIO = false;
        });
        builder.Services.AddOptions<FormOptions>().Configure<IOptions<ServerOptions>>((f, o) =>
        {
            // Follows the body limit, so that one form value may fill the whole body and
            // FormOptions' own default does not cut in first.
            f.ValueLengthLimit = o.Value.MaxBodyBytes;
            f.MultipartBodyLengthLimit = o.Value.MaxBodyBytes;
            f.ValueCountLimit = 32;
        });
        // Lets enum values travel as names, such as the Kind of an operator's fault request.
        builder.Services.ConfigureHttpJsonOptions(j => j.SerializerOptions.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter()));
        var app = builder.Build();
        var faults = app.Services.GetRequiredService<FaultSwitch>();
        // Must precede the fault switch and the hub, which depend on WebSocket requests being
        // recognised.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.UseRateLimiter();
        app.Use(faults.ApplyAsync);
        app.Services.GetRequiredService<OperatorApi>().Map(app);
        app.Services.GetRequiredService<WebApi>().Map(app);
        // Map above only adds endpoints, and WebApplication runs the matched one after the
        // middleware added with Use. The hub therefore sees web requests too, and they reach their
        // endpoint only if it calls the next step.
        app.Use(app.Services.GetRequiredService<SocketHub>().HandleAsync);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            // The caller gets no GameServer to dispose after a failed start, so the container and
            // what it opened are released here.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        // The addresses are filled in by the start, and a port from FreePort is kept nowhere else,
        // so it is read back here.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        return new GameServer(app, new Uri(address).Port);
    }

    private static void Copy(ServerOptions from, ServerOptions to)
    {
        // Reflection picks up a new option without a change here. The copy is shallow: an object
        // held by a property is shared with the caller's options.
        foreach (var property in typeof(ServerOptions).GetProperties().Where(p => p.CanWrite))
        {
            property.SetValue(to, property.GetValue(from));
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 is replaced by a real number only once the listener has started; disposing it on
        // return frees the port for Kestrel.
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
