using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kashi.Server;

/// <summary>A player of the socket server; the device it registered from is a note, not who it is.</summary>
public sealed record PlayerRow(long Id, string Username, string Device, string Name, string Avatar, long Level, long Score, string Register, string Version, string Created);

/// <summary>A stored password or code: its salt and slow hash, and the logins counted so far.</summary>
public sealed record StoredSecret(byte[] Salt, byte[] Hash, int Logins);

public sealed partial class Store
{
    private const string PlayerColumns = "id, username, device, name, avatar, level, score, register, version, created";
    private const int CredentialSecretBytes = 32;
    private const int MaxCredentialsPerPlayer = 8;

    public PlayerRow? PlayerById(long id) => Read(c =>
        Rows(c, null, $"SELECT {PlayerColumns} FROM players WHERE id = @i", ReadPlayer, ("@i", id)).FirstOrDefault());

    public IReadOnlyList<PlayerRow> Players() => Read(c => Rows(c, null, $"SELECT {PlayerColumns} FROM players ORDER BY id", ReadPlayer));

    public bool UsernameTaken(string username) => Read(c =>
        Scalar(c, null, "SELECT 1 FROM players WHERE username = @u", ("@u", username)) is not null);

    /// <summary>
    /// A new player under a user name the server makes (never one the client asks for), with the first
    /// credential it will be known by; only the credential's hash is kept.
    /// </summary>
    public (PlayerRow Player, string Credential) CreatePlayer(string device, string name, string version) => Write(tx =>
    {
        while (true)
        {
            // A made-up name that another process took meanwhile inserts nothing: draw another.
            var made = Scalar(tx.Connection!, tx, "INSERT INTO players (username, device, name, version, created) VALUES (@u, @d, @n, @v, @c) ON CONFLICT DO NOTHING RETURNING id",
                ("@u", "k" + RandomText(10)), ("@d", device), ("@n", name), ("@v", version), ("@c", Format(Now)));
            if (made is not null)
            {
                var id = Convert.ToInt64(made, CultureInfo.InvariantCulture);
                var credential = AddCredential(tx, id);
                return (Rows(tx.Connection!, tx, $"SELECT {PlayerColumns} FROM players WHERE id = @i", ReadPlayer, ("@i", id))[0], credential);
            }
        }
    });

    /// <summary>Another credential for a known player (a second installation that proved it is the same player).</summary>
    public string IssueCredential(long playerId) => Write(tx => AddCredential(tx, playerId));

    /// <summary>
    /// The player a credential names, or none. The secret is random and long, so a fast hash is enough;
    /// the stored hashes are compared in constant time.
    /// </summary>
    public PlayerRow? PlayerByCredential(string? credential)
    {
        if (credential is null || credential.Length > 128 || credential.IndexOf('.', StringComparison.Ordinal) is not (> 0 and var dot)
            || !long.TryParse(credential.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }

        var given = SHA256.HashData(Encoding.UTF8.GetBytes(credential[(dot + 1)..]));
        var hashes = Read(c => Rows(c, null, "SELECT hash FROM player_credentials WHERE player_id = @p", r => (byte[])r[0], ("@p", id)));
        var match = false;
        foreach (var hash in hashes)
        {
            match |= CryptographicOperations.FixedTimeEquals(given, hash);
        }

        return match ? PlayerById(id) : null;
    }

    /// <summary>Name, avatar and progress; the first-run date is kept once set.</summary>
    public void UpdateProfile(long id, string name, string avatar, long level, long score, string register, string version) =>
        Statement("""
            UPDATE players SET name = @n, avatar = @a, level = @l, score = @s, version = @v,
                register = CASE WHEN register = '' THEN @r ELSE register END
            WHERE id = @i
            """,
            ("@n", name), ("@a", avatar), ("@l", level), ("@s", score), ("@v", version), ("@r", register), ("@i", id));

    /// <summary>Registers a user name with a password hashed by the caller; false when the name is taken.</summary>
    public bool RegisterCredential(string username, byte[] salt, byte[] hash) => Write(tx =>
        Exec(tx, "INSERT INTO credentials (username, salt, hash, created) VALUES (@u, @s, @h, @c) ON CONFLICT DO NOTHING",
            ("@u", username), ("@s", salt), ("@h", hash), ("@c", Format(Now))) == 1);

    /// <summary>The stored password of a user name, for the caller to check outside the lock.</summary>
    public StoredSecret? SecretOf(string username) => Read(c =>
        Rows(c, null, "SELECT salt, hash, logins FROM credentials WHERE username = @u",
            r => new StoredSecret((byte[])r[0], (byte[])r[1], r.GetInt32(2)), ("@u", username)).FirstOrDefault());

    /// <summary>Counts one login; the count after it (two logins at once count two).</summary>
    public int CountLogin(string username) => Write(tx =>
        Convert.ToInt32(Scalar(tx.Connection!, tx, "UPDATE credentials SET logins = logins + 1 WHERE username = @u RETURNING logins", ("@u", username)) ?? 0, CultureInfo.InvariantCulture));

    public void AddCredentialDevice(string username, string device) => Write(tx =>
        Exec(tx, "INSERT INTO credential_devices (username, device) VALUES (@u, @d) ON CONFLICT DO NOTHING", ("@u", username), ("@d", device)));

    private string AddCredential(DbTransaction tx, long playerId)
    {
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(CredentialSecretBytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        Exec(tx, "INSERT INTO player_credentials (player_id, hash, created) VALUES (@p, @h, @c)",
            ("@p", playerId), ("@h", SHA256.HashData(Encoding.UTF8.GetBytes(secret))), ("@c", Format(Now)));

        // A player holds a few installations' credentials, not one per restore ever made: the oldest go.
        Exec(tx, """
            DELETE FROM player_credentials WHERE player_id = @p AND id NOT IN
                (SELECT id FROM player_credentials WHERE player_id = @p ORDER BY id DESC LIMIT @n)
            """, ("@p", playerId), ("@n", MaxCredentialsPerPlayer));
        return playerId.ToString(CultureInfo.InvariantCulture) + "." + secret;
    }

    private static PlayerRow ReadPlayer(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetInt64(6), r.GetString(7), r.GetString(8), r.GetString(9));
}
