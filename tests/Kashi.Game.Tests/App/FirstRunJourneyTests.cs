/*
 * Starts the game without seeding a player and follows it from the first scene to home. A handler
 * on the static scene event records the name of each loaded scene, and the test then compares that
 * list, the player's progress and the recorded analytics with what a first run should leave.
 */
using Kashi.Engine.Core;
using Kashi.Game.App;
using Kashi.Game.Flow;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.App;

/// <summary>A new player's first minutes, from the first scene on.</summary>
[LongCases(Seconds = 31)]
public sealed class FirstRunJourneyTests
{
    [Fact]
    public void Journey_a_first_run_plays_the_tutorial_level_wins_it_and_reaches_home()
    {
        var seen = new List<string>();
        void Seen(SceneInfo s) => seen.Add(s.Name);
        // Subscribed before the game starts, so that the first scene is recorded as well.
        using var run = new GameRun(beforeStart: () => EngineScenes.Loaded += Seen);
        try
        {
            Assert.True(run.StepUntil(() => run.Scene == Kashi.Game.Scenes.LevelScene.Name, 30), run.Warnings);
            Assert.Equal(1, TestServices.Progress.CurrentLevel(1));
            Assert.True(run.StepUntil(() => Engine.Core.World.FindFirst<GameTutorials>() is not null, 30), "the first level has its tutorials");

            run.PlayToHome();

            Assert.Equal([TermsPanel.Name, GameScenes.Splash, "level", "level", "level", "level", HomeScene.Name], seen);
            Assert.Equal(GameManager.BEGIN_HOME_LEVEL + 1, TestServices.Progress.CurrentLevel(0));
            var recorded = run.App.Services!.GetRequiredService<RunAnalytics>().Recorded;
            Assert.Contains("level Complete DefaultGame 1", recorded);
            Assert.Contains("source Coins 10 LevelReward Victory", recorded);
            // One win for each of the four level scenes in the list above.
            Assert.Equal(4, recorded.Count(l => l == "event Levels:LEVEL_WON"));
            Assert.True(TestServices.Live<GameFlow>() is { Scene: SceneKind.Menu });
            Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
        }
        finally
        {
            // The event is static and outlives the run, so a handler left on it would go on
            // recording scenes of later tests.
            EngineScenes.Loaded -= Seen;
        }
    }
}
