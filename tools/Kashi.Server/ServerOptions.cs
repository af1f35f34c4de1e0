using System.ComponentModel.DataAnnotations;

namespace Kashi.Server;

/// <summary>
/// What the server is started with: the data folder, the port, the socket and operator credentials and
/// the limits. Bound from the command line, the environment and settings through the options system.
/// </summary>
public sealed class ServerOptions : IValidatableObject
{
    /// <summary>The port the game's local setting points at; the socket port of the game's settings as well.</summary>
    public const int DefaultPort = 29600;

    /// <summary>The settings section the options are bound from (environment: Kashi__Limits__GiftPerPlayer and the like).</summary>
    public const string Section = "Kashi";

    public const string OperatorPasswordVariable = "KASHI_OPERATOR_PASSWORD";
    public const string SocketPasswordVariable = "KASHI_SERVER_SOCKET_PASSWORD";
    public const string PostgresVariable = "KASHI_SERVER_POSTGRES";
    public const string RedisVariable = "KASHI_SERVER_REDIS";

    /// <summary>The pair the shipped game opens sockets with: it says which program speaks, not who.</summary>
    public const string DefaultSocketUser = "kashi";
    public const string DefaultSocketPassword = "kashi-local";

    public const string Usage = "usage: Kashi.Server (--data DIR | --postgres CONNECTION --redis ADDRESS [--data DIR]) [--port N] [--operator-password TEXT] [--socket-user TEXT] [--socket-password TEXT]";

    /// <summary>The command-line switches and the option each sets.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--data"] = nameof(DataFolder),
        ["--port"] = nameof(Port),
        ["--operator-password"] = nameof(OperatorPassword),
        ["--socket-user"] = nameof(SocketUser),
        ["--socket-password"] = nameof(SocketPassword),
        ["--postgres"] = nameof(Postgres),
        ["--redis"] = nameof(Redis),
    };

    /// <summary>The SQLite file's folder in the embedded form; in both forms, where the operator's documents are read from.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>The shared form: a PostgreSQL connection string (state) ...</summary>
    public string? Postgres { get; set; }

    /// <summary>... and a Redis configuration (ranks, and chat and rank changes between processes).</summary>
    public string? Redis { get; set; }

    /// <summary>True when several processes share one game world through PostgreSQL and Redis.</summary>
    public bool Shared => !string.IsNullOrEmpty(Postgres);

    /// <summary>Frames waiting for one connection's client to read them; one more closes it.</summary>
    [Range(1, 1_000_000)]
    public int SendQueueLimit { get; set; } = 256;

    /// <summary>0: any free port (tests).</summary>
    [Range(0, 65535)]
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

    /// <summary>The rate limits of the doors.</summary>
    public LimitOptions Limits { get; set; } = new();

    /// <summary>Off (zero) by default: a score raise slower than this logs where its time went.</summary>
    public TimeSpan TraceRaisesOver { get; set; }

    /// <summary>Bounds on what anonymous requests may make the server keep.</summary>
    public int MaxOutbox { get; set; } = 10_000;

    /// <summary>Finds the command-line mistakes the options system would pass over: an unknown switch or one without a value.</summary>
    public static string? CheckArguments(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i += 2)
        {
            if (!Switches.ContainsKey(args[i]))
            {
                return $"unknown option {args[i]}";
            }

            if (i + 1 >= args.Count)
            {
                return $"{args[i]} needs a value";
            }
        }

        return null;
    }

    /// <summary>The embedded form needs its folder; the shared form needs both of its servers.</summary>
    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (string.IsNullOrEmpty(Postgres) != string.IsNullOrEmpty(Redis))
        {
            yield return new ValidationResult("the shared form needs both --postgres CONNECTION and --redis ADDRESS");
        }
        else if (!Shared && string.IsNullOrWhiteSpace(DataFolder))
        {
            yield return new ValidationResult("--data DIR is required");
        }
    }
}
