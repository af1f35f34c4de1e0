using System.Security.Cryptography;

namespace Kashi.Server;

/// <summary>
/// The slow salted hash of passwords and confirmation codes. It is slow on purpose, so it never runs
/// inside the store's lock; a request for an unknown name hashes against <see cref="Dummy"/> so that it
/// takes as long as one for a known name.
/// </summary>
public class SecretHasher
{
    public const int SaltBytes = 16;

    /// <summary>A salt and hash no secret is expected to match, made once per server.</summary>
    public (byte[] Salt, byte[] Hash) Dummy { get; } = (RandomNumberGenerator.GetBytes(SaltBytes), RandomNumberGenerator.GetBytes(32));

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltBytes);

    public virtual byte[] Hash(string secret, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(secret, salt, 50_000, HashAlgorithmName.SHA256, 32);

    public bool Matches(string secret, byte[] salt, byte[] hash) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret, salt), hash);
}
