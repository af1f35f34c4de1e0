/*
 * Starts a game run with one of two towns stored, goes from home into the level, and compares the
 * sprite names behind the level and the loading cover with that town's backdrop.
 */
using Kashi.Game.Flow;
using Kashi.Game.Flow.LevelRun;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Tests.App;

/// <summary>The town the player is in stands behind the loading cover and the level.</summary>
[LongCases(Seconds = 15)]
public sealed class TownBackdropJourneyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Journey_the_stored_town_is_the_backdrop_of_the_loading_cover_and_of_the_level(int town)
    {
        using var run = new GameRun(() =>
        {
            JourneyPlayers.EasyLevels();
            JourneyPlayers.AtLevel(12);
            GameMakeover.StartNewTown(town, received: true);
        });
        run.ReachHome();
        var expected = TownArt.Backdrop(town)!.Name;
        // With towns 0 and 1, 1 - town is the other one; if both shared a backdrop name, the
        // checks below could not tell which town was shown.
        Assert.NotEqual(TownArt.Backdrop(1 - town)!.Name, expected);

        run.Tap(TestServices.Live<GameFlow>()!.PlayLevelButton!);
        Assert.True(run.StepUntil(() => run.Scene == Kashi.Game.Scenes.LevelScene.Name, 30), run.Warnings);
        var level = Kashi.Engine.Core.World.FindFirst<LevelSceneController>()!;
        Assert.True(run.StepUntil(() => level.Background?.Sprite is not null, 10), "the level gets a backdrop\n" + run.Warnings);
        Assert.Equal(expected, level.Background!.Sprite!.Name);
        Assert.True(level.Background.SceneObject.ActiveInHierarchy);
        // Inactive objects are searched too, so the cover is found even when it is already hidden.
        Assert.Equal(expected, Kashi.Engine.Core.World.FindFirst<GameLoading>(includeInactive: true)!.Background!.Sprite?.Name);
    }
}
