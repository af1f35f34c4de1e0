/*
 * Checks that sound files are read into clips only from the data folder, and that a refused file
 * gives null instead of an exception. The constructor makes a fresh temporary folder the data
 * folder, which has to happen before a read because the path is judged against it. Dispose lifts
 * that setting before deleting the folder.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core.Util;

public sealed class FileUtilsAudioTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-audio-").FullName;

    public FileUtilsAudioTests() => AppPaths.UseDataFolder(folder);

    public void Dispose()
    {
        AppPaths.UseDataFolder(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_sound_file_of_the_data_folder_reads_as_a_clip()
    {
        var path = Path.Combine(folder, "voices", "hello.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Wav(800));

        var clip = await GameFiles.ReadAudioFromFile(path);

        Assert.NotNull(clip);
        Assert.Equal("hello", clip.Name);
    }

    /// <summary>
    /// The three cases fail for different reasons: no file, a .wav name over plain text, and a path
    /// outside the data folder.
    /// </summary>
    [Fact]
    public async Task Missing_foreign_or_non_sound_files_give_none()
    {
        var text = Path.Combine(folder, "note.wav");
        File.WriteAllText(text, "not a sound");

        Assert.Null(await GameFiles.ReadAudioFromFile(Path.Combine(folder, "missing.wav")));
        Assert.Null(await GameFiles.ReadAudioFromFile(text));
        Assert.Null(await GameFiles.ReadAudioFromFile("/etc/hostname"));
    }

    /// <summary>A 16-bit mono PCM WAV of <paramref name="samples"/> silent samples at 8 kHz.</summary>
    private static byte[] Wav(int samples)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes + 1600 data bytes - 8 =
        // 1636 for 800 samples.
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return buffer.ToArray();
    }
}
