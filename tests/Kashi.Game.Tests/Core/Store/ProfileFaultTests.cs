/*
 * Arranges files on disk through ProfileHarness and the private Write method, starts a new store
 * over them with Restart and Init, and then compares the loaded progress and the files kept aside
 * with what was written. One test crosses every damage kind of the profile with every kind of its
 * backup; others damage the settings or make writes fail through AtomicFile.Fault. Log,
 * SaveTrouble and AtomicFile.Fault are static, so the constructor and Dispose put them back around
 * each test.
 */
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Xunit.Abstractions;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// The profile and its backup damaged every way, alone and together, and the settings that hold its key
/// damaged too: the store always comes up, keeps every file it could not read aside whole, and the last
/// good copy gives the progress. Full disks and read-only folders (through the file layer) change no file.
/// </summary>
public sealed class ProfileFaultTests : IDisposable
{
    /// <summary>
    /// Names that Write understands. "removed" has no arm of its own there, so a misspelt name
    /// would also count as an absent file.
    /// </summary>
    private static readonly string[] DamageKinds = ["whole", "truncated", "zeroed", "random", "wrong shape", "other key", "removed"];

    private readonly ProfileHarness h = new();
    private readonly ITestOutputHelper output;
    /// <summary>
    /// Read by a field initializer, so it holds the value from before the constructor body switches
    /// logging off.
    /// </summary>
    private readonly bool logging = Log.Enabled;

