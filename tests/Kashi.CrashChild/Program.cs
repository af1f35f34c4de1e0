using System.Globalization;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Scenes;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.CrashChild;

/// <summary>
/// The game on the headless host, started as a player starts it: from the splash into the current level,
/// which plays itself to a win, then on through the saves that follow. The crash test kills it at random
/// moments and reads what it left. Besides the game's own saves it saves a counter every other frame, so a kill
/// often lands inside a write: "saved N" is printed only once that save has returned (so N must be on
/// disk), and "profile N" each time the profile file has been replaced.
/// </summary>
internal static class Program
{
    public const string ChurnEntry = "crash.churn";

    private static int Main(string[] args)
    {
        var data = args.Length > 0 ? args[0] : throw new ArgumentException("usage: Kashi.CrashChild DATA-FOLDER [FRAMES] [play|idle|idle-readonly|idle-blocked]");
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3600;
        var mode = args.Length > 2 ? args[2] : "play";
        // Nobody reads the child's quads: its frames run the game and draw nothing.
        using var host = new HeadlessHost(540, 960, data) { Draws = false };
        // The game as the desktop starts it: its scenes and its composition root.
        var app = new Kashi.Game.App.GameApp();
        app.Register();
        if (mode != "play")
        {
            return Idle(host, frames, mode);
        }

        app.Launch.Script = ScriptedPlay.Win;
        host.Start();
        var profile = Path.Combine(data, ProfileStore.FileName);
        var profileSeen = DateTime.MinValue;
        var profileSaves = 0;
        var homeSeen = false;
        var churn = StoredSettings.GetInt(ChurnEntry, 0);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (!homeSeen && Kashi.Engine.Core.Scenes.Current?.Name == HomeScene.Name && app.Services?.GetRequiredService<Kashi.Game.Core.Composition.Current<Kashi.Game.Flow.GameManager>>().Value is not null)
            {
                // Past the first levels the splash leads home: play on, as the home's play button would.
                homeSeen = true;
                _ = app.Services!.GetRequiredService<Kashi.Game.Flow.ISceneSwitch>().CustomeScene(Kashi.Game.Flow.GameManager.LevelIndex);
            }

            if (i % 2 == 0)
            {
                StoredSettings.SetInt(ChurnEntry, ++churn);
                if (StoredSettings.Save())
                {
                    Console.WriteLine($"saved {churn}");
                }
            }

            if (i % 30 == 0)
            {
                PrefsAccess.SetInt(ChurnEntry, churn, true);
            }

            if (File.Exists(profile) && File.GetLastWriteTimeUtc(profile) != profileSeen)
            {
                profileSeen = File.GetLastWriteTimeUtc(profile);
                Console.WriteLine($"profile {++profileSaves} frame {i}");
            }
        }

        Console.WriteLine("done");
        return 0;
    }

    /// <summary>
    /// Starts the game on the folder as it is and plays nothing, so the stored level and coins stay what the
    /// start found; with a fault every write of the player's files fails as that folder would make it fail.
    /// Prints what the player ends with and what the player was told.
    /// </summary>
    private static int Idle(HeadlessHost host, int frames, string mode)
    {
        AtomicFile.Fault = mode switch
        {
            "idle-readonly" => static _ => new UnauthorizedAccessException("Access to the path is denied."),
            "idle-blocked" => static _ => new IOException("Is a directory", 21),
            _ => null,
        };
        host.Start();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }

        // The profile's reads and write delays run on the real clock: give them a bounded while to finish.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (StoredSettings.Mirror is not ProfileStore { Ready: true, Deploying: false, PendingWrites: 0 } && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(5);
        }

        var profile = StoredSettings.Mirror as ProfileStore;
        profile?.Flush();
        StoredSettings.Save();
        var held = profile?.Profile;
        var inProfile = (Value(held, Kashi.Game.Flow.GameFlow.HighestLevelKey), Value(held, Kashi.Game.Flow.Wallet.PlayerWallet.CoinsKey));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"state level {StoredSettings.GetInt(Kashi.Game.Flow.GameFlow.HighestLevelKey)} coins {StoredSettings.GetInt(Kashi.Game.Flow.Wallet.PlayerWallet.CoinsKey)} profile {inProfile.Item1} {inProfile.Item2} ready {profile?.Ready ?? false}"));
        if (SaveTrouble.Failing)
        {
            Console.WriteLine($"told {SaveTrouble.Problem}: {SaveTroubleNotice.TextFor(SaveTrouble.Problem, persian: false)}");
        }

        if (Kashi.Game.Ui.Dialogs.StartRecoveryNotice.TextFor(FileRecoveries.All, persian: false) is { } recovery)
        {
            Console.WriteLine($"told recovery: {recovery}");
        }

        Console.WriteLine("done");
        return 0;
    }

    private static string Value(IReadOnlyDictionary<string, object>? map, string key) =>
        map is not null && map.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?" : "-";
}
