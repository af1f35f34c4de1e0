using Kashi.Engine.Core;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.App;

/// <summary>The way home from a level, by each path a player can take to it.</summary>
[LongCases(Seconds = 33)]
public sealed class SceneSwitchTests
{
    [Fact]
    public void The_failed_dialog_a_level_left_open_is_answered_at_home_and_home_stays()
    {
        // A level with no introduction: the back key reaches the level, not a tip in front of it.
        using var run = new GameRun(() => JourneyPlayers.AtLevel(31));
        run.ReachHome();
        TestServices.Live<GameFlow>()!.StartLevel();
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 30), run.Warnings);
        run.Run(3);

        // The back key asks whether to leave; a give-up queues its failed dialog behind that question.
        run.Back();
        TestServices.Live<LevelPanel>()!.GiveUpLevel();
        run.Run(1);
        run.Tap(DialogButton("Cancel"));
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name, 30), run.Warnings);
        run.Run(2);

        // The failed dialog comes up at home; its close leads home, where the player already is.
        run.Tap(DialogButton("Close"));
        run.Run(3);

        Assert.Equal(HomeScene.Name, run.Scene);
        var reachable = Kashi.Game.DevTools.Autoplay.ScreenReader.Reachable();
        Assert.True(reachable.Any(t => t.Path.EndsWith("Home/Play", StringComparison.Ordinal)), "home's play is out of reach; reachable: " + string.Join(", ", reachable.Select(t => t.Path)));
    }

    private static Engine.Ui.Button DialogButton(string name) =>
        World.FindAll<Engine.Ui.Button>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && b.SceneObject.Name == name && ScreenReaderPath(b.SceneObject).Contains("UIPanel/Window", StringComparison.Ordinal))
        ?? throw new InvalidOperationException($"no dialog button {name} up");

    private static string ScreenReaderPath(SceneObject o) => Kashi.Game.DevTools.Autoplay.ScreenReader.PathOf(o);
}
