/*
 * Runs the settings under a headless host with a data folder, to check when the host saves them
 * and what a second host on the same folder reads back. The tests use the static StoredSettings
 * only while a host is running, since starting the host with the folder is what opens them. The
 * crash test also sets the static AtomicFile.BeforeReplace hook, which Dispose clears.
 */
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;

namespace Kashi.Engine.Tests.Storage;

[Collection(SaveTroubleCollection.Name)]
public sealed class StoredSettingsHostTests : IDisposable
{
    private readonly OwnEngine engine = new();

    /// <summary>
    /// Only a unique name; the folder is not created here, which is why Dispose checks that it
    /// exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kashi-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        engine.Dispose();
    }

    [Fact]
    public void Settings_SurviveARestartOfTheHost_WithEveryKindAndEdgeValue()
    {
        using (var host = new HeadlessHost(dataFolder: folder).Start("s", () => { }))
        {
            StoredSettings.SetString("text", "کاشی \"quoted\" \n line");
            StoredSettings.SetInt("min", int.MinValue);
            StoredSettings.SetInt("max", int.MaxValue);
            // The smallest float above zero, lost if the text form had too few digits.
            StoredSettings.SetFloat("tiny", float.Epsilon);
            StoredSettings.SetFloat("whole", 3f);
            StoredSettings.SetString("gone", "x");
            StoredSettings.DeleteKey("gone");
            // One step is well short of the timed save, so the entries reach the disk through the
            // end of the host.
            host.Step();
        }

        using (new HeadlessHost(dataFolder: folder).Start("s", () => { }))
        {
            Assert.Equal("کاشی \"quoted\" \n line", StoredSettings.GetString("text"));
            Assert.Equal(int.MinValue, StoredSettings.GetInt("min"));
            Assert.Equal(int.MaxValue, StoredSettings.GetInt("max"));
            Assert.Equal(float.Epsilon, StoredSettings.GetFloat("tiny"));
            Assert.Equal(3f, StoredSettings.GetFloat("whole"));
            Assert.False(StoredSettings.HasKey("gone"));
            // The key holds a text, so reading it as an int gives the caller's fallback.
            Assert.Equal(7, StoredSettings.GetInt("text", 7));
        }
    }

    [Fact]
    public void HostSavesDirtySettingsAboutOnceASecond_AndOnPause()
    {
        using var host = new HeadlessHost(dataFolder: folder).Start("s", () => { });
        var file = Path.Combine(folder, StoredSettings.FileName);
        StoredSettings.SetInt("n", 1);
        host.Step(30);
        // 30 steps are too few for the timed save; the next 31 make 61 in all, just past it.
        Assert.False(File.Exists(file));
        host.Step(31);
        Assert.Contains("\"n\"", File.ReadAllText(file), StringComparison.Ordinal);

        StoredSettings.SetInt("p", 2);
        // No step follows, so the pause itself must write the new entry.
        host.SetPaused(true);
        Assert.Contains("\"p\"", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void ACrashDuringAWrite_LeavesThePreviousFileIntact()
    {
        using (new HeadlessHost(dataFolder: folder).Start("s", () => { }))
        {
            // This first save succeeds and leaves the file that the failed one must not change.
            StoredSettings.SetString("coins", "100");
            Assert.True(StoredSettings.Save());
            var file = Path.Combine(folder, StoredSettings.FileName);
            var before = File.ReadAllBytes(file);

            // The process dies after the new text is written to the side file, before it replaces the old.
            AtomicFile.BeforeReplace = _ => throw new IOException("simulated crash");
            StoredSettings.SetString("coins", "999");
            // The exception from the hook is turned into a false result and does not reach the
            // caller.
            Assert.False(StoredSettings.Save());
            AtomicFile.BeforeReplace = null;

            Assert.Equal(before, File.ReadAllBytes(file));

            // No temporary file is left behind: only the file, its backup copy and the log.
            Assert.Equal([Kashi.Engine.Diagnostics.LogFile.FileName, StoredSettings.FileName, StoredSettings.FileName + StoredSettings.BackupSuffix], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            // 999 is still unsaved in memory. Closing here drops it, so the end of the host has
            // nothing to write and the next run finds 100.
            StoredSettings.Close();
        }

        using (new HeadlessHost(dataFolder: folder).Start("s", () => { }))
        {
            Assert.Equal("100", StoredSettings.GetString("coins"));
        }
    }
}
