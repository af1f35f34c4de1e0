using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kashi.Server;

/// <summary>The embedded store: one SQLite connection behind one lock (one process owns the file).</summary>
internal sealed class SqliteBackend : IStoreBackend
{
    private readonly Lock gate = new();
    private readonly SqliteConnection connection;

    private SqliteBackend(SqliteConnection connection) => this.connection = connection;

    public SqlDialect Dialect => SqlDialect.Sqlite;

    public string World => string.Empty;

    public static SqliteBackend Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA foreign_keys=ON;";
            pragma.ExecuteNonQuery();
        }

        return new SqliteBackend(connection);
    }

    public T Read<T>(Func<DbConnection, T> body)
    {
        lock (gate)
        {
            return body(connection);
        }
    }

    public T Write<T>(Func<DbTransaction, T> body)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            var result = body(tx);
            tx.Commit();
            return result;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }
}
