using System.Data;
using System.Data.Common;
using Npgsql;

namespace Kashi.Server;

/// <summary>
/// The shared store: a pool of PostgreSQL connections, a transaction per write (read committed, with
/// row locks and conditional updates where a write depends on what it read), retried when the
/// database reports a deadlock or a serialization failure.
/// </summary>
internal sealed class PostgresBackend : IStoreBackend
{
    private const int Attempts = 5;

    private readonly NpgsqlDataSource source;
    private readonly NpgsqlConnectionStringBuilder settings;

    private PostgresBackend(NpgsqlDataSource source, NpgsqlConnectionStringBuilder settings)
    {
        this.source = source;
        this.settings = settings;
    }

    public SqlDialect Dialect => SqlDialect.Postgres;

    public string World => settings.Database ?? "kashi";

    public static PostgresBackend Open(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (string.IsNullOrEmpty(settings.Database))
        {
            throw new ArgumentException("the PostgreSQL connection names no database", nameof(connectionString));
        }

        var backend = new PostgresBackend(NpgsqlDataSource.Create(settings), settings);
        try
        {
            // Fails at start, not at the first player, when the server is unreachable or refuses us.
            backend.Read(c => c.State);
            return backend;
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    /// <summary>Host, port and database; the password stays out of every message.</summary>
    public string Describe() => $"postgres://{settings.Host}:{settings.Port}/{settings.Database}";

    public T Read<T>(Func<DbConnection, T> body)
    {
        using var connection = source.OpenConnection();
        return body(connection);
    }

    public T Change<T>(Func<DbConnection, T> body) => Read(body);

    public T Write<T>(Func<DbTransaction, T> body)
    {
        for (var attempt = 1; ; attempt++)
        {
            using var connection = source.OpenConnection();
            using var tx = connection.BeginTransaction(IsolationLevel.ReadCommitted);
            try
            {
                var result = body(tx);
                tx.Commit();
                return result;
            }
            catch (PostgresException ex) when (attempt < Attempts && ex.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                tx.Rollback();
            }
        }
    }

    public void Dispose() => source.Dispose();
}
