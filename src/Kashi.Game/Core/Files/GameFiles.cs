using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;
using static Kashi.Game.Core.Util.AppUtils;

namespace Kashi.Game.Core.Files;

/// <summary>
/// Files of the persistent data folder and the game's ciphers: an AES text cipher under a caller's key
/// (Base64 out), an AES byte cipher whose default key and vector come from the master text, and a
/// Triple DES cipher for shipped texts. Failures are logged (never with contents or keys) and give none.
/// </summary>
public static partial class GameFiles
{
    private const string FallbackPath = "kashi-unavailable";
    private const string PngExtension = ".png";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Per engine, as the settings that give it: each game installs its own, and a test's stays its own.
    private static readonly EngineLocal<MasterSlot> Masters = new(() => new MasterSlot());

    private static MasterMaterial? Installed
    {
        get => Masters.Value.Material;
        set => Masters.Value.Material = value;
    }

    /// <summary>The master text: the default AES key.</summary>
    public static string? MasterKey => Installed?.Key;

    /// <summary>The master text from index 16: the default AES vector.</summary>
    public static string? MasterIV => Installed?.Vector;

    /// <summary>The UTF-8 bytes of <see cref="Md5Hex"/> of the master text: the default Triple DES key material.</summary>
    public static byte[]? KeyDigest
    {
        get => Installed?.Digest.ToArray();
        set
        {
            var current = Installed ?? new MasterMaterial(null, null, [], null, null);
            Installed = current with { Digest = value?.ToArray() ?? [] };
        }
    }

    public static string? DesKeyText => Installed?.DesKey;

    public static string? XorKeyText => Installed?.XorKey;

    /// <summary>Installs the master text; a text shorter than 16 characters is refused with an error to the caller.</summary>
    public static void SetMasterKey(string masterText)
    {
        ArgumentNullException.ThrowIfNull(masterText);
        ArgumentOutOfRangeException.ThrowIfLessThan(masterText.Length, 16, nameof(masterText));
        var hash = StableHash.Of(masterText);
        Installed = new MasterMaterial(
            masterText,
            masterText[16..],
            Encoding.UTF8.GetBytes(Md5Hex(masterText) ?? string.Empty),
            unchecked((uint)hash).ToString("X8", CultureInfo.InvariantCulture),
            hash.ToString(CultureInfo.InvariantCulture));
        Log.Info("files: master key installed");
    }

