using Kashi.Engine.Core;
using Kashi.Game.Board.Level;
using Kashi.Game.Flow;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Tests.Level.Tutorials;

/// <summary>The back key closes the topmost thing: a tile's introduction in front of the board, not the level under it.</summary>
[LongCases(Seconds = 30)]
public sealed class TipBackKeyTests
{
    [Fact]
    public void The_back_key_confirms_a_tiles_introduction_and_asks_nothing_else()
    {
        var table = TileKindIntroductions.Read(new FolderTextResources(Path.Combine(Engine.Content.ContentPaths.Root!, "levels")));
        var level = table.Items[(int)SpecialTileKind.Ice - 1];
        // A deal fixed by its seed that uncovers an ice at the start, so the introduction shows.
        using var run = new GameRun(() =>
        {
            Kashi.Game.Core.Util.AppUtils.UseRandom(new Random(1));
            JourneyPlayers.AtLevel(level);
        });
        run.ReachHome();
        TestServices.Live<GameFlow>()!.StartLevel();
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 30), run.Warnings);
        TutorialDialog? Explained() => run.Live<GameTutorials>()?.Dialogs is { SceneObject.ActiveInHierarchy: true, Button.ActiveInHierarchy: true } dialog ? dialog : null;
        Assert.True(run.StepUntil(() => Explained() is not null, 30), $"the introduction never showed its confirm button\n{run.Log.All}");
        run.Run(1);

        run.Back();

        Assert.False(TestServices.Messages is { IsDialogOpen: true }, "the back key asked about leaving the level under the introduction");
        Assert.True(run.StepUntil(() => Explained() is null, 3), "the introduction stayed after the back key");
        Assert.Equal(LevelScene.Name, run.Scene);

        // A question asked while any panel of the level stands (a hand that waits for its tap, the booster
        // window, an end screen) is drawn over it; only the loading cover and the ads stand higher.
        var under = World.FindAll<Engine.Ui.Canvas>()
            .Where(c => c.SceneObject.Name is not (MessagePanel.ObjectName or Kashi.Game.Ui.Loading.LoadingPanel.ObjectName or Kashi.Game.Services.Ads.Screens.AdsPanel.ObjectName))
            .Where(c => c.SortingOrder >= MessagePanel.CanvasOrder)
            .Select(c => $"{c.SceneObject.Name} ({c.SortingOrder})")
            .ToList();
        Assert.True(under.Count == 0, "a question would open under: " + string.Join(", ", under));
    }
}
