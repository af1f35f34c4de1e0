/*
 * Brings a database to the table layout that the store's queries expect. The Store constructor
 * calls Migrate, which walks Steps in order, skips the numbers schema_version already lists and
 * runs the rest through Store.Write and Store.Exec. The SQL carries tokens such as {id} and
 * {blob}, which the store's command builder fills in for the dialect in use. A step's number is
 * its place in the array counted from one.
 */
namespace Kashi.Server;

/// <summary>
/// The store's schema as numbered steps, each applied once in its own transaction and recorded in
/// schema_version. Processes of the shared form that start together take turns on an advisory lock.
/// The first step is the schema of the one-file server as it was, so an older file is taken as it is.
/// </summary>
internal static class StoreSchema
{
    /// <summary>The advisory lock that serialises migrations of one PostgreSQL database ("kashi" in ASCII).</summary>
    private const long MigrationLock = 0x6B61736869;

    /// <summary>
    /// Only append here. A database that has recorded number 2 does not run the second step again,
    /// so an edit to it reaches new databases alone, and a step put in the middle shifts the
    /// numbers after it. The third step has two texts because PostgreSQL can drop the device key by
    /// name, without copying the players table.
    /// </summary>
    private static readonly SchemaStep[] Steps =
    [
        new SchemaStep("""
        CREATE TABLE IF NOT EXISTS players (
            id {id},
            username TEXT NOT NULL UNIQUE,
            device TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL DEFAULT '',
            avatar TEXT NOT NULL DEFAULT '',
            level {int} NOT NULL DEFAULT 0,
            score {int} NOT NULL DEFAULT 0,
            register TEXT NOT NULL DEFAULT '',
            version TEXT NOT NULL DEFAULT '',
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS credentials (
            username TEXT PRIMARY KEY,
            salt {blob} NOT NULL,
            hash {blob} NOT NULL,
            logins {int} NOT NULL DEFAULT 0,
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS credential_devices (
            username TEXT NOT NULL,
            device TEXT NOT NULL,
            PRIMARY KEY (username, device));
        CREATE TABLE IF NOT EXISTS confirmations (
            account TEXT PRIMARY KEY,
            salt {blob} NOT NULL,
            hash {blob} NOT NULL,
            expires TEXT NOT NULL,
            attempts {int} NOT NULL DEFAULT 0);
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
            id {id},
            type {int} NOT NULL,
            name TEXT NOT NULL,
            opened TEXT NOT NULL,
            ends TEXT NOT NULL,
            closed {int} NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS contest_players (
            contest_id {int} NOT NULL,
            player_id {int} NOT NULL,
            group_no {int} NOT NULL,
            ticket TEXT NOT NULL UNIQUE,
            score {int} NOT NULL DEFAULT 0,
            updated TEXT NOT NULL,
            finished {int} NOT NULL DEFAULT 0,
            PRIMARY KEY (contest_id, player_id));
        CREATE TABLE IF NOT EXISTS chat (
            id {id},
            contest_id {int} NOT NULL,
            group_no {int} NOT NULL,
            player_id {int} NOT NULL,
            text TEXT NOT NULL,
            sent TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS gift_codes (
            code TEXT PRIMARY KEY,
            rewards TEXT NOT NULL,
            max_uses {int} NOT NULL,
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
            invited {int} NOT NULL DEFAULT 0,
            entered TEXT);
        CREATE TABLE IF NOT EXISTS levels (
            level {int} PRIMARY KEY,
            content TEXT NOT NULL,
            updated TEXT NOT NULL);
        """),

        // A group's leaderboard, its chat and a player's entries are read on every raise and line.
        new SchemaStep("""
        CREATE INDEX IF NOT EXISTS contest_players_group ON contest_players (contest_id, group_no, score);
        CREATE INDEX IF NOT EXISTS contest_players_player ON contest_players (player_id);
        CREATE INDEX IF NOT EXISTS chat_group ON chat (contest_id, group_no, id);
        """),

        // A player is known by its credential, no longer by its device (SQLite drops a unique key by
        // rebuilding the table); gift uses and invitations per player; code sends per address and day;
        // the player behind a cloud save.
        new SchemaStep(
            """
            CREATE TABLE players_by_credential (
                id {id},
                username TEXT NOT NULL UNIQUE,
                device TEXT NOT NULL,
                name TEXT NOT NULL DEFAULT '',
                avatar TEXT NOT NULL DEFAULT '',
                level {int} NOT NULL DEFAULT 0,
                score {int} NOT NULL DEFAULT 0,
                register TEXT NOT NULL DEFAULT '',
                version TEXT NOT NULL DEFAULT '',
                created TEXT NOT NULL);
            INSERT INTO players_by_credential SELECT id, username, device, name, avatar, level, score, register, version, created FROM players;
            DROP TABLE players;
            ALTER TABLE players_by_credential RENAME TO players;
            """ + PerPlayer,
            "ALTER TABLE players DROP CONSTRAINT IF EXISTS players_device_key;" + PerPlayer),
    ];

