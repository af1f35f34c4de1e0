using System.Security.Cryptography;

namespace Kashi.Server;

/// <summary>
/// The slow salted hash of passwords and confirmation codes. It is slow on purpose, so it never runs
/// inside the store's lock; a request for an unknown name hashes against <see cref="Dummy"/> so that it
/// takes as long as one for a known name. Anyone can ask for a hash, so only a quarter of the cores
/// hash at once and the others wait without holding a thread: a flood of wrong logins slows logins,
/// not every other request.
/// </summary>
public class SecretHasher : IDisposable
{
    public const int SaltBytes = 16;

    private readonly SemaphoreSlim slots = new(Slots, Slots);

    /// <summary>How many hashes run at once.</summary>
    public static int Slots { get; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>A salt and hash no secret is expected to match, made once per server.</summary>
    public (byte[] Salt, byte[] Hash) Dummy { get; } = (RandomNumberGenerator.GetBytes(SaltBytes), RandomNumberGenerator.GetBytes(32));

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltBytes);

    public virtual byte[] Hash(string secret, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(secret, salt, 50_000, HashAlgorithmName.SHA256, 32);

    /// <summary>The hash, once one of the <see cref="Slots"/> is free.</summary>
    public async Task<byte[]> HashAsync(string secret, byte[] salt, CancellationToken cancel)
    {
        await slots.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return Hash(secret, salt);
        }
        finally
        {
            slots.Release();
        }
    }

    public async Task<bool> MatchesAsync(string secret, byte[] salt, byte[] hash, CancellationToken cancel) =>
        CryptographicOperations.FixedTimeEquals(await HashAsync(secret, salt, cancel).ConfigureAwait(false), hash);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            slots.Dispose();
        }
    }
}
