using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kashi.Server;

/// <summary>
/// The embedded store: one process owns the file. Its writes take turns on one connection behind one
/// lock; its reads run beside them on read-only connections of their own (the file's write-ahead log
/// lets a reader see every write committed before it starts), so a read never waits for a write's
/// flush to disk.
/// </summary>
internal sealed class SqliteBackend : IStoreBackend
{
    private readonly Lock gate = new();
    private readonly SqliteConnection connection;
    private readonly string readerSettings;
    private readonly Lock readersGate = new();
    private readonly Stack<SqliteConnection> readers = new();
    private bool disposed;

    private SqliteBackend(SqliteConnection connection, string readerSettings)
    {
        this.connection = connection;
        this.readerSettings = readerSettings;
    }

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

        return new SqliteBackend(connection, new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
    }

    public T Read<T>(Func<DbConnection, T> body)
    {
        var reader = TakeReader();
        try
        {
            return body(reader);
        }
        finally
        {
            GiveBack(reader);
        }
    }

    public T Change<T>(Func<DbConnection, T> body)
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

        lock (readersGate)
        {
            disposed = true;
            while (readers.TryPop(out var reader))
            {
                reader.Dispose();
            }
        }
    }

    // The readers have a lock of their own: a read never waits for the writers' one.
    private SqliteConnection TakeReader()
    {
        lock (readersGate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (readers.TryPop(out var reader))
            {
                return reader;
            }
        }

        var opened = new SqliteConnection(readerSettings);
        opened.Open();
        return opened;
    }

    private void GiveBack(SqliteConnection reader)
    {
        lock (readersGate)
        {
            if (!disposed)
            {
                readers.Push(reader);
                return;
            }
        }

        reader.Dispose();
    }
}
