using System.Globalization;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Scenes;

namespace Kashi.CrashChild;

/// <summary>
/// The game on the headless host, started as a player starts it: from the splash into a level that plays
/// itself to a win, then on through the saves that follow. The crash test kills it at random moments and
/// reads what it left. Prints each completed save of the settings ("settings N") and of the profile
/// ("profile N") with the number of saves so far, so the test knows what must have reached the disk.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var data = args.Length > 0 ? args[0] : throw new ArgumentException("usage: Kashi.CrashChild DATA-FOLDER [FRAMES]");
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3600;
        Console.Out.Flush();
        using var host = new HeadlessHost(540, 960, data);
        GameScenes.Register();
        LevelScene.Script = ScriptedPlay.Win;
        host.Start();
        var settingsSeen = File.Exists(Path.Combine(data, StoredSettings.FileName)) ? File.GetLastWriteTimeUtc(Path.Combine(data, StoredSettings.FileName)) : DateTime.MinValue;
        var profileSeen = DateTime.MinValue;
        var settingsSaves = 0;
        var profileSaves = 0;
        var homeSeen = false;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (!homeSeen && Kashi.Engine.Core.Scenes.Current?.Name == HomeScene.Name && Kashi.Game.Flow.GameManager.Core is not null)
            {
                // Past the first levels the splash leads home: play on, as the home's play button would.
                homeSeen = true;
                _ = Kashi.Game.Flow.GameManager.CustomeScene(Kashi.Game.Flow.GameManager.LevelIndex);
            }

            var settings = Path.Combine(data, StoredSettings.FileName);
            var profile = Path.Combine(data, ProfileStore.FileName);
            if (File.Exists(settings) && File.GetLastWriteTimeUtc(settings) != settingsSeen)
            {
                settingsSeen = File.GetLastWriteTimeUtc(settings);
                Console.WriteLine($"settings {++settingsSaves} frame {i} scene {Kashi.Engine.Core.Scenes.Current?.Name}");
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
}
