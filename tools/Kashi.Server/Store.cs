using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Kashi.Server;

/// <summary>
/// The server's state in one SQLite file: players, credentials, cloud saves, contests with their groups
/// and scores, chat, gift codes, invitations and level data. One connection behind one lock (the server
/// is one process); every write runs in a transaction; every value goes in as a parameter.
/// </summary>
public sealed partial class Store : IDisposable
{
    public const string FileName = "kashi-server.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            username TEXT NOT NULL UNIQUE,
            device TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL DEFAULT '',
            avatar TEXT NOT NULL DEFAULT '',
            level INTEGER NOT NULL DEFAULT 0,
            score INTEGER NOT NULL DEFAULT 0,
            register TEXT NOT NULL DEFAULT '',
            version TEXT NOT NULL DEFAULT '',
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS credentials (
            username TEXT PRIMARY KEY,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            logins INTEGER NOT NULL DEFAULT 0,
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS credential_devices (
            username TEXT NOT NULL,
            device TEXT NOT NULL,
            PRIMARY KEY (username, device));
        CREATE TABLE IF NOT EXISTS confirmations (
            account TEXT PRIMARY KEY,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            expires TEXT NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS cloud_bindings (
            account TEXT NOT NULL,
            client_id TEXT NOT NULL,
            confirmed TEXT NOT NULL,
            PRIMARY KEY (account, client_id));
        CREATE TABLE IF NOT EXISTS cloud_saves (
            account TEXT PRIMARY KEY,
            client_id TEXT NOT NULL,
            data TEXT NOT NULL,
            updated TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS contests (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            type INTEGER NOT NULL,
            name TEXT NOT NULL,
            opened TEXT NOT NULL,
            ends TEXT NOT NULL,
            closed INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS contest_players (
            contest_id INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            group_no INTEGER NOT NULL,
            ticket TEXT NOT NULL UNIQUE,
            score INTEGER NOT NULL DEFAULT 0,
            updated TEXT NOT NULL,
            finished INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (contest_id, player_id));
        CREATE TABLE IF NOT EXISTS chat (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            contest_id INTEGER NOT NULL,
            group_no INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            text TEXT NOT NULL,
            sent TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS gift_codes (
            code TEXT PRIMARY KEY,
            rewards TEXT NOT NULL,
            max_uses INTEGER NOT NULL,
            ends TEXT NOT NULL,
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS gift_uses (
            code TEXT NOT NULL,
            device TEXT NOT NULL,
            used TEXT NOT NULL,
            PRIMARY KEY (code, device));
        CREATE TABLE IF NOT EXISTS invites (
            device TEXT PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            invited INTEGER NOT NULL DEFAULT 0,
            entered TEXT);
        CREATE TABLE IF NOT EXISTS levels (
            level INTEGER PRIMARY KEY,
            content TEXT NOT NULL,
            updated TEXT NOT NULL);
        """;

    /// <summary>
    /// What the first form of the file lacks: players no longer known by their device (a table rebuilt
    /// without that unique key), hashed player credentials, gift uses and invitations per player, code
    /// sends per address and day, and the player behind a cloud save.
    /// </summary>
    private const string SchemaPerPlayer = """
        CREATE TABLE players_by_credential (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            username TEXT NOT NULL UNIQUE,
            device TEXT NOT NULL,
            name TEXT NOT NULL DEFAULT '',
            avatar TEXT NOT NULL DEFAULT '',
            level INTEGER NOT NULL DEFAULT 0,
            score INTEGER NOT NULL DEFAULT 0,
            register TEXT NOT NULL DEFAULT '',
            version TEXT NOT NULL DEFAULT '',
            created TEXT NOT NULL);
        INSERT INTO players_by_credential SELECT id, username, device, name, avatar, level, score, register, version, created FROM players;
        DROP TABLE players;
        ALTER TABLE players_by_credential RENAME TO players;
        CREATE TABLE player_credentials (
            player_id INTEGER NOT NULL,
            hash BLOB NOT NULL,
            created TEXT NOT NULL);
        CREATE INDEX player_credentials_player ON player_credentials (player_id);
        CREATE TABLE gift_redemptions (
            code TEXT NOT NULL,
            player_id INTEGER NOT NULL,
            used TEXT NOT NULL,
            PRIMARY KEY (code, player_id));
        CREATE TABLE player_invites (
            player_id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            invited INTEGER NOT NULL DEFAULT 0,
            entered TEXT);
        CREATE TABLE confirmation_sends (
            account TEXT NOT NULL,
            day TEXT NOT NULL,
            sends INTEGER NOT NULL,
            last_sent TEXT NOT NULL,
            PRIMARY KEY (account, day));
        ALTER TABLE cloud_saves ADD COLUMN player_id INTEGER;
        """;

    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    private const string Alphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    private readonly Lock gate = new();
    private readonly SqliteConnection connection;
    private readonly TimeProvider clock;

    public Store(Microsoft.Extensions.Options.IOptions<ServerOptions> options, TimeProvider clock)
        : this(options.Value.DataFolder, clock)
    {
    }

    public Store(string folder, TimeProvider clock)
    {
        Directory.CreateDirectory(folder);
        this.clock = clock;
        Path = System.IO.Path.Combine(folder, FileName);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA foreign_keys=ON;";
            pragma.ExecuteNonQuery();
        }

        Write(tx =>
        {
            Exec(tx, Schema);
            if (Convert.ToInt64(Scalar(connection, tx, "PRAGMA user_version"), CultureInfo.InvariantCulture) < 1)
            {
                Exec(tx, SchemaPerPlayer);
                Exec(tx, "PRAGMA user_version = 1");
            }
        });
    }

    public string Path { get; }

    public DateTime Now => clock.GetUtcNow().UtcDateTime;

    public static string Format(DateTime utc) => utc.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime ParseDate(string text) =>
        DateTime.ParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }

    /// <summary>Random text from an alphabet without look-alike characters.</summary>
    public static string RandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    internal T Read<T>(Func<SqliteConnection, T> body)
    {
        lock (gate)
        {
            return body(connection);
        }
    }

    internal T Write<T>(Func<SqliteTransaction, T> body)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            var result = body(tx);
            tx.Commit();
            return result;
        }
    }

    internal void Write(Action<SqliteTransaction> body) => Write(tx =>
    {
        body(tx);
        return 0;
    });

    internal static int Exec(SqliteTransaction tx, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(tx.Connection!, sql, values);
        command.Transaction = tx;
        return command.ExecuteNonQuery();
    }

    internal static object? Scalar(SqliteConnection connection, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] values)
    {
        using var command = Command(connection, sql, values);
        command.Transaction = tx;
        var result = command.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    internal static List<T> Rows<T>(SqliteConnection connection, SqliteTransaction? tx, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] values)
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

    private static SqliteCommand Command(SqliteConnection connection, string sql, (string Name, object? Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }
}
