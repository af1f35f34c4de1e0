namespace Kashi.Server;

/// <summary>The outcome of checking a typed confirmation code.</summary>
public enum CodeCheck
{
    Confirmed,
    Wrong,
    Expired,
    Missing,
}

public sealed record CloudSave(string Account, string ClientId, string Data, string Updated);

public sealed partial class Store
{
    /// <summary>When the address's standing code was made; none without one.</summary>
    public DateTime? ConfirmationMade(string account, TimeSpan lifetime) =>
        Read(c => Scalar(c, null, "SELECT expires FROM confirmations WHERE account = @a", ("@a", account))) is string expires ? ParseDate(expires) - lifetime : null;

    /// <summary>Keeps the hash of a new code for an address (replacing an older one) and gives the code to deliver.</summary>
    public string NewConfirmation(string account, TimeSpan lifetime)
    {
        var code = System.Security.Cryptography.RandomNumberGenerator.GetInt32(100_000, 1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var salt = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        var hash = Hash(code, salt);
        Write(tx => Exec(tx, """
            INSERT INTO confirmations (account, salt, hash, expires, attempts) VALUES (@a, @s, @h, @e, 0)
            ON CONFLICT (account) DO UPDATE SET salt = excluded.salt, hash = excluded.hash, expires = excluded.expires, attempts = 0
            """,
            ("@a", account), ("@s", salt), ("@h", hash), ("@e", Format(Now + lifetime))));
        return code;
    }

    /// <summary>Checks a typed code; a right one binds the installation to the address and is used up.</summary>
    public CodeCheck CheckConfirmation(string account, string code, string clientId, int maxAttempts) => Write(tx =>
    {
        // Locked: two checks of one code from two processes count two tries, and a right code binds once.
        var found = Rows(tx.Connection!, tx, "SELECT salt, hash, expires, attempts FROM confirmations WHERE account = @a{lock}",
            r => ((byte[])r[0], (byte[])r[1], r.GetString(2), r.GetInt32(3)), ("@a", account));
        if (found.Count == 0)
        {
            return CodeCheck.Missing;
        }

        var (salt, hash, expires, attempts) = found[0];
        if (ParseDate(expires) < Now || attempts >= maxAttempts)
        {
            Exec(tx, "DELETE FROM confirmations WHERE account = @a", ("@a", account));
            return CodeCheck.Expired;
        }

        if (!Matches(code, salt, hash))
        {
            Exec(tx, "UPDATE confirmations SET attempts = attempts + 1 WHERE account = @a", ("@a", account));
            return CodeCheck.Wrong;
        }

        Exec(tx, "DELETE FROM confirmations WHERE account = @a", ("@a", account));
        Exec(tx, """
            INSERT INTO cloud_bindings (account, client_id, confirmed) VALUES (@a, @c, @t)
            ON CONFLICT (account, client_id) DO UPDATE SET confirmed = excluded.confirmed
            """,
            ("@a", account), ("@c", clientId), ("@t", Format(Now)));
        return CodeCheck.Confirmed;
    });

    public bool IsBound(string account, string clientId) => Read(c =>
        Scalar(c, null, "SELECT 1 FROM cloud_bindings WHERE account = @a AND client_id = @c", ("@a", account), ("@c", clientId)) is not null);

    public CloudSave? CloudSaveOf(string account) => Read(c =>
        Rows(c, null, "SELECT account, client_id, data, updated FROM cloud_saves WHERE account = @a",
            r => new CloudSave(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("@a", account)).FirstOrDefault());

    public void PutCloudSave(string account, string clientId, string data) => Write(tx =>
        Exec(tx, """
            INSERT INTO cloud_saves (account, client_id, data, updated) VALUES (@a, @c, @d, @u)
            ON CONFLICT (account) DO UPDATE SET client_id = excluded.client_id, data = excluded.data, updated = excluded.updated
            """,
            ("@a", account), ("@c", clientId), ("@d", data), ("@u", Format(Now))));

    public string? LevelContent(int level) => Read(c => Scalar(c, null, "SELECT content FROM levels WHERE level = @l", ("@l", level)) as string);

    public void PutLevel(int level, string content) => Write(tx =>
        Exec(tx, """
            INSERT INTO levels (level, content, updated) VALUES (@l, @c, @u)
            ON CONFLICT (level) DO UPDATE SET content = excluded.content, updated = excluded.updated
            """,
            ("@l", level), ("@c", content), ("@u", Format(Now))));
}
