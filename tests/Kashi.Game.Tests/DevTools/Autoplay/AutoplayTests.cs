using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Xunit.Abstractions;

namespace Kashi.Game.Tests.DevTools.Autoplay;

/// <summary>A new player's first levels, played through the real start path by taps alone.</summary>
[LongCases(Seconds = 300)]
public sealed class AutoplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(Language.Persian)]
    [InlineData(Language.English)]
    public void From_a_fresh_install_the_player_reaches_level_30_by_taps_alone(Language language)
    {
        using var run = new GameRun();
        // The player reads the screen through what a tap would reach, never through the drawn frame.
        run.Host.Loop.Draws = false;
        // Level 30 reached by default; KASHI_AUTOPLAY_LEVEL=100 plays the first hundred.
        var goal = int.TryParse(Environment.GetEnvironmentVariable("KASHI_AUTOPLAY_LEVEL"), out var asked) && asked > 1 ? asked : 30;
        var player = Autoplayer.Start(goal);
        player.Language = language;
        var lastLevel = 0;
        Play(
            run,
            () =>
            {
                if (Autoplayer.Level != lastLevel)
                {
                    lastLevel = Autoplayer.Level;
                    // What each level leaves behind shows as growth here: the objects of the scene kept, and the
                    // managed heap (no collection forced: in a process that runs other tests beside this one, a
                    // full collection stops them all, and the heap is theirs too).
                    output.WriteLine($"level {lastLevel} after {player.Acts} acts, {Kashi.Engine.Timing.Time.FrameCount} frames, heap {GC.GetTotalMemory(forceFullCollection: false) / 1024} KiB, {Kashi.Engine.Core.World.FindAll<Kashi.Engine.Core.Component>(includeInactive: true).Count} components");
                }

                return player.Done || player.Stuck is not null;
            },
            seconds: 120 * goal);
        // KASHI_AUTOPLAY_LOG=DIR keeps the whole run's log there, to read where a stuck run went wrong.
        if (Environment.GetEnvironmentVariable("KASHI_AUTOPLAY_LOG") is { Length: > 0 } logs)
        {
            Directory.CreateDirectory(logs);
            File.WriteAllLines(Path.Combine(logs, $"autoplay-{language}.log"), run.Log.Lines.Select(l => l.Text));
        }

        Assert.Equal(language, LanguageState.Current);
        Assert.True(player.Done, (player.Stuck ?? $"still at level {Autoplayer.Level} after {player.Acts} acts") + "\n" + Acts(run));
    }

    /// <summary>
    /// Steps the run until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time. Frames
    /// run back to back, except while the board waits on its worker threads (a level being built, a graph
    /// after a tap) or a scene has only just loaded (its art and texts come from the pool): then each frame
    /// lets a little real time pass, so the clock does not run ahead of the work the game waits on.
    /// </summary>
    private static void Play(GameRun run, Func<bool> done, double seconds)
    {
        var frames = (int)(seconds / run.Host.FrameSeconds);
        for (var i = 0; i < frames && !done(); i++)
        {
            run.Host.Step();
            if (Waiting(run))
            {
                Thread.Sleep(1);
            }
        }
    }

    private static bool Waiting(GameRun run) =>
        !Kashi.Game.Ui.Dialogs.GameMessage.IsSceneReady
        || run.Live<Kashi.Game.Board.Controller.TileMatch>() is { } board && (!board.BoardReady || board.Board.GraphBusy);

    private static string Acts(GameRun run) =>
        string.Join("\n", run.Log.Lines.Select(l => l.Text).Where(l => l.StartsWith("autoplay", StringComparison.Ordinal) || l.StartsWith("scene", StringComparison.Ordinal)).TakeLast(80));
}
