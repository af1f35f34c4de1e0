using System.Globalization;

namespace Kashi.Server;

/// <summary>The outcome of checking a typed confirmation code.</summary>
public enum CodeCheck
{
    Confirmed,
    Wrong,
    Expired,
    Missing,
}

public sealed record CloudSave(string Account, string ClientId, string Data, string Updated, long? PlayerId);

/// <summary>Whether a new code may go to an address now.</summary>
public enum CodeSend
{
    Send,

    /// <summary>One went out less than the resend wait ago (a voided one too): the one on its way stands.</summary>
    Wait,

    /// <summary>The address had its codes for the day.</summary>
    DayFull,
}

public sealed partial class Store
{
    /// <summary>
    /// Counts a code send to an address when the resend wait since the last send (voided or not) has
    /// passed and the day's cap is not reached.
    /// </summary>
    public CodeSend TrySend(string account, TimeSpan resendWait, int perDay) => Write(tx =>
    {
        var now = Now;
        var day = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        // The day's row, made if missing and locked: two processes asked for one address at once take turns.
        Exec(tx, "INSERT INTO confirmation_sends (account, day, sends, last_sent) VALUES (@a, @d, 0, @e) ON CONFLICT DO NOTHING",
            ("@a", account), ("@d", day), ("@e", Format(DateTime.UnixEpoch)));
        var sends = Convert.ToInt32(Scalar(tx.Connection!, tx, "SELECT sends FROM confirmation_sends WHERE account = @a AND day = @d{lock}", ("@a", account), ("@d", day)), CultureInfo.InvariantCulture);
        var last = Scalar(tx.Connection!, tx, "SELECT MAX(last_sent) FROM confirmation_sends WHERE account = @a", ("@a", account)) as string;
        if (last is not null && now - ParseDate(last) < resendWait)
        {
            return CodeSend.Wait;
        }

        if (sends >= perDay)
        {
            return CodeSend.DayFull;
        }

        Exec(tx, "DELETE FROM confirmation_sends WHERE day < @d", ("@d", day));
        Exec(tx, "UPDATE confirmation_sends SET sends = @n, last_sent = @t WHERE account = @a AND day = @d",
            ("@a", account), ("@d", day), ("@n", sends + 1), ("@t", Format(now)));
        return CodeSend.Send;
    });

    /// <summary>Keeps the hash of a new code for an address (replacing an older one); the caller hashed it.</summary>
    public void NewConfirmation(string account, byte[] salt, byte[] hash, TimeSpan lifetime) => Write(tx =>
    {
        // Codes nobody checked go when they expire, not when someone comes back for them.
        Exec(tx, "DELETE FROM confirmations WHERE expires < @n", ("@n", Format(Now)));
        Exec(tx, """
            INSERT INTO confirmations (account, salt, hash, expires, attempts) VALUES (@a, @s, @h, @e, 0)
            ON CONFLICT (account) DO UPDATE SET salt = excluded.salt, hash = excluded.hash, expires = excluded.expires, attempts = 0
            """,
            ("@a", account), ("@s", salt), ("@h", hash), ("@e", Format(Now + lifetime)));
    });

    /// <summary>The address's standing code, for the caller to check outside the lock; a spent or expired one is dropped.</summary>
    public (byte[] Salt, byte[] Hash)? ConfirmationOf(string account, int maxAttempts, out bool expired)
    {
        var now = Now;
        var found = Read(c => Rows(c, null, "SELECT salt, hash, expires, attempts FROM confirmations WHERE account = @a",
            r => ((byte[])r[0], (byte[])r[1], r.GetString(2), r.GetInt32(3)), ("@a", account)));
        expired = false;
        if (found.Count == 0)
        {
            return null;
        }

        var (salt, hash, expires, attempts) = found[0];
        if (ParseDate(expires) < now || attempts >= maxAttempts)
        {
            Write(tx => Exec(tx, "DELETE FROM confirmations WHERE account = @a AND hash = @h", ("@a", account), ("@h", hash)));
            expired = true;
            return null;
        }

        return (salt, hash);
    }

    /// <summary>Counts a wrong try against the code it was checked against (one statement: tries from two processes both count).</summary>
    public void WrongTry(string account, byte[] hash) =>
        Statement("UPDATE confirmations SET attempts = attempts + 1 WHERE account = @a AND hash = @h", ("@a", account), ("@h", hash));

    /// <summary>Uses up the code a right try matched and binds the installation to the address; false when the code went meanwhile.</summary>
    public bool Confirm(string account, byte[] hash, string clientId, int maxAttempts) => Write(tx =>
    {
        // Conditional: of two right tries that race, one deletes the code and binds; the other finds it gone.
        if (Exec(tx, "DELETE FROM confirmations WHERE account = @a AND hash = @h AND attempts < @m", ("@a", account), ("@h", hash), ("@m", maxAttempts)) != 1)
        {
            return false;
        }

        Exec(tx, """
            INSERT INTO cloud_bindings (account, client_id, confirmed) VALUES (@a, @c, @t)
            ON CONFLICT (account, client_id) DO UPDATE SET confirmed = excluded.confirmed
            """,
            ("@a", account), ("@c", clientId), ("@t", Format(Now)));

        // A code that was known, not guessed, ends the resend wait: another installation may confirm at once.
        Exec(tx, "UPDATE confirmation_sends SET last_sent = @t WHERE account = @a", ("@a", account), ("@t", Format(DateTime.UnixEpoch)));
        return true;
    });

    public bool IsBound(string account, string clientId) => Read(c =>
        Scalar(c, null, "SELECT 1 FROM cloud_bindings WHERE account = @a AND client_id = @c", ("@a", account), ("@c", clientId)) is not null);

    public CloudSave? CloudSaveOf(string account) => Read(c =>
        Rows(c, null, "SELECT account, client_id, data, updated, player_id FROM cloud_saves WHERE account = @a",
            r => new CloudSave(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetInt64(4)), ("@a", account)).FirstOrDefault());

    /// <summary>Keeps a save with the player whose installation sent it (none for one that sent no credential).</summary>
    public void PutCloudSave(string account, string clientId, string data, long? playerId) =>
        Statement("""
            INSERT INTO cloud_saves (account, client_id, data, updated, player_id) VALUES (@a, @c, @d, @u, @p)
            ON CONFLICT (account) DO UPDATE SET client_id = excluded.client_id, data = excluded.data, updated = excluded.updated, player_id = excluded.player_id
            """,
            ("@a", account), ("@c", clientId), ("@d", data), ("@u", Format(Now)), ("@p", playerId));

    public string? LevelContent(int level) => Read(c => Scalar(c, null, "SELECT content FROM levels WHERE level = @l", ("@l", level)) as string);

    public void PutLevel(int level, string content) => Write(tx =>
        Exec(tx, """
            INSERT INTO levels (level, content, updated) VALUES (@l, @c, @u)
            ON CONFLICT (level) DO UPDATE SET content = excluded.content, updated = excluded.updated
            """,
            ("@l", level), ("@c", content), ("@u", Format(Now))));
}
