/*
 * Puts unusual files where the settings and their backup belong, opens the settings and checks
 * values, kept copies, recoveries and the log. Most tests follow one path: SaveGood writes a good
 * pair and closes, Spoil or a direct write changes the files, and Open reads them again. Others
 * make saves fail through the AtomicFile.Fault hook or a real folder, or check the bounded reader
 * and the value rules. Settings, save trouble, log and hook are static, so the constructor and
 * Dispose reset them around each test.
 */
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;

namespace Kashi.Engine.Tests.Storage;

/// <summary>
/// Settings files that are not what a save writes: endless (a link to a device), huge, a folder in the file's
/// place, a byte-order mark in front. The settings open, what cannot be read is kept aside whole, the log
/// file says what happened, and a save that fails is told by its cause.
/// </summary>
[Collection(SaveTroubleCollection.Name)]
public sealed class StoredFileLimitsTests : IDisposable
{
    private readonly OwnEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-settings-limits-").FullName;
    /// <summary>
    /// The switch as it stood before the constructor turns it off, for Dispose to put back.
    /// </summary>
    private readonly bool logging = Log.Enabled;

    public StoredFileLimitsTests()
    {
        Log.Enabled = false;
        // The log goes into the same folder as the settings, which is where LogText looks for it.
        Log.UseFile(folder);
        // A failure remembered from an earlier test would change what this one sees.
        SaveTrouble.Reset();
    }

    private string FilePath => Path.Combine(folder, StoredSettings.FileName);

    private string BackupPath => FilePath + StoredSettings.BackupSuffix;

    public void Dispose()
    {
        // The fault is cleared before closing, and the log file is detached before its folder is
        // deleted; the engine is left last because the other steps may still use it.
        AtomicFile.Fault = null;
        StoredSettings.Close();
        SaveTrouble.Reset();
        Log.UseFile(null);
        Log.Enabled = logging;
        Directory.Delete(folder, recursive: true);
        engine.Dispose();
    }

    [Theory]
    [InlineData("endless", false)]
    [InlineData("endless", true)]
    [InlineData("huge", false)]
    [InlineData("huge", true)]
    [InlineData("folder", false)]
    [InlineData("folder", true)]
    public void A_file_that_is_not_a_settings_file_is_kept_aside_and_the_settings_open(string kind, bool both)
    {
        // Both the file and its backup hold level 42 from here, so a spoiled file alone can still
        // be restored.
        SaveGood();
        Spoil(FilePath, kind);
        if (both)
        {
            Spoil(BackupPath, kind);
        }

        StoredSettings.Open(folder);

        // With the backup spoiled too there is nothing to restore from, and GetInt gives 0 for an
        // absent key.
        Assert.Equal(both ? 0 : 42, StoredSettings.GetInt("level"));
        // Matters for the "folder" kind: a folder left at this path would block the next save.
        Assert.False(Directory.Exists(FilePath));
        Assert.Single(DamagedFiles.Of(FilePath));
        // The backup is moved aside only when it was spoiled; a good one stays where it is.
        Assert.Equal(both ? 1 : 0, DamagedFiles.Of(BackupPath).Count);
        Assert.Contains(FileRecoveries.All, r => r.KeptAs == DamagedFiles.Of(FilePath)[0]);
        // A recovery is marked as coming from the backup exactly when the backup was readable.
        Assert.Equal(!both, FileRecoveries.All.Any(r => r.FromBackup));

        // The next save works: nothing stands in the way any more.
        StoredSettings.SetInt("level", 43);
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(folder);
        Assert.Equal(43, StoredSettings.GetInt("level"));
        Assert.Contains("kept ", LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_that_starts_with_a_byte_order_mark_reads_whole()
    {
        SaveGood();
        // EF BB BF is the UTF-8 byte-order mark, put in front of otherwise unchanged bytes.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(FilePath)]);
        // Without a backup, 42 can only come from the marked file itself.
        File.Delete(BackupPath);

        StoredSettings.Open(folder);

        Assert.Equal(42, StoredSettings.GetInt("level"));
        Assert.Empty(DamagedFiles.Of(FilePath));
        Assert.Empty(FileRecoveries.All);
    }

    [Fact]
    public void The_bounded_reader_stops_at_its_cap()
    {
        File.WriteAllBytes(FilePath, new byte[100]);
        // The cap is inclusive: 100 bytes pass a cap of 100, and a cap of 99 yields null rather
        // than a shortened array.
        Assert.Equal(100, BoundedFile.ReadAllBytes(FilePath, 100)!.Length);
        Assert.Null(BoundedFile.ReadAllBytes(FilePath, 99));
        // The device never ends, so the reader has to count what it reads instead of waiting for
        // the end of the file.
        Assert.Null(BoundedFile.ReadAllBytes("/dev/zero", 1 << 20));
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, (byte)'a']);
        // The three bytes of the mark are left out of the text.
        Assert.Equal("a", BoundedFile.ReadAllText(FilePath, 10));
    }

