/*
 * Runs the game as a child process against damaged copies of one data folder and checks what it
 * reports. The single test first has the child play and then start once more, which gives the
 * baseline state line. RunCase then copies that folder for each row of Table, lets Damage spoil
 * the copy, starts the child on it and compares its output, its log file and the files kept aside
 * with the row. The case name is what joins a row to its branch in Damage. The cases run side by
 * side, so the played folder must stay unchanged until the last copy is made.
 */
using System.Diagnostics;
using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Xunit.Abstractions;
using Kashi.Game.Core.Files;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// The game is played once to a won level, then started again, as a player starts it, on a copy of what it
/// left, damaged one way per case: damaged, endless and folder-shaped settings and profile files, a
/// read-only or blocked folder. Each start must come up, keep the player (same level and coins) wherever a
/// copy of the values survives, keep every unreadable file aside, tell the player the right thing, and
/// leave a line about it in the log file. The table is printed.
/// </summary>
[LongCases(Seconds = 27)]
public sealed class DamageTableTests(ITestOutputHelper output)
{
    /// <summary>What one damaged start must show.</summary>
    /// <param name="Case">The damage.</param>
    /// <param name="SamePlayer">The level and coins of the played run come back.</param>
    /// <param name="KeptAside">Files (by name) that must have a copy kept aside.</param>
    /// <param name="Told">A text the player must be told (a notice), or null for none.</param>
    /// <param name="Logged">A text the log file must hold.</param>
    public sealed record Expectation(string Case, bool SamePlayer, string[] KeptAside, string? Told, string Logged);

    /// <summary>
    /// Each Case text must equal a case label in Damage, character for character, or the run ends
    /// in an ArgumentOutOfRangeException. Told and Logged are searched for as parts of the output
    /// and the log, so a row needs just a telling fragment. A row with SamePlayer false still has
    /// to come up and pass the other checks; its level and coins are simply not compared with the
    /// baseline.
    /// </summary>
    private static readonly Expectation[] Table =
    [
        new("settings file cut short", true, [StoredSettings.FileName], "came from the backup copy", "starting from the backup copy"),
        new("settings file starts with a byte-order mark", true, [], null, "start:"),
        new("settings file an endless device", true, [StoredSettings.FileName], "came from the backup copy", "holds more than"),
        new("folder in place of the settings file", true, [StoredSettings.FileName], "came from the backup copy", "stood in place of the file"),
        new("both settings files cut short", true, [StoredSettings.FileName, StoredSettings.FileName + StoredSettings.BackupSuffix], "the profile key came from its own file", "taken from the key file beside the profile"),
        new("both settings files an endless device", true, [StoredSettings.FileName, StoredSettings.FileName + StoredSettings.BackupSuffix], "the profile key came from its own file", "neither the settings file nor its backup"),
        new("both settings files and the key files lost", false, [ProfileStore.FileName], "an unreadable profile file was kept as", "the old profile files were kept aside"),
        new("both settings files cut short and the profile edited to -100 coins", false, [StoredSettings.FileName], "the profile key came from", "the stored wallet_coins is out of its range; not restored"),
        new("profile file an endless device", true, [ProfileStore.FileName], "an unreadable profile file was kept as", "holds more than"),
        new("profile file cut short", true, [ProfileStore.FileName], "the profile came from the backup copy", "started from the previous copy of the profile"),
        new("folder in place of the profile file", true, [ProfileStore.FileName], "an unreadable profile file was kept as", "stood in place of the file"),
        new("settings file edited to level -5 and -100 coins", true, [], null, "out of its range; the backup copy's value is used"),
        new("settings and profile edited to level -5, the settings' backup whole", true, [], null, "out of its range; the backup copy's value is used"),
        new("read-only data folder", true, [], SaveTroubleNotice.EnglishReadOnlyText, "the data folder is read-only or refused"),
        new("something in the way of every write", true, [], SaveTroubleNotice.EnglishBlockedText, "something else stands where the file goes"),
    ];

