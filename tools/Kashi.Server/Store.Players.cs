using System.Data.Common;

namespace Kashi.Server;

/// <summary>A player of the socket server, known by the device that registered it.</summary>
public sealed record PlayerRow(long Id, string Username, string Device, string Name, string Avatar, long Level, long Score, string Register, string Version, string Created);

public sealed partial class Store
{
    private const string PlayerColumns = "id, username, device, name, avatar, level, score, register, version, created";

    public PlayerRow? PlayerByDevice(string device) => Read(c =>
        Rows(c, null, $"SELECT {PlayerColumns} FROM players WHERE device = @d", ReadPlayer, ("@d", device)).FirstOrDefault());

    public PlayerRow? PlayerById(long id) => Read(c =>
        Rows(c, null, $"SELECT {PlayerColumns} FROM players WHERE id = @i", ReadPlayer, ("@i", id)).FirstOrDefault());

    public IReadOnlyList<PlayerRow> Players() => Read(c => Rows(c, null, $"SELECT {PlayerColumns} FROM players ORDER BY id", ReadPlayer));

    public bool UsernameTaken(string username) => Read(c =>
        Scalar(c, null, "SELECT 1 FROM players WHERE username = @u", ("@u", username)) is not null);

    /// <summary>
    /// The player of a device, made under a user name the server makes (never one the client asks for)
    /// when there is none; a device that two processes register at once gets one player.
    /// </summary>
    public PlayerRow CreatePlayer(string device, string name, string version) => Write(tx =>
    {
        while (true)
        {
            Exec(tx, "INSERT INTO players (username, device, name, version, created) VALUES (@u, @d, @n, @v, @c) ON CONFLICT DO NOTHING",
                ("@u", "k" + RandomText(10)), ("@d", device), ("@n", name), ("@v", version), ("@c", Format(Now)));
            if (Rows(tx.Connection!, tx, $"SELECT {PlayerColumns} FROM players WHERE device = @d", ReadPlayer, ("@d", device)).FirstOrDefault() is { } player)
            {
                return player;
            }

            // The made-up name was taken: draw another.
        }
    });

    /// <summary>Name, avatar and progress; the first-run date is kept once set.</summary>
    public void UpdateProfile(long id, string name, string avatar, long level, long score, string register, string version) => Write(tx =>
        Exec(tx, """
            UPDATE players SET name = @n, avatar = @a, level = @l, score = @s, version = @v,
                register = CASE WHEN register = '' THEN @r ELSE register END
            WHERE id = @i
            """,
            ("@n", name), ("@a", avatar), ("@l", level), ("@s", score), ("@v", version), ("@r", register), ("@i", id)));

    /// <summary>Registers a user name with a password; false when the name is taken.</summary>
    public bool RegisterCredential(string username, string password)
    {
        var salt = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        var hash = Hash(password, salt);
        return Write(tx => Exec(tx, "INSERT INTO credentials (username, salt, hash, created) VALUES (@u, @s, @h, @c) ON CONFLICT DO NOTHING",
            ("@u", username), ("@s", salt), ("@h", hash), ("@c", Format(Now))) == 1);
    }

    /// <summary>The login count after this login, or none when the name is unknown or the password wrong.</summary>
    public int? Login(string username, string password, bool count)
    {
        var found = Read(c => Rows(c, null, "SELECT salt, hash, logins FROM credentials WHERE username = @u",
            r => ((byte[])r[0], (byte[])r[1], r.GetInt32(2)), ("@u", username)));
        if (found.Count == 0 || !Matches(password, found[0].Item1, found[0].Item2))
        {
            return null;
        }

        if (!count)
        {
            return found[0].Item3;
        }

        return Write(tx => Rows(tx.Connection!, tx, "UPDATE credentials SET logins = logins + 1 WHERE username = @u RETURNING logins",
            r => r.GetInt32(0), ("@u", username)).FirstOrDefault(found[0].Item3 + 1));
    }

    public void AddCredentialDevice(string username, string device) => Write(tx =>
        Exec(tx, "INSERT INTO credential_devices (username, device) VALUES (@u, @d) ON CONFLICT DO NOTHING", ("@u", username), ("@d", device)));

    private static PlayerRow ReadPlayer(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetInt64(6), r.GetString(7), r.GetString(8), r.GetString(9));
}
