/*
 * Saves a known set of entries, damages the file, its backup or both, opens the settings again and
 * checks what was read and what was kept. SaveGood, Damage, AssertGood and AssertKeptAside carry
 * that path: Damage returns the bytes it left, and AssertKeptAside looks for exactly those among
 * the kept copies. Other tests make the file layer throw through AtomicFile.Fault, leave temporary
 * files behind, or feed generated bytes and maps to the parser and writer. The settings, the hook
 * and the save trouble are static, so each test ends by resetting them in Dispose.
 */
using System.Text;
using CsCheck;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Xunit.Abstractions;

namespace Kashi.Engine.Tests.Storage;

/// <summary>
/// The settings file damaged in every way a disk, a crash or a hand edit can damage it, alone and with its
/// backup: the settings always open, every unreadable file is kept aside whole, and the last good copy wins.
/// A full disk or a read-only folder (through the file layer) never changes a file and is told once.
/// </summary>
[Collection(SaveTroubleCollection.Name)]
public sealed class StoredSettingsFaultTests : IDisposable
{
    private readonly OwnEngine engine = new();

    private readonly ITestOutputHelper output;
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-settings-fault-").FullName;
    /// <summary>
    /// The log switch before the constructor turned it off, put back in Dispose.
    /// </summary>
    private readonly bool logging = Log.Enabled;

