using System.Globalization;
using Kashi.Engine.Raylib;
using Kashi.Engine.Storage;
using Kashi.Game.App;
using Kashi.Game.Scenes;

namespace Kashi.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        NativeHeap.Configure();
        SoftwareRenderer.Configure();
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"kashi: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.CheckPng is { } png)
        {
            return PngCheck.Run(png);
        }

        if (UserFolders.Unavailable(dataGiven: options.DataFolder is not null) is { } noFolder)
        {
            Console.Error.WriteLine($"kashi: {noFolder}");
            return 78;
        }

        // Before any thread of the game's own, as the two settings above.
        ComposeCache.Configure(static () => Kashi.Engine.Content.ContentPaths.CacheFolder);
        // And before the start compiles anything it could have compiled ahead.
        CompileAhead.Begin(static () => Kashi.Engine.Content.ContentPaths.CacheFolder, options.BenchFrames > 0 ? options.Host.FirstScene ?? BenchScene.Name : options.Host.FirstScene);

        if (options.DataFolder is { } data)
        {
            AppPaths.UseDataFolder(data);
        }

        GameApp? game = null;
        if (options.BenchFrames > 0)
        {
            options.Host.FirstScene ??= BenchScene.Name;
        }

        options.Host.BenchFrames = options.BenchFrames;
        Kashi.Game.DevTools.InputScript? script = null;
        Kashi.Game.DevTools.Autoplay.Autoplayer? player = null;
        var sheets = options.AutoplaySheets is { } sheetFolder ? new ContactSheets(sheetFolder) : null;

        // What the start needs before its first scene, in order: the read-ahead (from here on, while the window
        // opens and the engine starts; whoever needs a part first waits for that part only, and the frame
        // benchmark measures its scene without it), the run's container built on a worker, the scenes and the
        // start's hooks. On the start path nothing is asked for by name, so all of it runs on a thread of its own
        // while the window's thread opens the window (the engine's start waits for it before its first-scene
        // hooks); a scene asked for by name is looked up before any window.
        void PrepareStart()
        {
            if (options.BenchFrames <= 0)
            {
                _ = ContentWarmUp.Start(startPath: options.Host.FirstScene is null);
            }

            game = new GameApp();
            game.PrepareServices();
            game.Register();
            // A home scene starts from a stored player at that level; any other scene opens the level itself.
            if (options.Host.FirstScene?.StartsWith(HomeScene.Name, StringComparison.Ordinal) ?? false)
            {
                game.Launch.HomeLevel = options.Level;
            }
            else
            {
                game.Launch.Level = options.Level;
            }

            game.Launch.Script = options.Play;
            if (options.BenchFrames > 0)
            {
                BenchScene.Register();
            }

            // The real start path on a prepared player: a stored level (on the start path only) and coins.
            Kashi.Game.DevTools.CapturePlayer.Register(options.Host.FirstScene is null ? options.Level : null, options.Coins);
            if (options.Input.Count > 0)
            {
                Kashi.Engine.Core.Scenes.BeforeFirstSceneLoad.Add(() =>
                {
                    script = Kashi.Game.DevTools.InputScript.Start(options.Input);
                    script.Output = Console.Out;
                    script.Errors = Console.Error;
                });
            }

            if (options.Autoplay is { } goal)
            {
                Kashi.Engine.Core.Scenes.BeforeFirstSceneLoad.Add(() =>
                {
                    player = Kashi.Game.DevTools.Autoplay.Autoplayer.Start(goal);
                    player.Language = options.AutoplayLanguage;
                    player.QuitWhenFinished = true;
                    // Each level's line carries the time, the resident memory then and what the caches hold, to see
                    // how long levels take and what they leave behind.
                    player.LevelReached += level => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kashi: autoplay: level {level} at {Kashi.Engine.Timing.Time.RealTimeSinceStartup:F0} s, {ResidentMemory.Read()}, {ResidentMemory.Held()}"));
                    // And between scenes, once the host has given the last scene's memory back: neither board held, so
                    // what this line shows after level 1 and after level 100 is what the levels played left.
                    Kashi.Engine.Core.Scenes.BetweenScenes.Add(() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kashi: autoplay: between scenes at level {Kashi.Game.DevTools.Autoplay.Autoplayer.Level} at {Kashi.Engine.Timing.Time.RealTimeSinceStartup:F0} s, {ResidentMemory.Read()}, {ResidentMemory.Held()}")));
                    if (sheets is not null)
                    {
                        player.ScreenMet += sheets.Capture;
                        player.ScreenRests = sheets.Rests;
                    }
                });
            }
        }

        if (options.Host.FirstScene is { } scene)
        {
            PrepareStart();
            if (Kashi.Engine.Core.Scenes.Find(scene) is null)
            {
                var names = string.Join(", ", Kashi.Engine.Core.Scenes.All.Select(s => s.Name));
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kashi: no scene named '{scene}' (scenes: {names})"));
                return 64;
            }
        }
        else
        {
            var registered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            new Thread(() =>
            {
                try
                {
                    PrepareStart();
                    registered.SetResult();
                }
                catch (Exception e)
                {
                    registered.SetException(e);
                }
            })
            {
                Name = "start-up",
                IsBackground = true,
            }.Start();
            options.Host.Registered = registered.Task;
        }

        var code = RaylibHost.Run(options.Host);
        if (options.Host.BenchStart && game is not null)
        {
            Console.WriteLine("life steps: " + string.Join("; ", game.StepTimes.Select(static t => string.Create(CultureInfo.InvariantCulture, $"{t.Name} {t.Milliseconds:F0} ms"))));
            Console.WriteLine("after the first frame: " + string.Join("; ", game.LateTimes.Select(static t => string.Create(CultureInfo.InvariantCulture, $"{t.Name} {t.Milliseconds:F0} ms"))));
        }
        var sheetsWritten = true;
        if (sheets is { Count: > 0 })
        {
            try
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kashi: autoplay: {sheets.Count} screens on {sheets.Write()} contact sheets in {options.AutoplaySheets}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The screens were saved one by one as they were met; only the pages that gather them are missing.
                Console.Error.WriteLine($"kashi: autoplay: the contact sheets could not be written in {options.AutoplaySheets} ({e.Message}); each screen is in its screens folder");
                sheetsWritten = false;
            }
        }

        if (player is { Done: false } stuck)
        {
            Console.Error.WriteLine("kashi: autoplay: " + (stuck.Stuck ?? "the window closed before the goal level"));
            return 1;
        }

        if (player is { } finished)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kashi: autoplay: level {Kashi.Game.DevTools.Autoplay.Autoplayer.Level} reached after {finished.Acts} acts"));
            if (!sheetsWritten)
            {
                return 1;
            }
        }

        if (code == 0 && script is { } ran && (ran.Failures.Count > 0 || !ran.Done))
        {
            if (!ran.Done)
            {
                Console.Error.WriteLine("kashi: input script: the capture ended before every step ran; give more --frames");
            }

            return 1;
        }

        return code;
    }
}
