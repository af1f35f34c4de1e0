using System.Diagnostics;
using System.Text;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Xunit.Abstractions;
using Kashi.Game.Core.Files;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// The game, started as a player starts it and left to play its level to a win on the headless host, is
/// killed (SIGKILL) at random moments: half anywhere in the run, half just after a profile save reached
/// the disk. The child also saves a counter every other frame, so many kills land inside a write. After each
/// kill the files it left must read whole, hold every save that had returned, open the profile under the
/// same key, and never lose a level; the next start runs on the same folder, so kills also land in
/// starts that follow kills.
/// </summary>
[LongCases(Seconds = 100)]
public sealed class CrashTests(ITestOutputHelper output)
{
    private const int Series = 5;
    private const int KillsPerSeries = 12;

    /// <summary>Frames of a run after which a kill that waits for a profile save lands anyway (about six seconds of a run saving to a disk).</summary>
    private const int NoSaveFrames = 1500;

    [Fact]
    public async Task The_game_killed_at_random_moments_always_starts_again_from_whole_files_without_losing_progress()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Kashi.CrashChild.dll");
        Assert.True(File.Exists(child), "the crash child was not built beside the tests");
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Series).Select(s => Task.Run(() => RunSeries(child, s))));

        var killed = outcomes.Sum(o => o.Killed);
        var afterSave = outcomes.Sum(o => o.KilledAfterSave);
        var whole = outcomes.Sum(o => o.WholeRestarts);
        output.WriteLine($"crash: {Series * KillsPerSeries} kill points tried, {killed} runs killed by SIGKILL ({afterSave} just after a save), {whole} restarts read whole files and every returned save, across {outcomes.Sum(o => o.Saves)} settings saves; levels reached {string.Join(", ", outcomes.Select(o => o.Level))}");
        Assert.Equal(Series * KillsPerSeries, whole);
        Assert.True(killed >= Series * KillsPerSeries / 2, $"only {killed} runs were killed before they ended");
        Assert.All(outcomes, o => Assert.True(o.Level >= 2, "no series won a level between its kills"));
    }

    private static async Task<Outcome> RunSeries(string child, int series)
    {
        var folder = MemoryFolder.Create("kashi-crash-");
        var random = new Random(1800 + series);
        var outcome = new Outcome();
        string? key = null;

        // How long a start takes on this machine now, before the first frame: the start-up kills fall in it.
        var startUp = TimeSpan.FromSeconds(1);
        try
        {
            for (var k = 0; k < KillsPerSeries; k++)
            {
                var saves = 0;
                var committed = 0;
                var savedLines = 0;
                var started = Stopwatch.StartNew();
                var firstFrame = TimeSpan.Zero;
                using var process = Start(child, folder, line =>
                {
                    if (line.StartsWith("saved ", StringComparison.Ordinal))
                    {
                        Volatile.Write(ref committed, int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture));
                        if (Interlocked.Increment(ref savedLines) == 1)
                        {
                            firstFrame = started.Elapsed;
                        }
                    }
                    else if (line.StartsWith("profile ", StringComparison.Ordinal))
                    {
                        Interlocked.Increment(ref saves);
                    }
                });
                var exited = process.WaitForExitAsync();

                // Kill moments are counted in the run's own progress, not in real time: a machine busy with
                // other tests slows the child, and must not move every kill into its start-up.
                if (k % 2 == 0)
                {
                    // Anywhere in the run: a moment of its start-up, or after some of its frames (a counter
                    // save every other frame).
                    var frames = random.Next(-600, 3000);
                    if (frames < 0)
                    {
                        await Task.WhenAny(exited, Task.Delay(TimeSpan.FromMilliseconds(random.Next(50, Math.Max(100, (int)startUp.TotalMilliseconds)))));
                    }
                    else
                    {
                        await WaitFor(process, () => Volatile.Read(ref savedLines) * 2 >= frames, TimeSpan.FromMinutes(2));
                    }
                }
                else
                {
                    // Just after a profile save; one that does not come within some of the run's frames leaves a kill anywhere.
                    var target = random.Next(1, 4);
                    await WaitFor(process, () => Volatile.Read(ref saves) >= target || Volatile.Read(ref savedLines) * 2 >= NoSaveFrames, TimeSpan.FromMinutes(2));
                    await Task.Delay(random.Next(0, 15));
                }

                if (!process.HasExited)
                {
                    // SIGKILL on Unix: no handler, no flush, no quit hook runs.
                    process.Kill(entireProcessTree: true);
                    outcome.Killed++;
                    outcome.KilledAfterSave += k % 2;
                }

                await process.WaitForExitAsync();

                // Output is read on its own thread: once the process is gone, every line it wrote has arrived.
                process.WaitForExit();
                if (firstFrame > TimeSpan.Zero)
                {
                    startUp = firstFrame;
                }

                key = CheckWhole(folder, key, outcome, Volatile.Read(ref committed), $"series {series} kill {k}");
                outcome.WholeRestarts++;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return outcome;
    }

    /// <summary>Waits until <paramref name="done"/> holds, the child has ended (it ends by itself after its frames) or <paramref name="limit"/> has passed.</summary>
    private static async Task WaitFor(Process process, Func<bool> done, TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        while (!done() && !process.HasExited && waited.Elapsed < limit)
        {
            await Task.Delay(1);
        }
    }

    /// <summary>Every file the game keeps reads whole; the key is the one of the first start; the level never went back.</summary>
    private static string? CheckWhole(string folder, string? key, Outcome outcome, int committed, string where)
    {
        var settingsPath = Path.Combine(folder, StoredSettings.FileName);
        IReadOnlyDictionary<string, object>? settings = null;
        foreach (var path in new[] { settingsPath, settingsPath + StoredSettings.BackupSuffix })
        {
            if (File.Exists(path))
            {
                Assert.True(StoredSettings.TryParse(File.ReadAllBytes(path), out var read), $"{where}: {Path.GetFileName(path)} is not whole");
                settings ??= read;
            }
        }

        var stored = settings is not null && settings.TryGetValue(ProfileStore.ProfileKeyEntry, out var k) ? (string)k : null;
        if (key is not null)
        {
            Assert.True(stored == key, $"{where}: the profile key changed");
        }

        key ??= stored;
        var profilePath = Path.Combine(folder, ProfileStore.FileName);
        foreach (var path in new[] { profilePath, profilePath + ProfileStore.BackupSuffix })
        {
            if (File.Exists(path))
            {
                Assert.True(key is not null, $"{where}: a profile file with no key to open it");
                var plain = GameFiles.DecryptText(key, File.ReadAllText(path, Encoding.UTF8));
                Assert.True(plain is not null && new JsonMapper().ToMap(plain) is not null, $"{where}: {Path.GetFileName(path)} is not whole");
            }
        }

        foreach (var path in new[] { settingsPath, settingsPath + StoredSettings.BackupSuffix, profilePath, profilePath + ProfileStore.BackupSuffix })
        {
            Assert.True(DamagedFiles.Of(path).Count == 0, $"{where}: a start found {Path.GetFileName(path)} unreadable");
        }

        // At most the save under way when the kill came is missing: every save that returned is on disk.
        var churn = settings is not null && settings.TryGetValue("crash.churn", out var c) ? (int)c : 0;
        Assert.True(churn >= committed, $"{where}: the settings hold save {churn}, but save {committed} had returned");
        outcome.Saves += churn - outcome.Churn;
        outcome.Churn = churn;

        var level = settings is not null && settings.TryGetValue("highest_level", out var l) ? (int)l : 0;
        Assert.True(level >= outcome.Level, $"{where}: the highest level went back from {outcome.Level} to {level}");
        outcome.Level = level;
        return key;
    }

    private static Process Start(string child, string folder, Action<string> line)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add("3000");
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } text)
            {
                line(text);
            }
        };
        process.ErrorDataReceived += static (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private sealed class Outcome
    {
        public int Killed { get; set; }

        public int KilledAfterSave { get; set; }

        public int WholeRestarts { get; set; }

        public int Level { get; set; }

        public int Churn { get; set; }

        public int Saves { get; set; }
    }
}
