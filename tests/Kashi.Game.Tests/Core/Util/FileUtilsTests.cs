/*
 * Pins the behaviour of the file and cipher helpers: text and byte ciphers, digests, text records,
 * stream files and data folder paths. Some tests compare with fixed bytes, because stored data
 * must stay readable, while others only make a round trip. Each test starts with a temporary data
 * folder and a known master key, from which the default keys and vector are derived. Failures are
 * mostly expected as null, and the few calls that throw have tests of their own. Folder and key
 * are static state, so Dispose resets both.
 */
using System.Security.Cryptography;
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Core.Util.AppUtils;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core.Util;

public sealed class FileUtilsTests : IDisposable
{
    /// <summary>
    /// 32 ASCII characters give the 32 bytes of an AES-256 key. The two halves differ, so a test
    /// can tell that the default vector comes from the second one.
    /// </summary>
    private const string Master = "0123456789abcdefFEDCBA9876543210";
    private const string Key32 = "0123456789abcdef0123456789abcdef";
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-files-").FullName;
    /// <summary>
    /// Captures log lines from the start of each test, so that tests can check both what is
    /// reported and what must stay out of the log.
    /// </summary>
    private readonly LogCapture log = new();

    public FileUtilsTests()
    {
        AppPaths.UseDataFolder(folder);
        GameFiles.SetMasterKey(Master);
    }

    public void Dispose()
    {
        log.Dispose();
        GameFiles.ClearMasterKey();
        AppPaths.UseDataFolder(null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The third text is not ASCII, so its digest also fixes UTF-8 as the encoding that is hashed.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("کاشی", "9d42893678bde190398b609da27d3367")]
    public void Md5Hex_is_32_lower_case_digits(string text, string expected)
    {
        Assert.Equal(expected, GameFiles.Md5Hex(text));
        Assert.Null(GameFiles.Md5Hex(null));
    }

    [Fact]
    public void The_text_cipher_matches_aes_256_cbc_with_a_zero_vector() =>
        // Fixed by an independent AES implementation: peers and stored profiles rely on this exact form.
        Assert.Equal("nXeFwS0a6tkQxBI2Fz//kA==", GameFiles.EncryptText(Key32, "Hello, Kashi!"));

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("سلام دنیا ۱۲۳ 🙂")]
    [InlineData("{\"coins\":120,\"volume\":0.5}")]
    public void The_text_cipher_round_trips(string text)
    {
        var cipher = GameFiles.EncryptText(Key32, text);

        Assert.NotNull(cipher);
        Assert.Equal(text, GameFiles.DecryptText(Key32, cipher));
    }

    /// <summary>
    /// Padding fills 20 bytes up to 32, and base64 writes each started group of 3 bytes as 4
    /// characters: 11 groups give 44.
    /// </summary>
    [Fact]
    public void A_20_byte_text_is_two_blocks_or_44_base64_characters() =>
        Assert.Equal(44, GameFiles.EncryptText(Key32, new string('x', 20))!.Length);

