/*
 * Writes a key with ProfileKeyFile into a temporary folder, spoils or removes the file or its
 * backup, and checks what Read still yields and what is kept aside.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>The key file beside the profile: written whole with its backup, read from either, and never taking what is not a key.</summary>
public sealed class ProfileKeyFileTests : IDisposable
{
    /// <summary>
    /// 32 lowercase hex digits, a form that Read accepts.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-key-file-").FullName;

    // Files kept aside are noted in the current engine: this test's own.
    private readonly Kashi.Engine.Hosting.EnteredEngine engine = new Kashi.Engine.Hosting.EngineInstance().Enter();

    private string FilePath => Path.Combine(folder, ProfileKeyFile.FileName);

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_key_is_written_to_the_file_and_its_backup_and_read_back_from_either()
    {
        Assert.True(ProfileKeyFile.Write(folder, Key));
        Assert.Equal([Key], ProfileKeyFile.Read(folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        }

        File.WriteAllText(FilePath, "x");
        // The file now holds no key, so this one comes from the backup; with the backup deleted as
        // well, nothing is left to read.
        Assert.Equal([Key], ProfileKeyFile.Read(folder));
        File.Delete(FilePath + ProfileKeyFile.BackupSuffix);
        Assert.Empty(ProfileKeyFile.Read(folder));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdef0123456789abcde!")]
    [InlineData("")]
    public void A_file_that_holds_no_key_reads_as_none_and_is_kept_aside_before_a_write(string text)
    {
        // The cases are too short, the right length with one character that is not hex, and empty.
        File.WriteAllText(FilePath, text);
        Assert.Empty(ProfileKeyFile.Read(folder));

        Assert.True(ProfileKeyFile.Write(folder, Key));

        Assert.Equal([Key], ProfileKeyFile.Read(folder));
        // The refused text must survive the write unchanged, in exactly one kept file.
        Assert.Equal(text, File.ReadAllText(Assert.Single(DamagedFiles.Of(FilePath))));
    }

    [Fact]
    public void An_endless_key_file_is_refused_after_its_cap()
    {
        // Reading this device never reaches an end, so Read has to stop by itself. The delete
        // below removes only the link.
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        Assert.Empty(ProfileKeyFile.Read(folder));
        File.Delete(FilePath);
    }
}
