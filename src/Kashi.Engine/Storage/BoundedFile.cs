namespace Kashi.Engine.Storage;

/// <summary>
/// Reads a stored file, but never more than a cap: a file grown huge, or a link to an endless device, is
/// too large to be the game's and is refused after reading the cap, instead of filling the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The most a cached download (an image, a sound, a text record) is read.</summary>
    public const int MaxCacheBytes = 32 * 1024 * 1024;

    /// <summary>As <see cref="ReadAllBytes"/>, but a file over the cap throws <see cref="InvalidDataException"/> like any unreadable file.</summary>
    public static byte[] ReadAllBytesOrThrow(string path, int cap = MaxCacheBytes) =>
        ReadAllBytes(path, cap) ?? throw new InvalidDataException($"{Path.GetFileName(path)} holds more than {cap} bytes");

    /// <summary>The bytes of <paramref name="path"/>, or null when it holds more than <paramref name="cap"/> bytes.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading it is refused (also a folder of that name).</exception>
    public static byte[]? ReadAllBytes(string path, int cap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cap);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(cap + 1, 64 * 1024)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > cap)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)cap + 1));
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        if (filled > cap)
        {
            return null;
        }

        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>The text of <paramref name="path"/> as UTF-8 (a leading byte-order mark dropped), or null when over the cap.</summary>
    public static string? ReadAllText(string path, int cap)
    {
        var bytes = ReadAllBytes(path, cap);
        if (bytes is null)
        {
            return null;
        }

        var start = HasByteOrderMark(bytes) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    public static bool HasByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
}
