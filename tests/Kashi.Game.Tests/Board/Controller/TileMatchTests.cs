using Kashi.Game.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Board.Controller;

[Collection(FrameLoopCollection.Name)]
public sealed class TileMatchTests
{
    [Fact]
    public void A_level_loads_and_three_taps_of_one_picture_win_it()
    {
        using var level = new LevelHarness(LevelFixtures.Row(4, 4, 4));
        level.WaitPlayable();
        Assert.True(level.Board.BoardReady, level.Log.All);
        Assert.Equal(3, level.Board.BoardTiles.Count);
        foreach (var id in new[] { 0, 1, 2 })
        {
            level.Tap(id);
            level.Host.StepSeconds(0.1);
        }

        Assert.True(level.StepUntil(() => level.Board.LevelWon), level.Log.All);
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
    }
}
