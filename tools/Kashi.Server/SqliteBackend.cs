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
    private readonly Lock waitingGate = new();
    private readonly List<PendingChange> waiting = [];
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

    /// <summary>
    /// A single-statement change, committed with whatever other changes wait for the writer when it
    /// comes to them: one flush to disk for the lot, each change in a savepoint of its own so that one
    /// that fails takes only itself back. Every caller returns after the commit that holds its change.
    /// </summary>
    public T Change<T>(Func<DbConnection, T> body)
    {
        var change = new PendingChange(c => body(c));
        lock (waitingGate)
        {
            waiting.Add(change);
        }

        lock (gate)
        {
            if (!change.Done)
            {
                CommitWaiting();
            }
        }

        change.Error?.Throw();
        return (T)change.Result!;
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

    // Under the writer's lock: the changes waiting now, in the order they came, in one transaction.
    private void CommitWaiting()
    {
        List<PendingChange> batch;
        lock (waitingGate)
        {
            batch = [.. waiting];
            waiting.Clear();
        }

        try
        {
            Run("BEGIN IMMEDIATE");
            foreach (var change in batch)
            {
                Run("SAVEPOINT change");
                try
                {
                    change.Result = change.Body(connection);
                    Run("RELEASE change");
                }
                catch (Exception ex)
                {
                    // The change's own fault is its caller's: the others of the batch go on.
                    Run("ROLLBACK TO change");
                    Run("RELEASE change");
                    change.Error = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
                }
            }

            Run("COMMIT");
        }
        catch (Exception ex)
        {
            // Not committed (or the writer is gone): none of the batch happened.
            TryRollback();
            foreach (var change in batch)
            {
                change.Error ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
            }
        }
        finally
        {
            foreach (var change in batch)
            {
                change.Done = true;
            }
        }
    }

    private void Run(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void TryRollback()
    {
        try
        {
            Run("ROLLBACK");
        }
        catch (DbException)
        {
            // No transaction was left open.
        }
    }

    /// <summary>One change waiting for the writer, and what came of it.</summary>
    private sealed class PendingChange(Func<DbConnection, object?> body)
    {
        public Func<DbConnection, object?> Body { get; } = body;

        public object? Result { get; set; }

        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Error { get; set; }

        public bool Done { get; set; }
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