    /// <summary>
    /// The cipher text is made here with the platform's AES, since the mark has to be inside the
    /// enciphered bytes. Key bytes and vector must match those of the text cipher, or the
    /// decryption would fail before the mark mattered.
    /// </summary>
    [Fact]
    public void Decryption_drops_a_byte_order_mark()
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key32);
        var withMark = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetPreamble().Concat("x"u8.ToArray()).ToArray(), new byte[16]));

        Assert.Equal("x", GameFiles.DecryptText(Key32, withMark));
    }

    /// <summary>
    /// The key is used as given and is neither padded nor cut: 20 characters or a null key yield
    /// null.
    /// </summary>
    [Theory]
    [InlineData("01234567890123456789", "plain")]
    [InlineData(null, "plain")]
    public void Encrypting_under_a_key_of_another_length_gives_none(string? key, string text) =>
        Assert.Null(GameFiles.EncryptText(key, text));

    /// <summary>
    /// The cases fail at different stages. The second is valid cipher text without its base64
    /// padding, so its 22 characters are not a multiple of 4. AAAA is good base64 but decodes to 3
    /// bytes, less than one 16-byte block.
    /// </summary>
    [Theory]
    [InlineData("not base64!!")]
    [InlineData("nXeFwS0a6tkQxBI2Fz//kA")]
    [InlineData("AAAA")]
    [InlineData("")]
    [InlineData(null)]
    public void Damaged_cipher_text_gives_none_not_an_error(string? cipher) =>
        Assert.Null(GameFiles.DecryptText(Key32, cipher));

    /// <summary>
    /// Keys, text and vector are all constant, so the outcome is the same on every run.
    /// </summary>
    [Fact]
    public void A_text_made_under_another_key_gives_none() =>
        Assert.Null(GameFiles.DecryptText("ffffffffffffffffffffffffffffffff", GameFiles.EncryptText(Key32, "secret profile")));

    /// <summary>
    /// A null key selects the master key, and a null or empty vector selects its characters from
    /// index 16 on. Encrypting once with the defaults and once with explicit values must give equal
    /// bytes.
    /// </summary>
    [Fact]
    public void The_byte_cipher_defaults_are_the_master_key_and_its_second_half()
    {
        var data = Encoding.UTF8.GetBytes("level 12 data");

        var byDefault = GameFiles.EncryptBytes(data, null, "");
        var explicitly = GameFiles.EncryptBytes(data, Master, Master[16..]);

        Assert.Equal(explicitly, byDefault);
        Assert.Equal(data, GameFiles.DecryptBytes(byDefault, null, null));
        Assert.Equal("FEDCBA9876543210", GameFiles.MasterIV);
    }

    /// <summary>
    /// Clearing the key disables only the defaults: the last call brings its own key and vector and
    /// still succeeds.
    /// </summary>
    [Fact]
    public void Without_a_master_key_the_defaults_fail_as_none()
    {
        GameFiles.ClearMasterKey();

        Assert.Null(GameFiles.EncryptBytes([1, 2, 3], null, null));
        Assert.Null(GameFiles.TripleDesEncrypt([1, 2, 3], null));
        Assert.NotNull(GameFiles.EncryptBytes([1, 2, 3], Key32, "0123456789abcdef"));
    }

    /// <summary>
    /// The vector is the part of the master text after its first 16 characters, which a text of 5
    /// characters does not have. Unlike the ciphers, the setter throws, so a bad key shows up where
    /// it is set.
    /// </summary>
    [Fact]
    public void A_master_text_shorter_than_16_characters_is_refused_to_the_caller() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameFiles.SetMasterKey("short"));

    /// <summary>
    /// This call differs from the others that give null on failure, so its callers must handle the
    /// exception. Three bytes are not a whole cipher block, which makes the failure certain.
    /// </summary>
    [Fact]
    public void DecryptBytesToText_hands_a_failed_decryption_to_the_caller()
    {
        Assert.Equal("متن", GameFiles.DecryptBytesToText(GameFiles.EncryptTextToBytes("متن", null, null), null, null));
        Assert.Throws<CryptographicException>(() => GameFiles.DecryptBytesToText([1, 2, 3], null, null));
    }

    [Fact]
    public void Enciphered_files_round_trip_and_a_missing_file_is_none_without_an_error()
    {
        var path = Path.Combine(folder, "levels", "7.bytes");

        Assert.Null(GameFiles.ReadEncryptedText(path, null, null));
        // A missing file is an ordinary case, for example on a first run, so it may be logged at
        // Info level but not above.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);

        GameFiles.WriteEncryptedText(path, "{\"level\":7}", null, null);

        Assert.Equal("{\"level\":7}", GameFiles.ReadEncryptedText(path, null, null));
        // A wrong key and vector give null, just as a missing file does, so a caller cannot tell
        // the two apart by the result.
        Assert.Null(GameFiles.ReadEncryptedText(path, Key32, "0000000000000000"));
        if (!OperatingSystem.IsWindows())
        {
            // On Unix only the owner may read and write the file, whatever the default mask of the
            // process is.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    /// <summary>A stored file that is an endless device reads as unreadable after the cap, not as all the memory there is.</summary>
    [Fact]
    public void An_endless_stored_file_is_unreadable_and_not_read_to_its_end()
    {
        var path = Path.Combine(folder, "endless.bytes");
        // The device never reports an end, so a reader that trusted the file length or read to the
        // end would not stop correctly. All three readers have to give null.
        File.CreateSymbolicLink(path, "/dev/zero");
        try
        {
            Assert.Null(GameFiles.ReadEncryptedText(path, null, null));
            Assert.Null(GameFiles.ReadTextRecord(path));
            Assert.Null(GameFiles.LoadTexture(path, null, decrypt: false));
            Assert.Contains(log.Lines, l => l.Text.Contains("holds more than", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The 13 bytes of the text are padded to two 8-byte blocks, and the fixed value pins key
    /// derivation, mode and padding together.
    /// </summary>
    [Fact]
    public void Triple_des_is_two_key_ecb_over_the_md5_of_the_key_digest()
    {
        // Fixed by an independent two-key Triple DES implementation.
        Assert.Equal("nBPlqR2FN/boY+EQwPpZVA==", Convert.ToBase64String(GameFiles.TripleDesEncryptText("Hello, Kashi!", "tdes-key")!));
        Assert.Equal("Hello, Kashi!", GameFiles.TripleDesDecrypt(Convert.FromBase64String("nBPlqR2FN/boY+EQwPpZVA=="), "tdes-key"));
    }

    /// <summary>
    /// A null key falls back to the digest of the master key. The 3-byte input is not a multiple of
    /// the 8-byte block and gives null under either key.
    /// </summary>
    [Theory]
    [InlineData("tdes-key")]
    [InlineData(null)]
    public void Triple_des_round_trips_with_a_key_or_the_master_digest(string? key)
    {
        var text = "اعلان ۳: notification";
        Assert.Equal(text, GameFiles.TripleDesDecrypt(GameFiles.TripleDesEncryptText(text, key), key));
        Assert.Null(GameFiles.TripleDesDecrypt([9, 9, 9], key));
    }

    /// <summary>
    /// The digest is the 32 hexadecimal characters taken as bytes, not the 16 raw MD5 bytes, so it
    /// has the length of an AES-256 key.
    /// </summary>
    [Fact]
    public void The_master_digest_is_the_utf8_of_its_md5_text() =>
        Assert.Equal(Encoding.UTF8.GetBytes(GameFiles.Md5Hex(Master)!), GameFiles.KeyDigest);

    /// <summary>
    /// DES needs a key of exactly 8 bytes, hence the length check. XOR is its own inverse, so
    /// applying it twice with the default key restores the text. A key that is not a number gives
    /// null.
    /// </summary>
    [Fact]
    public void Des_and_xor_round_trip_under_the_master_derived_keys()
    {
        Assert.Equal(8, GameFiles.DesKeyText!.Length);
        Assert.Equal("des text", GameFiles.DesDecryptToText(GameFiles.DesEncryptText("des text")));
        Assert.Equal("xor me", GameFiles.XorText(GameFiles.XorText("xor me", null), null));
        Assert.Null(GameFiles.XorText("x", "not a number"));
    }

    /// <summary>
    /// The bytes are spelled out because a round trip alone would still pass if writer and reader
    /// changed together. The 2 before the letters is the length of the text, and 11 closes the
    /// record.
    /// </summary>
    [Fact]
    public void The_text_record_has_the_exact_binary_object_layout()
    {
        var path = Path.Combine(folder, "record.dat");

        GameFiles.SaveTextRecord(path, "ab");

        Assert.Equal(
            new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 2, (byte)'a', (byte)'b', 11 },
            File.ReadAllBytes(path));
        Assert.Equal("ab", GameFiles.ReadTextRecord(path));
    }

    [Fact]
    public void A_file_that_is_not_a_text_record_reads_as_none()
    {
        var path = Path.Combine(folder, "other.dat");
        // The start is that of a real record, but the length says 9 while a single byte follows.
        // The reader must check the length against what is there.
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 9, 1]);

        Assert.Null(GameFiles.ReadTextRecord(path));
        Assert.Null(GameFiles.ReadTextRecord(Path.Combine(folder, "missing.dat")));
    }

    /// <summary>
    /// Undoes the layers by hand: the record yields the cipher text, which is then deciphered with
    /// the hexadecimal master digest as key. This fixes the order as JSON, then cipher, then
    /// record.
    /// </summary>
    [Fact]
    public void An_enciphered_object_is_its_json_under_the_master_digest_in_a_text_record()
    {
        var path = Path.Combine(folder, "objects", "o.dat");

        GameFiles.SaveEncryptedObject(path, new Dictionary<string, object> { ["a"] = 1 });

        var cipher = GameFiles.ReadTextRecord(path);
        Assert.Equal("{\"a\":1}", GameFiles.DecryptText(GameFiles.Md5Hex(Master), cipher));
    }

    [Fact]
    public async Task Stream_files_round_trip_without_a_byte_order_mark()
    {
        var path = Path.Combine(folder, "deep", "text.json");

        await GameFiles.WriteStreamFileASync(path, "سلام");

        // The raw bytes are compared because reading the text back could hide a byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("سلام"), File.ReadAllBytes(path));
        Assert.Equal("سلام", await GameFiles.ReadStreamFileASync(path));
        Assert.Null(await GameFiles.ReadStreamFileASync(Path.Combine(folder, "none.json")));
    }

    /// <summary>
    /// A refused name does not throw. It gives a path that is neither the requested one nor inside
    /// the data folder, so it cannot be mistaken for a stored file.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    public void A_persistent_path_never_leaves_the_data_folder(string name)
    {
        var path = GameFiles.PersistentPath(name);

        Assert.DoesNotContain("outside", path, StringComparison.Ordinal);
        Assert.NotEqual("/etc/passwd", path);
        Assert.False(path.StartsWith(folder, StringComparison.Ordinal));
    }

    [Fact]
    public void A_persistent_path_is_inside_the_data_folder() =>
        Assert.Equal(Path.Combine(folder, "profile.dat"), GameFiles.PersistentPath("profile.dat"));

    /// <summary>
    /// Runs ciphers that succeed, one that fails on damaged input, and the setting of the master
    /// key. The word "plain" occurs in both texts, so a single check covers their contents.
    /// </summary>
    [Fact]
    public void Ciphers_never_write_keys_or_contents_to_the_log()
    {
        GameFiles.EncryptText(Key32, "the plain profile");
        GameFiles.DecryptText(Key32, "damaged");
        GameFiles.WriteEncryptedText(Path.Combine(folder, "x.bytes"), "the plain level", null, null);
        GameFiles.SetMasterKey(Master);

        Assert.DoesNotContain(Key32, log.All, StringComparison.Ordinal);
        Assert.DoesNotContain(Master, log.All, StringComparison.Ordinal);
        Assert.DoesNotContain("plain", log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void The_self_test_passes() => Assert.True(GameFiles.SelfTest());

    [Fact]
    public void NewKey_is_32_lower_case_hexadecimal_characters_and_new_each_time()
    {
        var a = NewKey();
        Assert.Matches("^[0-9a-f]{32}$", a);
        Assert.NotEqual(a, NewKey());
    }
}
