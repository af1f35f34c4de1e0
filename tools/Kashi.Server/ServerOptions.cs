using System.Globalization;

namespace Kashi.Server;

/// <summary>What the server is started with: the data folder, the port, the socket and operator credentials and the limits.</summary>
public sealed class ServerOptions
{
    /// <summary>The port the game's local setting points at; the socket port of the game's settings as well.</summary>
    public const int DefaultPort = 29600;

    public const string OperatorPasswordVariable = "KASHI_OPERATOR_PASSWORD";
    public const string SocketPasswordVariable = "KASHI_SERVER_SOCKET_PASSWORD";
    public const string PostgresVariable = "KASHI_SERVER_POSTGRES";
    public const string RedisVariable = "KASHI_SERVER_REDIS";

    /// <summary>The development credentials of the socket upgrade, the same as the game's local settings.</summary>
    public const string DefaultSocketUser = "kashi";
    public const string DefaultSocketPassword = "kashi-local";

    public const string Usage = "usage: Kashi.Server (--data DIR | --postgres CONNECTION --redis ADDRESS [--data DIR]) [--port N] [--operator-password TEXT] [--socket-user TEXT] [--socket-password TEXT]";

    /// <summary>The SQLite file's folder in the embedded form; in both forms, where the operator's documents are read from.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>The shared form: a PostgreSQL connection string (state) ...</summary>
    public string? Postgres { get; set; }

    /// <summary>... and a Redis configuration (ranks, and chat and rank changes between processes).</summary>
    public string? Redis { get; set; }

    /// <summary>True when several processes share one game world through PostgreSQL and Redis.</summary>
    public bool Shared => !string.IsNullOrEmpty(Postgres);

    /// <summary>Frames waiting for one connection's client to read them; one more closes it.</summary>
    public int SendQueueLimit { get; set; } = 256;

    /// <summary>0: any free port (tests).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>None: the operator interface answers 403 to everything.</summary>
    public string? OperatorPassword { get; set; }

    public string SocketUser { get; set; } = DefaultSocketUser;

    public string SocketPassword { get; set; } = DefaultSocketPassword;

    /// <summary>Longest socket message; a longer one closes the connection.</summary>
    public int MaxFrameBytes { get; set; } = 64 * 1024;

    /// <summary>Longest form body of the web services (a cloud save is the largest).</summary>
    public int MaxBodyBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>A socket that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Shortest time between two accepted score raises of one player in one contest.</summary>
    public TimeSpan ScoreInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Shortest time between two chat lines of one player.</summary>
    public TimeSpan ChatInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Shortest time between two codes sent to one address.</summary>
    public TimeSpan CodeResendInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Largest raise per score interval: the game adds at most this many badges per win.</summary>
    public long MaxGain { get; set; } = 90;

    /// <summary>Highest score a contest accepts.</summary>
    public long MaxScore { get; set; } = 10_000_000;

    /// <summary>Players in one leaderboard group.</summary>
    public int GroupSize { get; set; } = 50;

    /// <summary>How long a confirmation code stays good, and how many wrong tries it takes.</summary>
    public TimeSpan CodeLifetime { get; set; } = TimeSpan.FromMinutes(10);

    public int CodeAttempts { get; set; } = 5;

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Reads the command line; the operator password may come from the environment instead.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new ServerOptions
        {
            OperatorPassword = Environment.GetEnvironmentVariable(OperatorPasswordVariable),
            Postgres = Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } postgres ? postgres : null,
            Redis = Environment.GetEnvironmentVariable(RedisVariable) is { Length: > 0 } redis ? redis : null,
        };
        if (Environment.GetEnvironmentVariable(SocketPasswordVariable) is { Length: > 0 } socketPassword)
        {
            options.SocketPassword = socketPassword;
        }

        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return options;
            }

            var value = args[++i];
            switch (name)
            {
                case "--data":
                    options.DataFolder = value;
                    break;
                case "--port" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536:
                    options.Port = port;
                    break;
                case "--operator-password":
                    options.OperatorPassword = value;
                    break;
                case "--socket-user":
                    options.SocketUser = value;
                    break;
                case "--socket-password":
                    options.SocketPassword = value;
                    break;
                case "--postgres":
                    options.Postgres = value;
                    break;
                case "--redis":
                    options.Redis = value;
                    break;
                default:
                    error = $"unknown or bad option {name}";
                    return options;
            }
        }

        if (string.IsNullOrEmpty(options.Postgres) != string.IsNullOrEmpty(options.Redis))
        {
            error = "the shared form needs both --postgres CONNECTION and --redis ADDRESS";
        }
        else if (!options.Shared && string.IsNullOrWhiteSpace(options.DataFolder))
        {
            error = "--data DIR is required";
        }

        return options;
    }
}
