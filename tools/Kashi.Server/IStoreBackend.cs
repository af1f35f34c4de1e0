using System.Data.Common;

namespace Kashi.Server;

/// <summary>Where the store's statements run: connections, transactions and the dialect of one database kind.</summary>
internal interface IStoreBackend : IDisposable
{
    SqlDialect Dialect { get; }

    /// <summary>The game world's name in the shared form; empty for the embedded one.</summary>
    string World { get; }

    T Read<T>(Func<DbConnection, T> body);

    /// <summary>One statement that writes and is atomic by itself: no transaction around it.</summary>
    T Change<T>(Func<DbConnection, T> body);

    /// <summary>Runs the body in a transaction and commits it; a body may run again when the database asks for a retry.</summary>
    T Write<T>(Func<DbTransaction, T> body);
}