    public ProfileFaultTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Enabled = false;
        SaveTrouble.Reset();
    }

    public void Dispose()
    {
        // A test that fails half-way can leave its fault set, so it is lifted first. The harness
        // goes last because its Dispose leaves the engine the test runs in.
        AtomicFile.Fault = null;
        SaveTrouble.Reset();
        Log.Enabled = logging;
        h.Dispose();
    }

    [Fact]
    public void Every_damage_of_the_profile_and_its_backup_comes_up_from_the_last_good_copy_and_keeps_the_rest_aside()
    {
        var corrupted = 0;
        var recovered = 0;
        var kept = 0;
        // Write must encrypt with the key the store will use, so a usable key is put in the
        // settings before the first pair. Restart leaves the settings alone, so it serves all 49
        // pairs.
        var key = StoredSettings.GetString(ProfileStore.ProfileKeyEntry, "");
        if (key.Length < 32)
        {
            key = AppUtils.NewKey();
            StoredSettings.SetString(ProfileStore.ProfileKeyEntry, key);
        }

        foreach (var main in DamageKinds)
        {
            foreach (var backup in DamageKinds)
            {
                // Restart comes before the deletion: it waits for the previous store's work and
                // drops it, so that store cannot write into the files of this pair.
                h.Restart();
                // The pattern takes every file whose name starts with the profile's, so leftovers
                // of an earlier pair are not mistaken for this one's.
                foreach (var file in Directory.GetFiles(h.Folder, ProfileStore.FileName + "*"))
                {
                    File.Delete(file);
                }

                // The amounts differ, 9 in the profile and 8 in the backup, so the loaded value
                // tells which copy was used.
                var a = Write(h.FilePath, main, key, coins: 9);
                var b = Write(h.FilePath + ProfileStore.BackupSuffix, backup, key, coins: 8);
                // Settings outlive a Restart, so this entry is cleared to keep one pair's outcome
                // from reaching the next.
                StoredSettings.DeleteKey(ProfileStore.RebuiltMarkerEntry);
                corrupted += (a is null ? 0 : 1) + (b is null ? 0 : 1);

                h.Init();

                Assert.True(h.Store.Ready);
                // The profile wins over its backup: whole/whole gives 9, truncated/whole gives 8,
                // and random/zeroed gives null.
                var expected = main == "whole" ? 9L : backup == "whole" ? 8L : (long?)null;
                var coins = h.Store.Profile.TryGetValue("coins", out var c) ? Convert.ToInt64(c, System.Globalization.CultureInfo.InvariantCulture) : (long?)null;
                Assert.True(expected == coins, $"{main}/{backup}: coins {coins}, expected {expected}");
                // Both files gone is a first start, not a lost profile.
                var lost = expected is null && !(main == "removed" && backup == "removed");
                // removed/zeroed counts as lost because something was there and could not be read;
                // whole/zeroed does not, since 9 was still loaded.
                Assert.True(lost == h.Store.ReadFailed, $"{main}/{backup}: read failed {h.Store.ReadFailed}");
                if (expected is not null && (a is not null || b is not null))
                {
                    recovered++;
                }

                foreach (var (path, bytes) in new[] { (h.FilePath, a), (h.FilePath + ProfileStore.BackupSuffix, b) })
                {
                    if (bytes is not null)
                    {
                        // Compares content, not names: some file kept aside must equal the damaged
                        // one byte for byte. This holds for a bad backup even when the profile
                        // itself was whole.
                        Assert.Contains(DamagedFiles.Of(path), k => File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes));
                        kept++;
                    }
                }
            }
        }

        // Five of the seven kinds yield bytes, so each side is damaged in 35 pairs: 70 files
        // corrupted and 70 kept. Ten starts recover, five from each copy.
        output.WriteLine($"profile: {DamageKinds.Length * DamageKinds.Length} pairs, {corrupted} files corrupted, {kept} kept aside whole, {recovered} starts recovered from a good copy");
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("zeroed")]
    [InlineData("wrong shape")]
    [InlineData("removed")]
    public void A_damaged_settings_file_still_opens_the_profile_through_the_settings_backup(string damage)
    {
        h.WriteFile("{\"coins\":9}");
        // The key must reach the disk, since the settings file is damaged next and the profile
        // opens only with that key.
        Assert.True(StoredSettings.Save());
        var settings = Path.Combine(h.Folder, StoredSettings.FileName);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(settings, File.ReadAllBytes(settings)[..10]); break;
            case "zeroed": File.WriteAllBytes(settings, new byte[64]); break;
            case "wrong shape": File.WriteAllText(settings, "[]"); break;
            default: File.Delete(settings); break;
        }

        // Both reopenings are needed: the settings are opened from the damaged folder, and the new
        // store has no key in memory from before.
        StoredSettings.Open(h.Folder);
        h.Restart();
        h.Init();

        Assert.False(h.Store.ReadFailed);
        Assert.Equal(9L, Convert.ToInt64(h.Store.Profile["coins"], System.Globalization.CultureInfo.InvariantCulture));
        // The profile was never damaged, so a file kept aside here would mean that the store had
        // lost its key.
        Assert.Empty(DamagedFiles.Of(h.FilePath));
    }

    [Fact]
    public void A_key_lost_from_the_settings_but_kept_in_their_backup_still_opens_the_profile()
    {
        h.WriteFile("{\"coins\":9}");
        Assert.True(StoredSettings.Save());
        // Follows the Save on purpose. The same deletion without a Save before it costs the
        // profile its key, and the file is then kept aside.
        StoredSettings.DeleteKey(ProfileStore.ProfileKeyEntry);

        h.Restart();
        h.Init();

        Assert.Equal(9L, Convert.ToInt64(h.Store.Profile["coins"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Empty(DamagedFiles.Of(h.FilePath));
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("read-only folder")]
    [InlineData("permission")]
    public void A_failed_profile_save_keeps_the_old_file_and_backup_tells_once_and_saves_at_the_next_flush(string fault)
    {
        h.WriteFile("{\"coins\":9}");
        h.Init();
        PrefsAccess.SetInt("coins", 10, true);
        h.Settle();
        // Taken after a good save of 10. The backup may not exist yet, in which case it must still
        // be absent after the failed saves.
        var before = (File.ReadAllBytes(h.FilePath), File.Exists(h.FilePath + ProfileStore.BackupSuffix) ? File.ReadAllBytes(h.FilePath + ProfileStore.BackupSuffix) : null);
        var told = 0;
        // Saves run on background threads, so the count is raised atomically.
        void Told() => Interlocked.Increment(ref told);
        SaveTrouble.CannotSave += Told;
        try
        {
            // Only names starting with the profile's fail, which takes in its backup; other files
            // are still written. "permission" falls to the last arm.
            AtomicFile.Fault = path => Path.GetFileName(path).StartsWith(ProfileStore.FileName, StringComparison.Ordinal) ? fault switch
            {
                "disk full" => new IOException("No space left on device"),
                "read-only folder" => new IOException("Read-only file system"),
                _ => new UnauthorizedAccessException("Access to the path is denied."),
            } : null;
            PrefsAccess.SetInt("coins", 11, true);
            h.Settle();
            // A second failed save, settled apart from the first, so that a count of one proves
            // the trouble is told once and not per save.
            PrefsAccess.SetInt("coins", 12, true);
            h.Settle();

            Assert.Equal(before.Item1, File.ReadAllBytes(h.FilePath));
            Assert.Equal(before.Item2, File.Exists(h.FilePath + ProfileStore.BackupSuffix) ? File.ReadAllBytes(h.FilePath + ProfileStore.BackupSuffix) : null);
            Assert.Equal(1, told);
            // Memory moves on to 12 while the file still holds 10.
            Assert.Equal(12, h.Store.Profile["coins"]);

            AtomicFile.Fault = null;
            // No write is pending here, so Flush has to save because the earlier save failed.
            h.Store.Flush();

            Assert.Equal(12L, h.ReadFile()!["coins"]);
            Assert.False(SaveTrouble.Failing);
        }
        finally
        {
            SaveTrouble.CannotSave -= Told;
        }
    }

    /// <summary>Writes a profile file damaged as named; yields the bytes a reader must refuse, null when the file reads or is absent.</summary>
    private static byte[]? Write(string path, string how, string key, int coins)
    {
        var whole = GameFiles.EncryptText(key, "{\"coins\":" + coins + "}")!;
        // "random" is a fixed pattern wrapped to a byte, so runs repeat: coins 9 starts 9, 160,
        // 55. "wrong shape" decrypts properly but holds an array instead of a map.
        var bytes = how switch
        {
            "whole" => Encoding.UTF8.GetBytes(whole),
            "truncated" => Encoding.UTF8.GetBytes(whole[..(whole.Length / 2)]),
            "zeroed" => new byte[whole.Length],
            "random" => Enumerable.Range(0, 300).Select(i => (byte)((i * 151) + coins)).ToArray(),
            "wrong shape" => Encoding.UTF8.GetBytes(GameFiles.EncryptText(key, "[" + coins + "]")!),
            "other key" => Encoding.UTF8.GetBytes(GameFiles.EncryptText(AppUtils.NewKey(), "{\"coins\":" + coins + "}")!),
            _ => null,
        };
        if (bytes is null)
        {
            return null;
        }

        File.WriteAllBytes(path, bytes);
        // A whole file returns null because nothing of it needs keeping aside.
        return how == "whole" ? null : bytes;
    }
}
