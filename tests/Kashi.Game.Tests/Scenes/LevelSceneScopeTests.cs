/*
 * Checks which live objects go away with the level scene and which one outlasts it. The single
 * test starts a playable level, confirms that the parts it will look for are live, then loads a
 * bare scene in its place. After that the board must be destroyed and the lookups must give null,
 * except the one for the catalogue.
 */
using Kashi.Engine.Core;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Level;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.Scenes;

public sealed class LevelSceneScopeTests
{
    [Fact]
    public void Leaving_the_level_scene_leaves_none_of_its_parts_reachable_and_keeps_the_runs_catalogue()
    {
        using var level = new LevelHarness(LevelFixtures.Row(1, 1, 1, 2, 2, 2));
        level.WaitPlayable();
        var board = level.Board;
        Assert.NotNull(TestServices.Live<BoosterBarController>());
        Assert.NotNull(TestServices.Live<LevelPanel>());
        Assert.NotNull(TestServices.Live<VictoryLevel>());
        Assert.NotNull(TestServices.Live<TileMatchFeature>());
        // Held in a local so that the last assertion can compare identity: a catalogue rebuilt
        // during the switch would be non-null and still fail.
        var catalogue = TestServices.Live<GameLevel>();
        Assert.NotNull(catalogue);

        EngineScenes.Register("after the level", static () => _ = new SceneObject("after the level"));
        EngineScenes.Load("after the level");
        level.Host.Step(3);

        Assert.True(board.IsDestroyed);
        Assert.Null(TestServices.Live<TileMatch>());
        Assert.Null(TestServices.Live<BoosterBarController>());
        Assert.Null(TestServices.Live<LevelPanel>());
        Assert.Null(TestServices.Live<VictoryLevel>());
        Assert.Null(TestServices.Live<TileMatchFeature>());
        Assert.Null(TestServices.Live<GameTutorials>());
        Assert.Same(catalogue, TestServices.Live<GameLevel>());
    }
}