    /// <summary>
    /// The first value picks the exception in the test's switch; the second is the cause the player
    /// should be told.
    /// </summary>
    public static TheoryData<string, SaveProblem> Failures => new()
    {
        { "no space", SaveProblem.DiskFull },
        { "quota", SaveProblem.DiskFull },
        { "refused", SaveProblem.ReadOnly },
        { "read-only file system", SaveProblem.ReadOnly },
        { "a folder in the way", SaveProblem.Blocked },
        { "a file in place of the folder", SaveProblem.Blocked },
        { "other", SaveProblem.Other },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_is_told_by_its_cause_and_logged(string failure, SaveProblem expected)
    {
        StoredSettings.Open(folder);
        // The hook makes the save throw without needing a full or read-only disk. The number given
        // to IOException becomes its HResult, here the Linux error code that goes with the
        // message.
        AtomicFile.Fault = _ => failure switch
        {
            "no space" => new IOException("No space left on device", 28),
            "quota" => new IOException("Disk quota exceeded", 122),
            "refused" => new UnauthorizedAccessException("Access to the path is denied."),
            "read-only file system" => new IOException("Read-only file system", 30),
            "a folder in the way" => new IOException("Is a directory", 21),
            "a file in place of the folder" => new DirectoryNotFoundException("Could not find a part of the path"),
            _ => new IOException("Input/output error", 5),
        };
        StoredSettings.SetInt("level", 1);

        Assert.False(StoredSettings.Save());

        Assert.Equal(expected, SaveTrouble.Problem);
        Assert.Contains("save failed", LogText(), StringComparison.Ordinal);
        // With the cause gone, the same unsaved value is written by the next Save, and that
        // success also ends the reported trouble.
        AtomicFile.Fault = null;
        Assert.True(StoredSettings.Save());
        Assert.Equal(SaveProblem.None, SaveTrouble.Problem);
        Assert.Contains("saving works again", LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_real_folder_in_place_of_the_file_that_cannot_be_moved_makes_saves_fail_as_blocked()
    {
        // The folder appears after the open, so nothing moved it aside.
        StoredSettings.Open(folder);
        Directory.CreateDirectory(FilePath);
        // A file inside keeps the folder from being removed as an empty one.
        File.WriteAllText(Path.Combine(FilePath, "inside"), "x");
        StoredSettings.SetInt("level", 1);

        Assert.False(StoredSettings.Save());

        Assert.Equal(SaveProblem.Blocked, SaveTrouble.Problem);
    }

    [Fact]
    public void A_value_out_of_its_range_takes_the_backups_value_then_the_default()
    {
        // An edited file; its backup holds good values of the level and the coins only.
        File.WriteAllText(FilePath, StoredSettings.Write(new Dictionary<string, object> { ["level"] = -5, ["coins"] = -100, ["stars"] = -1, ["until"] = "bad" }));
        // The backup has no stars, and its until is as bad as the file's, so neither can be
        // repaired from it.
        File.WriteAllText(BackupPath, StoredSettings.Write(new Dictionary<string, object> { ["level"] = 7, ["coins"] = 300, ["until"] = "bad" }));
        StoredSettings.Open(folder);
        // Opening checks only that the file can be read; ranges are applied by Enforce.
        Assert.Equal(-5, StoredSettings.GetInt("level"));

        var changed = StoredSettings.Enforce(
        [
            new StoredValueRule("level", Min: 1),
            new StoredValueRule("coins", Min: 0),
            new StoredValueRule("stars", Min: 0),
            new StoredValueRule("until", TextValid: static t => t == "good"),
            new StoredValueRule("absent", Min: 0),
        ]);

        // Names come in the order of the rules. "absent" has no stored value, so its rule changes
        // nothing and is not listed.
        Assert.Equal(["level", "coins", "stars", "until"], changed);
        Assert.Equal(7, StoredSettings.GetInt("level"));
        Assert.Equal(300, StoredSettings.GetInt("coins"));
        // No good value exists in either file, so the key is removed and readers get their
        // default.
        Assert.False(StoredSettings.HasKey("stars"));
        Assert.False(StoredSettings.HasKey("until"));
        // The repairs are only in memory until a save.
        Assert.True(StoredSettings.IsDirty);
        Assert.Contains("the stored level is out of its range", LogText(), StringComparison.Ordinal);
    }

    private string LogText() => File.ReadAllText(Path.Combine(folder, LogFile.FileName));

    /// <summary>
    /// Writes level 42 and closes, so that the next Open has to read the disk and not entries still
    /// in memory.
    /// </summary>
    private void SaveGood()
    {
        StoredSettings.Open(folder);
        StoredSettings.SetInt("level", 42);
        Assert.True(StoredSettings.Save());
        StoredSettings.Close();
    }

    /// <summary>
    /// Replaces the file at the path with a link to an endless device, a file over the size limit,
    /// or, for any other kind, a folder with something in it.
    /// </summary>
    private static void Spoil(string path, string kind)
    {
        // The path must be free first, since neither a link nor a folder can be created over an
        // existing file.
        File.Delete(path);
        switch (kind)
        {
            case "endless":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var stream = File.Create(path))
                {
                    // The file starts like real settings, so its first bytes alone do not give it
                    // away.
                    stream.Write("{\"a\":{\"s\":\""u8);
                    // SetLength extends the file past the limit by 10 bytes without writing the
                    // content out.
                    stream.SetLength(StoredSettings.MaxFileBytes + 10L);
                }

                break;
            default:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x", Encoding.UTF8);
                break;
        }
    }
}
