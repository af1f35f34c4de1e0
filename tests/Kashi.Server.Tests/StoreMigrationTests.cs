/*
 * Writes a database file in an older schema, with one player, contest, entry and cloud save, and
 * opens it through Store. The constructor prepares the file before the test, and opening the Store
 * is what brings it up to date. The first opening checks that the old rows are still readable and
 * that a new rule holds; the second checks that the recorded steps have not been repeated.
 */
using Microsoft.Data.Sqlite;

namespace Kashi.Server.Tests;

/// <summary>A file of the first one-process server is taken as it is: its rows kept, the later schema steps applied once.</summary>
public sealed class StoreMigrationTests : IDisposable
{
    // The schema the one-file server made before the numbered steps, and a player with a contest entry in it.
    private const string FirstForm = """
        CREATE TABLE players (id INTEGER PRIMARY KEY AUTOINCREMENT, username TEXT NOT NULL UNIQUE, device TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL DEFAULT '', avatar TEXT NOT NULL DEFAULT '', level INTEGER NOT NULL DEFAULT 0, score INTEGER NOT NULL DEFAULT 0,
            register TEXT NOT NULL DEFAULT '', version TEXT NOT NULL DEFAULT '', created TEXT NOT NULL);
        CREATE TABLE cloud_saves (account TEXT PRIMARY KEY, client_id TEXT NOT NULL, data TEXT NOT NULL, updated TEXT NOT NULL);
        CREATE TABLE contests (id INTEGER PRIMARY KEY AUTOINCREMENT, type INTEGER NOT NULL, name TEXT NOT NULL, opened TEXT NOT NULL,
            ends TEXT NOT NULL, closed INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE contest_players (contest_id INTEGER NOT NULL, player_id INTEGER NOT NULL, group_no INTEGER NOT NULL,
            ticket TEXT NOT NULL UNIQUE, score INTEGER NOT NULL DEFAULT 0, updated TEXT NOT NULL, finished INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (contest_id, player_id));
        INSERT INTO players (username, device, name, created) VALUES ('kabcdefghij', 'old-device-0123456789', 'Sara', '2026-01-01 10:00:00');
        INSERT INTO contests (type, name, opened, ends) VALUES (2, 'Weekly', '2026-01-01 10:00:00', '2099-01-01 10:00:00');
        INSERT INTO contest_players (contest_id, player_id, group_no, ticket, score, updated) VALUES (1, 1, 1, 'lb-old', 70, '2026-01-01 11:00:00');
        INSERT INTO cloud_saves (account, client_id, data, updated) VALUES ('sara@example.org', 'client-1', 'saved', '2026-01-01 12:00:00');
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-migration-" + Guid.NewGuid().ToString("N"));

    public StoreMigrationTests()
    {
        Directory.CreateDirectory(folder);
        // The file gets the name Store looks for, so Store finds it and does not start an empty
        // one. Without pooling, closing the connection lets go of the file, which Store then opens
        // and Dispose deletes.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, Store.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = FirstForm;
        // The whole script runs as one command. The first player and the first contest both get id
        // 1 from their empty tables, which the contest_players row relies on.
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs after the test method has disposed its last Store, so the database is closed by then.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_first_form_file_keeps_its_players_scores_and_saves_and_takes_each_later_step_once()
    {
        // The block closes this Store before the second one opens the same file.
        using (var store = new Store(folder, TimeProvider.System))
        {
            var player = Assert.Single(store.Players());
            Assert.Equal(("kabcdefghij", "Sara"), (player.Username, player.Name));
            Assert.Equal(70, store.EntryOf(1, player.Id)!.Score);
            Assert.Equal("saved", store.CloudSaveOf("sara@example.org")!.Data);

            // Players are no longer one per device: a second one from the same device is a new player.
            var (second, credential) = store.CreatePlayer("old-device-0123456789", "Other", "1.0.0");
            // The old table had a UNIQUE device column that would have rejected this second
            // player. The new one is found by the credential returned at its creation, since the
            // device no longer tells the two apart.
            Assert.Equal(second.Id, store.PlayerByCredential(credential)!.Id);
        }

        // Opened again: every step is recorded, none runs twice.
        using var again = new Store(folder, TimeProvider.System);
        // Sara from the old file and the player made above: the second opening neither lost nor
        // doubled a row.
        Assert.Equal(2, again.Players().Count);
        // The recorded versions must be exactly 1 up to StoreSchema.Version. With a version of 3
        // that is 1, 2, 3; a skipped step leaves a gap and a step recorded twice shows as a
        // duplicate.
        var steps = again.Read(c => Store.Rows(c, null, "SELECT version FROM schema_version ORDER BY version", r => r.GetInt64(0)));
        Assert.Equal(Enumerable.Range(1, StoreSchema.Version).Select(v => (long)v), steps);
    }
}