    [Fact]
    public async Task Every_damaged_start_comes_up_keeps_what_it_can_tells_the_player_and_logs_it()
    {
        // The child is a library started through the dotnet host, so it has to lie in the tests'
        // own output folder.
        var child = Path.Combine(AppContext.BaseDirectory, "Kashi.CrashChild.dll");
        Assert.True(File.Exists(child), "the crash child was not built beside the tests");
        var played = MemoryFolder.Create("kashi-damage-played-");
        try
        {
            var run = await Run(child, played, "3000", "play");
            Assert.Contains("done", run.Output, StringComparison.Ordinal);
            // The baseline comes from a second, idle start on the undamaged folder, so it is taken
            // the same way as the state lines of the damaged starts it is compared with.
            var before = await Run(child, played, "60", "idle");
            var player = StateLine(before.Output);
            // A player still at level 1 would look like one who lost everything, and SamePlayer
            // would then prove nothing. The pattern takes "state level 2" and refuses "state level
            // 1".
            Assert.Matches("^state level [2-9]", player);

            // Running side by side is possible because each case writes in a folder of its own and
            // only reads the played one. WhenAll returns the results in the order of Table,
            // whichever case ends first.
            var results = await Task.WhenAll(Table.Select(e => Task.Run(() => RunCase(child, played, e))));
            output.WriteLine($"damage table, played run: {player}");
            // The whole table is printed before anything is asserted, so one failing case does not
            // hide the outcome of the others.
            foreach (var (e, line, failure) in results)
            {
                output.WriteLine($"{(failure is null ? "ok  " : "FAIL")} {e.Case}: {line}{(failure is null ? string.Empty : " -- " + failure)}");
            }

            Assert.All(results, r => Assert.True(r.Failure is null, $"{r.Expectation.Case}: {r.Failure}"));
            // Line is the state line followed by "; " and what was told, so the baseline can match
            // its start only.
            Assert.All(results.Where(r => r.Expectation.SamePlayer), r => Assert.StartsWith(player, r.Line, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(played, recursive: true);
        }
    }

    /// <summary>
    /// A broken expectation comes back as text in Failure, and null means the case passed. The
    /// checks run from coming up, through files kept aside and the notice, to the log, and the
    /// first one that fails is reported. An exception from the setup or the child's start is not
    /// turned into text; it fails the whole test through WhenAll.
    /// </summary>
    private static async Task<(Expectation Expectation, string Line, string? Failure)> RunCase(string child, string played, Expectation e)
    {
        var folder = MemoryFolder.Create("kashi-damage-");
        try
        {
            foreach (var file in Directory.GetFiles(played))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            // The copied log holds lines from the earlier runs, and one of them could satisfy the
            // Logged check. With it gone, what is found there was written by this start.
            File.Delete(Path.Combine(folder, LogFile.FileName));
            var mode = Damage(folder, e.Case);
            var run = await Run(child, folder, "60", mode);
            var line = StateLine(run.Output);
            var told = string.Join(" | ", run.Output.Split('\n').Where(l => l.StartsWith("told ", StringComparison.Ordinal)));
            // A missing log reads as empty text, so the case fails with the "no line with" message
            // instead of a file exception.
            var log = File.Exists(Path.Combine(folder, LogFile.FileName)) ? await File.ReadAllTextAsync(Path.Combine(folder, LogFile.FileName)) : string.Empty;
            var summary = $"{line}; {(told.Length == 0 ? "nothing told" : told)}";
            // Both signs are needed: a child may exit with 0 without reporting a state, or report
            // one and fail afterwards. StateLine's fallback "no state line" does not begin with
            // "state ", so it is caught here.
            if (run.ExitCode != 0 || !line.StartsWith("state ", StringComparison.Ordinal))
            {
                return (e, summary, $"the game did not come up (exit {run.ExitCode}): {Tail(run.Error)}");
            }

            // At least one kept copy is enough for each name; files kept aside beyond the listed
            // names do not fail the case.
            foreach (var name in e.KeptAside)
            {
                if (DamagedFiles.Of(Path.Combine(folder, name)).Count == 0)
                {
                    return (e, summary, $"{name} was not kept aside");
                }
            }

            // A null Told is a demand as well: the player must then be told nothing, so an
            // unexpected notice fails the case.
            if (e.Told is null ? told.Length > 0 : !told.Contains(e.Told, StringComparison.Ordinal))
            {
                return (e, summary, e.Told is null ? "the player was told something" : $"the player was not told \"{e.Told}\"");
            }

            if (!log.Contains(e.Logged, StringComparison.Ordinal))
            {
                return (e, summary, $"the log file has no line with \"{e.Logged}\"");
            }

            return (e, summary, null);
        }
        finally
        {
            RemoveLinks(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Damages the copy; yields the child's mode (a fault every write meets, or none).</summary>
    private static string Damage(string folder, string damage)
    {
        var settings = Path.Combine(folder, StoredSettings.FileName);
        var backup = settings + StoredSettings.BackupSuffix;
        var profile = Path.Combine(folder, ProfileStore.FileName);
        switch (damage)
        {
            case "settings file cut short":
                Cut(settings);
                break;
            case "settings file starts with a byte-order mark":
                // The three bytes go in front and the content stays whole, so the row expects the
                // same player, no file kept aside and no notice.
                File.WriteAllBytes(settings, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(settings)]);
                break;
            case "settings file an endless device":
                Endless(settings);
                break;
            case "folder in place of the settings file":
                // The file has to go first, since a directory cannot be created under the name of
                // an existing file.
                File.Delete(settings);
                Directory.CreateDirectory(settings);
                // Something inside makes the folder non-empty, so a plain, non-recursive delete
                // cannot clear it out of the way.
                File.WriteAllText(Path.Combine(settings, "inside"), "x", Encoding.UTF8);
                break;
            case "both settings files an endless device":
                Endless(settings);
                Endless(backup);
                break;
            case "both settings files cut short":
                Cut(settings);
                Cut(backup);
                break;
            case "both settings files and the key files lost":
                Cut(settings);
                Cut(backup);
                // The key is held in the settings and in its own files. With both settings files
                // cut and both key files deleted, the intact profile cannot be read, which is why
                // this row expects a new player and the profile kept aside.
                File.Delete(Path.Combine(folder, ProfileKeyFile.FileName));
                File.Delete(Path.Combine(folder, ProfileKeyFile.FileName + ProfileKeyFile.BackupSuffix));
                break;
            case "both settings files cut short and the profile edited to -100 coins":
                // The profile is encrypted, so the edit decrypts it, changes one value and
                // encrypts it again with the same key. The file stays readable and only the coin
                // value is wrong, which tests the range check and not the handling of unreadable
                // files.
                var key = File.ReadAllText(Path.Combine(folder, ProfileKeyFile.FileName)).Trim();
                var map = new JsonMapper().ToMap(GameFiles.DecryptText(key, File.ReadAllText(profile)))!;
                map[Kashi.Game.Flow.Wallet.PlayerWallet.CoinsKey] = -100;
                File.WriteAllText(profile, GameFiles.EncryptText(key, new JsonMapper().ToJson(map)));
                // Both settings files are cut so that neither can supply a good coin value in
                // place of the -100.
                Cut(settings);
                Cut(backup);
                break;
            case "profile file an endless device":
                Endless(profile);
                break;
            case "profile file cut short":
                Cut(profile);
                break;
            case "folder in place of the profile file":
                File.Delete(profile);
                Directory.CreateDirectory(profile);
                File.WriteAllText(Path.Combine(profile, "inside"), "x", Encoding.UTF8);
                break;
            case "settings file edited to level -5 and -100 coins":
                // A failure to parse here means the played run left unusable settings, so it stops
                // the test and is not reported as a result of the damage.
                Assert.True(StoredSettings.TryParse(File.ReadAllBytes(settings), out var values));
                var edited = values.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
                // The file is written back well formed, with values out of range. The backup is
                // left alone, so the expected level and coins can come from there.
                edited[Kashi.Game.Flow.GameFlow.HighestLevelKey] = -5;
                edited[Kashi.Game.Flow.GameFlow.CurrentLevelKey] = -5;
                edited[Kashi.Game.Flow.Wallet.PlayerWallet.CoinsKey] = -100;
                File.WriteAllText(settings, StoredSettings.Write(edited));
                break;
            case "settings and profile edited to level -5, the settings' backup whole":
                Assert.True(StoredSettings.TryParse(File.ReadAllBytes(settings), out var read));
                var settingsEdited = read.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
                // Here the highest level is wrong in the settings and, further down, in the
                // profile too, which leaves the settings' backup as the source of the good value.
                settingsEdited[Kashi.Game.Flow.GameFlow.HighestLevelKey] = -5;
                File.WriteAllText(settings, StoredSettings.Write(settingsEdited));
                var profileKey = File.ReadAllText(Path.Combine(folder, ProfileKeyFile.FileName)).Trim();
                var profileMap = new JsonMapper().ToMap(GameFiles.DecryptText(profileKey, File.ReadAllText(profile)))!;
                profileMap[Kashi.Game.Flow.GameFlow.HighestLevelKey] = -5;
                File.WriteAllText(profile, GameFiles.EncryptText(profileKey, new JsonMapper().ToJson(profileMap)));
                break;
            case "read-only data folder":
                // The files stay as they were; the fault is raised by the child, which learns of
                // it through this mode.
                return "idle-readonly";
            case "something in the way of every write":
                return "idle-blocked";
            default:
                // Reached when a row of Table has no branch here, so a misspelt case cannot pass
                // as an undamaged start.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }

        return "idle";
    }

    /// <summary>
    /// Drops the last byte, so a file of 200 bytes keeps 199. The file must exist and hold at least
    /// one byte, since a negative length is refused with an exception.
    /// </summary>
    private static void Cut(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.SetLength(stream.Length - 1);
    }

    /// <summary>
    /// Puts a link to a device that never reaches an end in place of the file, so a reader without
    /// a size limit would not finish. It needs a system that has /dev/zero and lets the test create
    /// symbolic links.
    /// </summary>
    private static void Endless(string path)
    {
        File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>Links to devices are removed before the folder, so nothing follows them.</summary>
    private static void RemoveLinks(string folder)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder))
        {
            // LinkTarget is null for ordinary files and folders, which are left to the recursive
            // delete that follows.
            if (new FileInfo(entry).LinkTarget is not null)
            {
                File.Delete(entry);
            }
        }
    }

    /// <summary>
    /// The last state line counts, so earlier ones in the same output are passed over. The fallback
    /// text fits neither the "state " check in RunCase nor the pattern for the played run.
    /// </summary>
    private static string StateLine(string text) =>
        text.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith("state ", StringComparison.Ordinal)) ?? "no state line";

    /// <summary>
    /// Keeps the end of the error output, at most 400 characters, so a long trace does not flood
    /// the failure message.
    /// </summary>
    private static string Tail(string text) => text.Length <= 400 ? text : text[^400..];

    /// <summary>
    /// Starts the child and returns its exit code with everything it wrote. Running out of time
    /// does not throw: the child is killed and the caller judges what is left.
    /// </summary>
    private static async Task<(int ExitCode, string Output, string Error)> Run(string child, string folder, string frames, string mode)
    {
        // The host named by DOTNET_HOST_PATH is preferred; when the variable is unset or empty,
        // "dotnet" is looked up on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            // Redirecting the streams requires UseShellExecute to be off.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(frames);
        info.ArgumentList.Add(mode);
        using var process = Process.Start(info)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block,
        // and the wait would then last until the limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The second wait has no limit and is needed because ExitCode throws while the process
            // is still running.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        return (process.ExitCode, await stdout, await stderr);
    }
}
