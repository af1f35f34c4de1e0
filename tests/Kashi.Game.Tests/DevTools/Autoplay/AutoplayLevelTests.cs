using Kashi.Engine.Core;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Util;
using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Flow;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.DevTools.Autoplay;

/// <summary>
/// Levels where the player once pressed the back key with nothing open (a free booster's hand not yet
/// placed, a booster's tiles on their way back, an explanation it could not confirm): it wins them on the
/// first try and never asks to leave the level or the game. Each deal is fixed by its seed.
/// </summary>
[LongCases(Seconds = 120)]
public sealed class AutoplayLevelTests
{
    [Theory]
    // A board whose every tile is held for a while (an introduction before its hand points, tiles on their
    // way back from a booster): the player waits for it rather than asking to leave.
    [InlineData(8, 1, 5)]
    [InlineData(12, 2, 5)]
    public void A_board_that_offers_nothing_for_a_while_is_waited_for(int level, int seed, double heldSeconds)
    {
        using var run = new GameRun(() =>
        {
            AppUtils.UseRandom(new Random(seed));
            JourneyPlayers.AtLevel(level);
        });
        run.ReachHome();
        var player = Autoplayer.Start(level + 1);
        Assert.True(run.StepUntil(() => World.FindFirst<TileMatch>() is { BoardReady: true }, 60), run.Warnings);
        run.Run(3);
        var held = World.FindFirst<TileMatch>()!.BoardTiles.Where(t => t.Settings.AccessToSelectionMode).ToList();
        held.ForEach(t => t.Settings.AccessToSelectionMode = false);

        run.Run(heldSeconds);
        var askedWhileHeld = Asked(run);
        held.Where(t => !t.IsDestroyed).ToList().ForEach(t => t.Settings.AccessToSelectionMode = true);
        run.StepUntil(() => player.Done || player.Stuck is not null, 600);

        Assert.True(askedWhileHeld.Count == 0 && player.Done && Tries(run) == 1, $"{Tries(run)} tries, asked: {string.Join(", ", askedWhileHeld)}, {player.Stuck}\n{Acts(run)}");
    }

    [Fact]
    public void Home_with_its_way_on_switched_off_for_a_while_is_waited_for_without_asking_to_quit()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        run.ReachHome();
        var play = GameRun.Find("canvas/Swiper/Pages/Page 2/Home/Play").GetComponent<Kashi.Engine.Ui.Selectable>()!;
        play.Interactable = false;
        var player = Autoplayer.Start(13);
        var quit = false;

        run.StepUntil(() => (quit |= QuitAsked()) && false, 40);
        play.Interactable = true;
        var played = run.StepUntil(() => (quit |= QuitAsked()) || run.Scene == Kashi.Game.Scenes.LevelScene.Name || player.Stuck is not null, 60);

        Assert.True(!quit && played && run.Scene == Kashi.Game.Scenes.LevelScene.Name, $"quit asked {quit}, in {run.Scene}, {player.Stuck}\n{Acts(run)}");
    }

    private static bool QuitAsked() => World.FindFirst<GameManager>()?.Message.QuitGame is { SceneObject.ActiveInHierarchy: true };

    [Theory]
    // The first ice: its explanation holds the ice it points at until its button is tapped (the first deal
    // uncovers an ice at the start, so it shows); an ice uncovered too late never melts.
    [InlineData(30, 1)]
    [InlineData(30, 2)]
    [InlineData(30, 3)]
    public void The_player_wins_the_level_on_its_first_try_without_a_question_it_did_not_mean(int level, int seed)
    {
        using var run = new GameRun(() =>
        {
            AppUtils.UseRandom(new Random(seed));
            JourneyPlayers.AtLevel(level);
        });
        run.ReachHome();

        var player = Autoplayer.Start(level + 1);
        var asked = new List<string>();
        run.StepUntil(
            () =>
            {
                if (QuitAsked() && !asked.Contains("quit the game"))
                {
                    asked.Add("quit the game");
                }

                return player.Done || player.Stuck is not null || Tries(run) > 1;
            },
            900);

        asked.AddRange(Asked(run));
        Assert.True(player.Done && Tries(run) == 1 && asked.Count == 0, $"{Tries(run)} tries, asked: {string.Join(", ", asked)}, {player.Stuck}\n{Acts(run)}");
    }

    /// <summary>The questions to leave the level the run has asked so far.</summary>
    private static List<string> Asked(GameRun run) =>
        run.Log.Lines.Where(l => l.Text.Contains("LEVEL_EXIT_ASKED", StringComparison.Ordinal)).Take(1).Select(_ => "leave the level").ToList();

    private static string Acts(GameRun run) =>
        string.Join("\n", run.Log.Lines.Select(l => l.Text).Where(l => l.StartsWith("autoplay", StringComparison.Ordinal)).TakeLast(60));

    /// <summary>Boards loaded: one for each try at a level.</summary>
    private static int Tries(GameRun run) => run.Log.Lines.Count(l => l.Text.StartsWith("board: loading level", StringComparison.Ordinal));
}