    /// <summary>Forgets the master text (tests).</summary>
    internal static void ClearMasterKey() => Installed = null;

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string? Md5Hex(string? text)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text!)));
        }
        catch (Exception ex)
        {
            Warn("md5", ex);
            return null;
        }
    }

    // ---- AES text cipher: key from the caller, zero vector, Base64 text ----

    public static string? EncryptText(string? key, string? plain)
    {
        try
        {
            var bytes = AesTransform(Utf8NoBom.GetBytes(plain!), Encoding.UTF8.GetBytes(key!), new byte[16], encrypt: true);
            return Convert.ToBase64String(bytes);
        }
        catch (Exception ex)
        {
            Warn("encrypting a text", ex);
            return null;
        }
    }

    public static string? DecryptText(string? key, string? cipherText)
    {
        try
        {
            var bytes = AesTransform(Convert.FromBase64String(cipherText!), Encoding.UTF8.GetBytes(key!), new byte[16], encrypt: false);
            return Utf8WithoutMark(bytes);
        }
        catch (Exception ex)
        {
            Warn("decrypting a text", ex);
            return null;
        }
    }

    public static Task<string?> AESEncryption(string? data, string? key) => Background.Run(() =>
    {
        try
        {
            var bytes = EncryptBytes(Utf8NoBom.GetBytes(data!), key, null, zeroVector: true);
            return bytes is null ? null : Convert.ToBase64String(bytes);
        }
        catch (Exception ex)
        {
            Warn("encrypting on the pool", ex);
            return null;
        }
    });

    public static Task<string?> AESDecryption(string? data, string? key) => Background.Run(() =>
    {
        try
        {
            var bytes = DecryptBytes(Convert.FromBase64String(data!), key, null, zeroVector: true);
            return bytes is null ? null : Encoding.UTF8.GetString(bytes);
        }
        catch (Exception ex)
        {
            Warn("decrypting on the pool", ex);
            return null;
        }
    });

    // ---- AES byte cipher with the master defaults ----

    public static byte[]? EncryptBytes(byte[]? data, string? key, string? vector) => EncryptBytes(data, key, vector, zeroVector: false);

    public static byte[]? DecryptBytes(byte[]? data, string? key, string? vector) => DecryptBytes(data, key, vector, zeroVector: false);

    public static byte[]? EncryptTextToBytes(string? text, string? key, string? vector) =>
        EncryptBytes(text is null ? null : Encoding.UTF8.GetBytes(text), key, vector);

    /// <summary>The text of bytes made by <see cref="EncryptTextToBytes"/>; a failed decryption is thrown to the caller.</summary>
    public static string DecryptBytesToText(byte[]? data, string? key, string? vector)
    {
        var plain = DecryptBytes(data, key, vector)
            ?? throw new CryptographicException("the bytes do not decrypt under this key");
        return Encoding.UTF8.GetString(plain);
    }

    public static void WriteEncryptedText(string path, string? text, string? key, string? vector)
    {
        try
        {
            var bytes = EncryptTextToBytes(text, key, vector) ?? throw new CryptographicException("encryption failed");
            EnsureDirectory(path);
            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info($"files: wrote {bytes.Length} enciphered bytes to {path}");
        }
        catch (Exception ex)
        {
            Warn($"writing {path}", ex);
        }
    }

    /// <summary>None for a missing file (without an error in the log) or a file that does not decrypt.</summary>
    public static string? ReadEncryptedText(string path, string? key, string? vector)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            return DecryptBytesToText(BoundedFile.ReadAllBytesOrThrow(path), key, vector);
        }
        catch (Exception ex)
        {
            Warn($"reading {path}", ex);
            return null;
        }
    }

    // ---- Triple DES for texts shipped with the game ----

    public static byte[]? TripleDesEncrypt(byte[]? data, string? key)
    {
        try
        {
            using var des = CreateTripleDes(key);
            return des.EncryptEcb(data!, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            Warn("triple DES encryption", ex);
            return null;
        }
    }

    public static string? TripleDesDecrypt(byte[]? data, string? key)
    {
        try
        {
            using var des = CreateTripleDes(key);
            return Encoding.UTF8.GetString(des.DecryptEcb(data!, PaddingMode.PKCS7));
        }
        catch (Exception ex)
        {
            Warn("triple DES decryption", ex);
            return null;
        }
    }

    public static byte[]? TripleDesEncryptText(string? text, string? key) =>
        TripleDesEncrypt(text is null ? null : Encoding.UTF8.GetBytes(text), key);

    public static void WriteTripleDesText(string path, string? text, string? key)
    {
        try
        {
            var bytes = TripleDesEncryptText(text, key) ?? throw new CryptographicException("encryption failed");
            EnsureDirectory(path);
            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info($"files: wrote {bytes.Length} triple DES bytes to {path}");
        }
        catch (Exception ex)
        {
            Warn($"writing {path}", ex);
        }
    }

    // ---- DES and XOR (kept in the toolbox; nothing in the game calls them) ----

    public static byte[]? DesEncryptText(string? text)
    {
        try
        {
            using var des = CreateDes();
            return des.EncryptCbc(Encoding.UTF8.GetBytes(text!), des.IV, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            Warn("DES encryption", ex);
            return null;
        }
    }

    public static string? DesDecryptToText(byte[]? data)
    {
        try
        {
            using var des = CreateDes();
            return Encoding.UTF8.GetString(des.DecryptCbc(data!, des.IV, PaddingMode.PKCS7));
        }
        catch (Exception ex)
        {
            Warn("DES decryption", ex);
            return null;
        }
    }

    /// <summary>Each character XORed with the number of the key text (the master's by default), low 16 bits kept.</summary>
    public static string? XorText(string? text, string? key)
    {
        try
        {
            var k = int.Parse(string.IsNullOrEmpty(key) ? XorKeyText! : key, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return string.Create(text!.Length, (text, k), static (span, s) =>
            {
                for (var i = 0; i < span.Length; i++)
                {
                    span[i] = (char)((s.text[i] ^ s.k) & 0xFFFF);
                }
            });
        }
        catch (Exception ex)
        {
            Warn("xor", ex);
            return null;
        }
    }

    /// <summary>Enciphers and deciphers a fixed text under a key made for the purpose and logs whether they agree.</summary>
    public static bool SelfTest()
    {
        const string sample = "Kashi cipher self-test: کاشی";
        var key = NewKey();
        var back = DecryptText(key, EncryptText(key, sample));
        var ok = back == sample;
        Log.Info($"files: cipher self-test {(ok ? "passed" : "failed")}");
        return ok;
    }

    // ---- Paths and files ----

    /// <summary>The persistent data folder joined with <paramref name="name"/>; a name that leaves the folder gives a fallback path.</summary>
    public static string PersistentPath(string name)
    {
        try
        {
            var folder = Path.GetFullPath(AppPaths.PersistentDataPath);
            var path = Path.GetFullPath(Path.Combine(folder, name));
            if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new ArgumentException("the name leaves the persistent data folder", nameof(name));
            }

            Log.Info($"files: persistent path {path}");
            return path;
        }
        catch (Exception ex)
        {
            Warn("making a persistent path", ex);
            return Path.Combine(Path.GetTempPath(), FallbackPath);
        }
    }

    public static string SpecialFolderPath(SpecialFolder folder) => SpecialFolderPath(folder.ToString());

    /// <summary>The user's shared folder of that name (Download, Documents, Pictures) in the home folder.</summary>
    public static string SpecialFolderPath(string folderName) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), folderName);

    /// <summary>Unless <paramref name="path"/> is itself a folder, creates the folder that holds it.</summary>
    public static void EnsureDirectory(string path)
    {
        if (Directory.Exists(path))
        {
            return;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    public static bool FileExists(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    public static void CopyFile(string source, string target, bool overwrite)
    {
        try
        {
            EnsureDirectory(target);
            if (!overwrite && File.Exists(target))
            {
                throw new IOException("the target exists");
            }

            // Replaced whole or not at all: a crash never leaves half a copy under the target's name.
            AtomicFile.Copy(source, target);
        }
        catch (Exception ex)
        {
            Warn($"copying {source} to {target}", ex);
        }
    }

    public static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            else
            {
                Log.Info($"files: nothing to delete at {path}");
            }
        }
        catch (Exception ex)
        {
            Warn($"deleting {path}", ex);
        }
    }

    public static void DeleteDirectory(string path, bool recursive)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive);
            }
        }
        catch (Exception ex)
        {
            Warn($"deleting folder {path}", ex);
        }
    }

    public static string[]? ListFiles(string folder, string searchPattern, SearchOption option)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                Log.Warning($"files: no folder {folder}");
                return null;
            }

            return Directory.GetFiles(folder, searchPattern, option);
        }
        catch (Exception ex)
        {
            Warn($"listing {folder}", ex);
            return null;
        }
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped), or none when it is missing or unreadable.</summary>
    public static async Task<string?> ReadStreamFileASync(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"files: no file {path}");
                return null;
            }

            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var text = await reader.ReadToEndAsync().ConfigureAwait(false);
            Log.Info($"files: read {text.Length} characters from {path}");
            return text;
        }
        catch (Exception ex)
        {
            Warn($"reading {path}", ex);
            return null;
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="content"/> as UTF-8 without a byte-order mark. The new text
    /// goes to a temporary file first, so a crash leaves the old file whole. Errors are logged.
    /// </summary>
    public static async Task WriteStreamFileASync(string path, string content)
    {
        try
        {
            var bytes = Utf8NoBom.GetBytes(content ?? string.Empty);
            await Background.Run(() => AtomicFile.WriteAllBytes(path, bytes)).ConfigureAwait(false);
            Log.Info($"files: wrote {bytes.Length} bytes to {path}");
        }
        catch (Exception ex)
        {
            Warn($"writing {path}", ex);
        }
    }

    /// <summary>Writes the text as the one string record of the binary object format.</summary>
    public static void SaveTextRecord(string path, string text)
    {
        try
        {
            EnsureDirectory(path);
            AtomicFile.WriteAllBytes(path, TextRecord.Write(text ?? string.Empty));
            Log.Info($"files: wrote a text record to {path}");
        }
        catch (Exception ex)
        {
            Warn($"writing a text record to {path}", ex);
        }
    }

    /// <summary>The text of a record written by <see cref="SaveTextRecord"/>; none when missing or not such a record.</summary>
    public static string? ReadTextRecord(string path)
    {
        try
        {
            return File.Exists(path) ? TextRecord.Read(BoundedFile.ReadAllBytesOrThrow(path)) : null;
        }
        catch (Exception ex)
        {
            Warn($"reading a text record from {path}", ex);
            return null;
        }
    }

    /// <summary>The object's compact JSON, enciphered under the master digest, written as a text record.</summary>
    public static void SaveEncryptedObject(string path, object? value)
    {
        try
        {
            var json = new JsonMapper().ToJson(value) ?? throw new InvalidOperationException("the object has no JSON form");
            var text = EncryptText(Md5Hex(MasterKey ?? throw new InvalidOperationException("no master key")), json)
                ?? throw new CryptographicException("encryption failed");
            SaveTextRecord(path, text);
        }
        catch (Exception ex)
        {
            Warn($"saving an enciphered object to {path}", ex);
        }
    }

    private static byte[]? EncryptBytes(byte[]? data, string? key, string? vector, bool zeroVector)
    {
        try
        {
            var (k, iv) = DefaultKeys(key, vector, zeroVector);
            return AesTransform(data!, k, iv, encrypt: true);
        }
        catch (Exception ex)
        {
            Warn("encrypting bytes", ex);
            return null;
        }
    }

    private static byte[]? DecryptBytes(byte[]? data, string? key, string? vector, bool zeroVector)
    {
        try
        {
            var (k, iv) = DefaultKeys(key, vector, zeroVector);
            return AesTransform(data!, k, iv, encrypt: false);
        }
        catch (Exception ex)
        {
            Warn("decrypting bytes", ex);
            return null;
        }
    }

    private static (byte[] Key, byte[] Vector) DefaultKeys(string? key, string? vector, bool zeroVector)
    {
        var keyText = string.IsNullOrEmpty(key) ? MasterKey : key;
        var vectorText = string.IsNullOrEmpty(vector) ? MasterIV : vector;
        if (keyText is null || (!zeroVector && vectorText is null))
        {
            throw new CryptographicException("no key: the master key has not been installed");
        }

        var k = Encoding.UTF8.GetBytes(keyText);
        if (k.Length != 32)
        {
            throw new CryptographicException("the byte cipher needs a 256-bit key");
        }

        return (k, zeroVector ? new byte[16] : Encoding.UTF8.GetBytes(vectorText!));
    }

    private static byte[] AesTransform(byte[] data, byte[] key, byte[] vector, bool encrypt)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = Aes.Create();
        aes.Key = key;
        return encrypt
            ? aes.EncryptCbc(data, vector, PaddingMode.PKCS7)
            : aes.DecryptCbc(data, vector, PaddingMode.PKCS7);
    }

    private static TripleDES CreateTripleDes(string? key)
    {
        var material = string.IsNullOrEmpty(key)
            ? Installed?.Digest ?? throw new CryptographicException("no key: the master key has not been installed")
            : Encoding.UTF8.GetBytes(Md5Hex(key)!);
        // Two-key Triple DES is K1 K2 K1; spelled out because the platform's cipher wants all three.
        var twoKeys = MD5.HashData(material);
        var des = TripleDES.Create();
        des.Key = [.. twoKeys, .. twoKeys.AsSpan(0, 8)];
        return des;
    }

    private static DES CreateDes()
    {
        var text = DesKeyText ?? throw new CryptographicException("no key: the master key has not been installed");
        var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(text);
        des.IV = des.Key;
        return des;
    }

    private static string Utf8WithoutMark(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    internal static void Warn(string what, Exception ex) =>
        Log.Warning($"files: {what} failed: {ex.GetType().Name}: {ex.Message}");

    private sealed record MasterMaterial(string? Key, string? Vector, byte[] Digest, string? DesKey, string? XorKey);

    private sealed class MasterSlot
    {
        public volatile MasterMaterial? Material;
    }
}