    /// <summary>
    /// Ends both texts of the third step. These statements have no IF NOT EXISTS and would fail if
    /// run twice; the check in Migrate prevents that. The keys carry rules: (code, player_id)
    /// allows one redemption per player, and the unique invitation code makes OwnInvite's insert do
    /// nothing on a clash, so it draws again. Rows already in cloud_saves get a null player_id, and
    /// restoring such a save issues no credential.
    /// </summary>
    private const string PerPlayer = """
        CREATE TABLE player_credentials (
            id {id},
            player_id {int} NOT NULL,
            hash {blob} NOT NULL,
            created TEXT NOT NULL);
        CREATE INDEX player_credentials_player ON player_credentials (player_id);
        CREATE TABLE gift_redemptions (
            code TEXT NOT NULL,
            player_id {int} NOT NULL,
            used TEXT NOT NULL,
            PRIMARY KEY (code, player_id));
        CREATE TABLE player_invites (
            player_id {int} PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            invited {int} NOT NULL DEFAULT 0,
            entered TEXT);
        CREATE TABLE confirmation_sends (
            account TEXT NOT NULL,
            day TEXT NOT NULL,
            sends {int} NOT NULL,
            last_sent TEXT NOT NULL,
            PRIMARY KEY (account, day));
        ALTER TABLE cloud_saves ADD COLUMN player_id {int};
        """;

    /// <summary>The number of the newest step.</summary>
    public static int Version => Steps.Length;

    /// <summary>
    /// Runs inside the Store constructor once the backend and clock are set, since Write and Now
    /// need them. If it throws, the constructor disposes the backend and passes the exception on.
    /// </summary>
    public static void Migrate(Store store)
    {
        for (var step = 1; step <= Steps.Length; step++)
        {
            // A for loop has one variable for all its passes, so the lambda captures this copy,
            // which keeps its own pass's number.
            var number = step;
            // One transaction holds the step and its record, so a failure undoes both while
            // earlier steps stay committed, and the next start resumes at the failed one.
            store.Write(tx =>
            {
                if (store.Shared)
                {
                    // Held until the transaction commits or rolls back, so there is no unlock
                    // call. It must come before the version check: a process that waited here then
                    // finds the row the other one committed.
                    Store.Scalar(tx.Connection!, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", MigrationLock));
                }

                Store.Exec(tx, "CREATE TABLE IF NOT EXISTS schema_version (version {int} PRIMARY KEY, applied TEXT NOT NULL)");
                // With versions 1 and 2 recorded, the first two passes stop here and the third
                // runs its step.
                if (Store.Scalar(tx.Connection!, tx, "SELECT 1 FROM schema_version WHERE version = @v", ("@v", number)) is not null)
                {
                    // Leaves the lambda, not Migrate: the loop goes on to the next number.
                    return;
                }

                // Numbers start at one and the array at zero, hence the minus one.
                Store.Exec(tx, store.Shared ? Steps[number - 1].Postgres : Steps[number - 1].Sqlite);
                Store.Exec(tx, "INSERT INTO schema_version (version, applied) VALUES (@v, @t)", ("@v", number), ("@t", Store.Format(store.Now)));
            });
        }
    }
}
