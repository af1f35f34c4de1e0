using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Kashi.Load;
using Npgsql;
using StackExchange.Redis;
using static Kashi.Wire.NetUtility;

namespace Kashi.Server.Tests;

/// <summary>
/// One game world of the shared form for one test: a database of its own on the test PostgreSQL (so its
/// Redis keys and channel, named after it, are its own too) and real server processes on free loopback
/// ports, started as an operator starts them. Disposing kills the processes and drops the world.
/// </summary>
public sealed class SharedWorld : IAsyncDisposable
{
    public const string PostgresVariable = "KASHI_TEST_POSTGRES";
    public const string RedisVariable = "KASHI_TEST_REDIS";
    public const string OperatorPassword = "operator-secret";

    private readonly string admin;
    private readonly string redis;

    private SharedWorld(string admin, string redis, string database)
    {
        this.admin = admin;
        this.redis = redis;
        Database = database;
        Connection = new NpgsqlConnectionStringBuilder(admin) { Database = database }.ToString();
    }

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RedisVariable));

    public static Credentials Socket { get; } = new(ServerOptions.DefaultSocketUser, ServerOptions.DefaultSocketPassword);

    /// <summary>The per-address limits raised for many clients from one address (and a connection's message rate for a burst).</summary>
    public static IReadOnlyList<(string Name, string Value)> LoadLimits { get; } =
    [
        (nameof(LimitOptions.SocketOpensPerAddress), "1000000"),
        (nameof(LimitOptions.GiftPerAddress), "1000000"),
        (nameof(LimitOptions.WebPerAddress), "1000000"),
        (nameof(LimitOptions.ConfirmPerAddress), "1000000"),
        (nameof(LimitOptions.ConfirmPerAddressDay), "1000000"),
        (nameof(LimitOptions.SocketMessagesPerSecond), "100000"),
    ];

    public string Database { get; }

    public string Connection { get; }

    public List<ServerProcess> Servers { get; } = [];

    public static async Task<SharedWorld> Start(int processes)
    {
        var admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
        var world = new SharedWorld(admin, Environment.GetEnvironmentVariable(RedisVariable)!, "kashi_test_" + Guid.NewGuid().ToString("N")[..12]);
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {world.Database}", connection);
            await create.ExecuteNonQueryAsync();
        }

        try
        {
            // All at once: they race to make the schema, and the migration lock makes them take turns.
            await Task.WhenAll(Enumerable.Range(0, processes).Select(_ => world.StartProcess()));
        }
        catch
        {
            await world.DisposeAsync();
            throw;
        }

        return world;
    }

    public async Task<ServerProcess> StartProcess()
    {
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Kashi.Server.dll"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Secrets go through the environment, not the command line that every user of the machine can read.
        start.Environment[ServerOptions.PostgresVariable] = Connection;
        start.Environment[ServerOptions.RedisVariable] = redis;
        start.Environment[ServerOptions.OperatorPasswordVariable] = OperatorPassword;

        // Every test client comes from one loopback address: the per-address door limits would count them as one client.
        foreach (var (name, value) in LoadLimits)
        {
            start.Environment[ServerOptions.Section + "__Limits__" + name] = value;
        }
        var process = Process.Start(start)!;
        var server = new ServerProcess(process, port);
        lock (Servers)
        {
            Servers.Add(server);
        }

        await server.Listening();
        return server;
    }

    public async Task<long> OpenContest(ServiceType type)
    {
        using var reply = await Servers[0].Operator.PostAsJsonAsync("/operator/contests", new { Type = (int)type, Hours = 24 });
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("id").GetInt64();
    }

    /// <summary>A player on one process: registered on its main connection, then on the leaderboard connection of its group.</summary>
    public static async Task<Player> Join(ServerProcess server, string device, ServiceType type, CancellationToken cancel)
    {
        var (main, account) = await WireClient.OpenMain(server.Address, device, "P " + device[..6], Socket, null, cancel);
        await using (main)
        {
            var ticket = await main.Ticket(type, cancel);
            return new Player(account.Username!, account.Id, account.Credential!, ticket, await WireClient.Leaderboard(server.Address, ticket, Socket, account.Credential!, true, cancel));
        }
    }

    public async Task<long> ScoreInDatabase(long playerId)
    {
        await using var connection = new NpgsqlConnection(Connection);
        await connection.OpenAsync();
        await using var read = new NpgsqlCommand("SELECT score FROM contest_players WHERE player_id = @p", connection);
        read.Parameters.AddWithValue("p", playerId);
        return (long)(await read.ExecuteScalarAsync())!;
    }

    /// <summary>The number of players in each group, largest first.</summary>
    public async Task<List<int>> GroupSizes()
    {
        await using var connection = new NpgsqlConnection(Connection);
        await connection.OpenAsync();
        await using var read = new NpgsqlCommand("SELECT COUNT(*) FROM contest_players GROUP BY contest_id, group_no ORDER BY 1 DESC", connection);
        await using var rows = await read.ExecuteReaderAsync();
        var sizes = new List<int>();
        while (await rows.ReadAsync())
        {
            sizes.Add((int)rows.GetInt64(0));
        }

        return sizes;
    }

    /// <summary>Drops the world's rank sets from Redis, as a Redis restart without a snapshot would.</summary>
    public async Task ForgetRanks()
    {
        await using var keys = await ConnectionMultiplexer.ConnectAsync(redis);
        foreach (var key in keys.GetServer(keys.GetEndPoints()[0]).Keys(pattern: Database + ":rank:*"))
        {
            await keys.GetDatabase().KeyDeleteAsync(key);
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var server in Servers)
        {
            server.Dispose();
        }

        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Database} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }

        await using var keys = await ConnectionMultiplexer.ConnectAsync(redis);
        var endpoint = keys.GetEndPoints()[0];
        foreach (var key in keys.GetServer(endpoint).Keys(pattern: Database + ":*"))
        {
            await keys.GetDatabase().KeyDeleteAsync(key);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/// <summary>A player of a test: its names and its leaderboard connection.</summary>
public sealed record Player(string Username, long Id, string Credential, string Ticket, WireClient Board);

/// <summary>One server process of a shared world.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder output = new();

    public ServerProcess(Process process, int port)
    {
        Process = process;
        Port = port;
        Address = new Uri($"http://127.0.0.1:{port}");
        Operator = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };
        Operator.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", SharedWorld.OperatorPassword);
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) => Heard(e.Data);
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server process ended: " + Output));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public int Port { get; }

    public Uri Address { get; }

    public HttpClient Operator { get; }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public Task Listening() => listening.Task.WaitAsync(TimeSpan.FromSeconds(60));

    /// <summary>SIGKILL: no shutdown, no flush, as a crash or an out-of-memory kill ends a process.</summary>
    public void Kill()
    {
        Process.Kill();
        Process.WaitForExit();
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Kill();
        }

        Operator.Dispose();
        Process.Dispose();
    }

    private void Heard(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }

        if (line.Contains("listening", StringComparison.Ordinal))
        {
            listening.TrySetResult();
        }
    }
}
