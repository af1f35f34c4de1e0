/*
 * Writes log lines through the static Log and through LogFile directly, then reads the files back
 * from a temporary folder made for each test. The tests of LogFile choose their own folder and
 * size, while the console test goes through Log and therefore has to put its process-wide sink
 * back. Dispose detaches the log file before it deletes the folder.
 */
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Tests.Logging;

/// <summary>The log file keeps warnings, errors and notes with the console off, stays within three files, and masks what looks like a key.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly OwnEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-log-").FullName;

    public void Dispose()
    {
        // Detached first, so that no later line is written into a folder that is being deleted.
        Log.UseFile(null);
        Directory.Delete(folder, recursive: true);
        engine.Dispose();
    }

    [Fact]
    public void With_the_console_off_warnings_errors_and_notes_still_reach_the_file_and_info_does_not()
    {
        var console = new List<string>();
        var sink = Log.Sink;
        // Taken here because the sink below may be called for other engines, where Current is a
        // different instance.
        var own = engine.Engine;

        // The sink is the process's: only lines written on this test's engine count.
        Log.Sink = (level, text) =>
        {
            if (Kashi.Engine.Hosting.EngineInstance.Current == own)
            {
                // Lines may come from more than one thread, and List is not made for concurrent
                // use; the final check takes the same lock.
                lock (console)
                {
                    console.Add(text);
                }
            }
            else
            {
                // Lines of tests running beside this one go on to the sink they expect.
                sink(level, text);
            }
        };
        try
        {
            Log.UseFile(folder);
            Log.Enabled = false;
            Log.Info("chatter");
            Log.Warning("kept aside");
            Log.Error("save failed");
            Log.Note("start: version 1");
        }
        finally
        {
            Log.Sink = sink;
        }

        var lines = File.ReadAllLines(Path.Combine(folder, LogFile.FileName));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[warning] kept aside", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[error] save failed", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[note] start: version 1", lines[2], StringComparison.Ordinal);
        lock (console)
        {
            Assert.Empty(console);
        }
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_at_most_three_files()
    {
        var file = new LogFile(folder, maxBytes: 1000);
        // 200 lines of at least 47 characters make over 9,400 bytes, while three files of 1,000
        // hold at most 3,000, so the oldest lines must be dropped.
        for (var i = 0; i < 200; i++)
        {
            file.Write(LogLevel.Warning, $"line {i} " + new string('x', 40));
        }

        // Ordinal order puts the bare name first, since it is a prefix of the two numbered ones.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal([LogFile.FileName, LogFile.FileName + ".1", LogFile.FileName + ".2"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(folder, f!)).Length, 1, 1000));
        // The newest line is in the file without a number.
        Assert.Contains("line 199 ", File.ReadAllText(Path.Combine(folder, LogFile.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("key 0123456789abcdef0123456789abcdef in use", "key […] in use")]
    [InlineData("token QWxhZGRpbjpvcGVuIHNlc2FtZQ1== sent", "token […] sent")]
    [InlineData("kept aside as settings.json.damaged-20261230T221655Z", "kept aside as settings.json.damaged-20261230T221655Z")]
    [InlineData("UnauthorizedAccessException: denied", "UnauthorizedAccessException: denied")]
    [InlineData("two\nlines", "two lines")]
    public void What_looks_like_a_key_is_masked_and_every_entry_is_one_line(string message, string written)
    {
        var file = new LogFile(folder);
        file.Write(LogLevel.Error, message);
        // Single fails if a line break in the message splits the entry in two.
        Assert.EndsWith("[error] " + written, File.ReadAllLines(file.Path).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_line_and_the_game_goes_on()
    {
        // Neither folder exists, and the write must neither throw nor create them.
        var file = new LogFile(Path.Combine(folder, "missing", "deeper"));
        file.Write(LogLevel.Error, "nowhere to go");
        Assert.False(File.Exists(file.Path));
    }
}
