using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;

namespace Kashi.Server;

/// <summary>
/// The server's state: players, credentials, cloud saves, contests with their groups and scores, chat,
/// gift codes, invitations and level data. Embedded in one SQLite file for one process, or shared by
/// several processes in PostgreSQL. Every write runs in a transaction and stays right when processes
/// race (row locks, conditional updates, conflict clauses); every value goes in as a parameter. The
/// SQL is the common part of both dialects; the few differences are the dialect's tokens.
/// </summary>
public sealed partial class Store : IDisposable
{
    public const string FileName = "kashi-server.db";

    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    private const string Alphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    private readonly IStoreBackend backend;
    private readonly TimeProvider clock;

    private Store(IStoreBackend backend, TimeProvider clock, string location)
    {
        this.backend = backend;
        this.clock = clock;
        Path = location;
        try
        {
            StoreSchema.Migrate(this);
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    /// <summary>The embedded form: one SQLite file in the folder, for one process.</summary>
    public Store(string folder, TimeProvider clock)
        : this(SqliteBackend.Open(System.IO.Path.Combine(folder, FileName)), clock, System.IO.Path.Combine(folder, FileName))
    {
    }

    /// <summary>Where the state lives: the SQLite file, or the PostgreSQL host and database (never the password).</summary>
    public string Path { get; }

    /// <summary>True for the shared form (PostgreSQL), where other processes write the same rows.</summary>
    public bool Shared => backend.Dialect.Shared;

    /// <summary>The shared form's name of the game world (its database); the keys and channels of its Redis start with it.</summary>
    public string World => backend.World;

    public DateTime Now => clock.GetUtcNow().UtcDateTime;

    internal SqlDialect Dialect => backend.Dialect;

    /// <summary>The shared form: state in a PostgreSQL database that several processes use at once.</summary>
    public static Store OpenPostgres(string connectionString, TimeProvider clock)
    {
        var backend = PostgresBackend.Open(connectionString);
        return new Store(backend, clock, backend.Describe());
    }

    public static string Format(DateTime utc) => utc.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime ParseDate(string text) =>
        DateTime.ParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    public void Dispose() => backend.Dispose();

    /// <summary>Random text from an alphabet without look-alike characters.</summary>
    public static string RandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    internal T Read<T>(Func<DbConnection, T> body) => backend.Read(body);

    internal T Write<T>(Func<DbTransaction, T> body) => backend.Write(body);

    /// <summary>One statement that is atomic by itself (a conditional update): no transaction around it, one round trip.</summary>
    internal int Statement(string sql, params (string Name, object? Value)[] values) => backend.Change(c =>
    {
        using var command = Command(c, sql, values);
        return command.ExecuteNonQuery();
    });

    internal void Write(Action<DbTransaction> body) => Write(tx =>
    {
        body(tx);
        return 0;
    });

    internal static int Exec(DbTransaction tx, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(tx.Connection!, sql, values);
        command.Transaction = tx;
        return command.ExecuteNonQuery();
    }

    internal static object? Scalar(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        command.Transaction = tx;
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    internal static List<T> Rows<T>(DbConnection connection, DbTransaction? tx, string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        command.Transaction = tx;
        using var reader = command.ExecuteReader();
        var list = new List<T>();
        while (reader.Read())
        {
            list.Add(map(reader));
        }

        return list;
    }

    /// <summary>A command with the dialect's tokens filled in ({lock} after a row read that the write goes on to change) and its values as parameters.</summary>
    private static DbCommand Command(DbConnection connection, string sql, (string Name, object? Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = SqlDialect.Of(connection).Fill(sql);
        foreach (var (name, value) in values)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