    public StoredSettingsFaultTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Enabled = false;
        SaveTrouble.Reset();
    }

    private string FilePath => Path.Combine(folder, StoredSettings.FileName);

    private string BackupPath => FilePath + StoredSettings.BackupSuffix;

    /// <summary>
    /// Names understood by the switch in Damage. A name it does not know falls to its last arm and
    /// deletes the file, so a new kind needs an arm there too.
    /// </summary>
    private static readonly string[] DamageKinds = ["truncated", "zeroed", "random", "array", "number", "text for a number", "nested wrong shape", "lone surrogate", "flipped bit", "empty", "removed"];

    public static TheoryData<string> Damages => new(DamageKinds);

    public void Dispose()
    {
        // Cleared before closing, so a fault left by a failed test cannot reach anything done from
        // here on.
        AtomicFile.Fault = null;
        StoredSettings.Close();
        SaveTrouble.Reset();
        Log.Enabled = logging;
        Directory.Delete(folder, recursive: true);
        engine.Dispose();
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_settings_file_is_kept_aside_and_the_backup_restores_every_entry(string damage)
    {
        SaveGood();
        // Only the main file is damaged; the backup still holds the same entries.
        var damaged = Damage(FilePath, damage);

        StoredSettings.Open(folder);

        AssertGood();
        AssertKeptAside(FilePath, damaged);

        // The next save writes the file again from what the backup gave.
        Assert.True(StoredSettings.IsDirty);
        // Opening restored the entries in memory only, and this save must put a readable file back
        // for the second Open.
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(folder);
        AssertGood();
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_backup_beside_a_good_file_changes_nothing(string damage)
    {
        SaveGood();
        var damaged = Damage(BackupPath, damage);

        StoredSettings.Open(folder);

        AssertGood();
        // A bad backup is set aside even though the good file made it unnecessary.
        AssertKeptAside(BackupPath, damaged);
        Assert.True(StoredSettings.Save());
        // A save renews the backup as well, so both files end up with the same bytes.
        Assert.Equal(File.ReadAllBytes(FilePath), File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void Every_damage_of_both_files_at_once_starts_empty_and_keeps_both_aside()
    {
        var tried = 0;
        var kept = 0;
        // Each kind is paired with each kind, itself included: 11 by 11 gives 121 pairs.
        foreach (var first in DamageKinds)
        {
            foreach (var second in DamageKinds)
            {
                SaveGood();
                var a = Damage(FilePath, first);
                var b = Damage(BackupPath, second);

                StoredSettings.Open(folder);

                // The level may be absent or 42; any other number would mean that damaged bytes
                // were taken as a value.
                Assert.False(StoredSettings.HasKey("level") && StoredSettings.GetInt("level") != 42, $"{first}/{second}: a wrong value was read");
                kept += AssertKeptAside(FilePath, a) + AssertKeptAside(BackupPath, b);
                StoredSettings.Close();
                // Kept copies are cleared too; otherwise one from an earlier pair could satisfy
                // the check for a later one.
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }

                tried++;
            }
        }

        output.WriteLine($"settings: {tried} pairs of damaged file and backup opened, {kept} unreadable files kept aside");
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("read-only folder")]
    [InlineData("permission")]
    public void A_failed_save_leaves_both_files_as_they_were_is_told_once_and_is_retried(string fault)
    {
        SaveGood();
        StoredSettings.Open(folder);
        // Both files as bytes, to prove below that the failed saves touched neither.
        var before = (File.ReadAllBytes(FilePath), File.ReadAllBytes(BackupPath));
        var told = 0;
        SaveTrouble.CannotSave += Told;
        try
        {
            // Each kind of fault throws from the file layer, so the real folder stays writable and
            // the test can read it.
            AtomicFile.Fault = _ => fault switch
            {
                "disk full" => new IOException("No space left on device", unchecked((int)0x80070070)),
                "read-only folder" => new IOException("Read-only file system"),
                _ => new UnauthorizedAccessException("Access to the path is denied."),
            };
            StoredSettings.SetInt("level", 43);
            Assert.False(StoredSettings.Save());
            // A second failure with a new value, to show that the notice is not repeated while the
            // trouble lasts.
            StoredSettings.SetInt("level", 44);
            Assert.False(StoredSettings.Save());

            Assert.Equal(before.Item1, File.ReadAllBytes(FilePath));
            Assert.Equal(before.Item2, File.ReadAllBytes(BackupPath));
            // Only the file and its backup: the failed saves leave no temporary file.
            Assert.Equal(2, Directory.GetFiles(folder).Length);
            Assert.Equal(1, told);
            // The failed value stays in memory and marked as unsaved, which is what lets the later
            // retry write 44.
            Assert.True(StoredSettings.IsDirty);
            Assert.Equal(44, StoredSettings.GetInt("level"));

            AtomicFile.Fault = null;
            // No value is set again here; the retry rests on the dirty mark alone.
            StoredSettings.SaveIfDirty();
            Assert.False(SaveTrouble.Failing);
            StoredSettings.Open(folder);
            Assert.Equal(44, StoredSettings.GetInt("level"));
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting for other tests.
            SaveTrouble.CannotSave -= Told;
        }

        void Told() => told++;
    }

    [Fact]
    public void Temporary_files_a_killed_run_left_are_removed_at_the_next_open_and_the_file_is_untouched()
    {
        SaveGood();
        var before = File.ReadAllBytes(FilePath);
        // The name carries the id of the process that wrote it. int.MaxValue is far above the ids
        // a system hands out in practice, so this writer counts as dead.
        var stale = Path.Combine(folder, $".{StoredSettings.FileName}.{int.MaxValue}.0123.tmp");
        var staleBackup = Path.Combine(folder, $".{StoredSettings.FileName}{StoredSettings.BackupSuffix}.{int.MaxValue}.0123.tmp");
        // This id belongs to the running process, whose temporary file could still be in use and
        // must stay.
        var own = Path.Combine(folder, $".{StoredSettings.FileName}.{Environment.ProcessId}.0123.tmp");
        File.WriteAllText(stale, "{\"level\":");
        File.WriteAllText(staleBackup, "");
        File.WriteAllText(own, "");

        StoredSettings.Open(folder);

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleBackup));
        Assert.True(File.Exists(own));
        // The half-written text in the temporary file must not be taken over into the settings.
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        AssertGood();
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_is_saved_with_a_replacement_instead_of_failing_the_save()
    {
        StoredSettings.Open(folder);
        // Half of a surrogate pair has no UTF-8 form, so it comes back as U+FFFD while the letters
        // around it and the other entry are kept.
        StoredSettings.SetString("name", "a\uD800b");
        StoredSettings.SetInt("level", 42);

        Assert.True(StoredSettings.Save());
        StoredSettings.Open(folder);

        Assert.Equal("a\uFFFDb", StoredSettings.GetString("name"));
        Assert.Equal(42, StoredSettings.GetInt("level"));
    }

    [Fact]
    public void The_settings_reader_takes_any_bytes_and_round_trips_any_entries()
    {
        var sample = Encoding.UTF8.GetBytes("""{"level":{"i":42},"name":{"s":"کاشی"},"volume":{"f":"0.5"}}""");
        // Pieces of valid JSON mixed with troublesome values, such as 2147483648, one more than an
        // int can hold, and 1e400, beyond the range of a double.
        var tokens = new[] { "{", "}", "[", "]", ":", ",", "\"s\"", "\"i\"", "\"f\"", "\"level\"", "\"\\uD800\"", "\uD800", "1e400", "2147483648", "\"NaN\"", "null", "true", "8", "\"x\"" };
        // Joins up to 40 pieces in random order, which gets deeper into the parser than plain
        // random bytes.
        var soups = Gen.Int[0, tokens.Length - 1].Array[0, 40].Select(p => Encoding.UTF8.GetBytes(string.Concat(p.Select(i => tokens[i]))));
        // Changes a single bit of a valid file, on a copy so that the shared sample stays good for
        // the next case.
        var flips = Gen.Select(Gen.Int[0, sample.Length - 1], Gen.Int[0, 7], (at, bit) =>
        {
            var copy = (byte[])sample.Clone();
            copy[at] ^= (byte)(1 << bit);
            return copy;
        });
        var cases = 0;
        // The weights 1, 2 and 2 give about one case in five to random bytes and two in five each
        // to joined pieces and flipped bits.
        Gen.Frequency((1, Gen.Byte.Array[0, 120]), (2, soups), (2, flips)).Sample(
            bytes =>
            {
                // Either answer is accepted; only an exception fails the case.
                _ = StoredSettings.TryParse(bytes, out _);
                Interlocked.Increment(ref cases);
            },
            iter: 3000,
            threads: 1);

        var value = Gen.OneOf(Gen.String.Select(s => (object)s), Gen.Int.Select(n => (object)n), Gen.Float.Select(f => (object)f));
        var trips = 0;
        // Keys and texts with lone surrogates are filtered out, because they come back changed and
        // would fail the comparison.
        Gen.Dictionary(Gen.String.Where(WellFormed), value.Where(v => v is not string s || WellFormed(s)))[0, 10].Sample(
            map =>
            {
                Assert.True(StoredSettings.TryParse(Encoding.UTF8.GetBytes(StoredSettings.Write(map)), out var back));
                Assert.Equal(map.Count, back.Count);
                foreach (var (k, v) in map)
                {
                    // Floats are compared by their bits, which also tells -0 from 0; other values
                    // are compared as they are.
                    Assert.Equal(v is float f ? BitConverter.SingleToInt32Bits(f) : v, back[k] is float g ? BitConverter.SingleToInt32Bits(g) : back[k]);
                }

                Interlocked.Increment(ref trips);
            },
            iter: 1000,
            threads: 1);

        output.WriteLine($"fuzz stored settings: {cases} cases read without an exception, {trips} maps round-tripped");
    }

    /// <summary>
    /// Encoding puts U+FFFD in place of a lone surrogate, so such a text differs after the round
    /// trip and is refused.
    /// </summary>
    private static bool WellFormed(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)) == text;

    /// <summary>
    /// Stores one entry of each kind, int, text and float, and closes so that the next Open reads
    /// the disk. Damage searches the written text for the level's 42, so the value here and the
    /// searches there must change together.
    /// </summary>
    private void SaveGood()
    {
        StoredSettings.Open(folder);
        StoredSettings.SetInt("level", 42);
        StoredSettings.SetString("kashi.profile.key", "0123456789abcdef0123456789abcdef");
        StoredSettings.SetFloat("volume", 0.5f);
        Assert.True(StoredSettings.Save());
        StoredSettings.Close();
    }

    private void AssertGood()
    {
        Assert.Equal(42, StoredSettings.GetInt("level"));
        Assert.Equal("0123456789abcdef0123456789abcdef", StoredSettings.GetString("kashi.profile.key"));
        Assert.Equal(0.5f, StoredSettings.GetFloat("volume"));
    }

    /// <summary>The damaged bytes are kept under a dated name (none when the file was removed or still reads whole).</summary>
    private static int AssertKeptAside(string path, byte[]? damaged)
    {
        var kept = DamagedFiles.Of(path);
        if (damaged is null)
        {
            Assert.Empty(kept);
            return 0;
        }

        // Compares whole contents, so a copy that was shortened or rewritten on its way aside does
        // not pass.
        Assert.Contains(kept, k => File.ReadAllBytes(k).AsSpan().SequenceEqual(damaged));
        return 1;
    }

    /// <summary>Damages the file; yields the bytes left when the reader must refuse them, null when nothing is left to keep.</summary>
    private static byte[]? Damage(string path, string how)
    {
        var good = File.ReadAllBytes(path);
        var text = Encoding.UTF8.GetString(good);
        // The replacing arms need the level written exactly as {"i":42}, without spaces; if the
        // writer's form changed, Replace would find nothing and leave a good file. The "random"
        // bytes come from a formula, starting 11, 84, 157, so each run sees the same ones. An
        // empty file is still a file to keep, unlike a removed one, which gives null.
        byte[]? bytes = how switch
        {
            "truncated" => good[..(good.Length / 2)],
            "zeroed" => new byte[good.Length],
            "random" => Enumerable.Range(0, 200).Select(i => (byte)((i * 73) + 11)).ToArray(),
            "array" => "[]"u8.ToArray(),
            "number" => "8"u8.ToArray(),
            "text for a number" => Encoding.UTF8.GetBytes(text.Replace("{\"i\":42}", "{\"i\":\"x\"}", StringComparison.Ordinal)),
            "nested wrong shape" => Encoding.UTF8.GetBytes(text.Replace("{\"i\":42}", "{\"i\":{\"i\":\"x\"}}", StringComparison.Ordinal)),
            "lone surrogate" => Encoding.UTF8.GetBytes(text.Replace("{\"i\":42}", "{\"s\":\"\\uD800\"}", StringComparison.Ordinal)),
            "flipped bit" => Flip(good, text.IndexOf("{\"i\":42}", StringComparison.Ordinal) + 2),
            "empty" => [],
            _ => null,
        };
        if (bytes is null)
        {
            File.Delete(path);
            return null;
        }

        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Flips one bit in a copy. Called with the place of the letter i in {"i":42}, it turns 0x69
    /// into 0x6D, the letter m: the JSON stays valid but names an unknown kind. The text index
    /// serves as a byte index because the saved entries are all ASCII.
    /// </summary>
    private static byte[] Flip(byte[] good, int at)
    {
        var copy = (byte[])good.Clone();
        copy[at] ^= 0x04;
        return copy;
    }
}
