/*
 * Follows the first level's tutorial on a single row of tiles: the last three are raised over a
 * dim, a hand points at the next tile to tap, and a closing text stays until another tile leaves
 * the board. Tests step game time past each delay, then read the raised tiles, panels and hand
 * from GameTutorials. The last test calls HighlightTile directly to check that raising and
 * lowering a tile restores its order and place.
 */
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.Tutorials;

[LongCases(Seconds = 9)]
public sealed class FirstLevelTutorialTests
{
    private static GameTutorials Tutorials => Engine.Core.World.FindFirst<GameTutorials>() ?? throw new InvalidOperationException("no tutorials");

    private static LevelHarness Level(params int[] pictures)
    {
        var level = new LevelHarness(true, 1, LevelFixtures.Row(pictures));
        level.WaitPlayable();
        return level;
    }

    /// <summary>
    /// Compares with the exact highlight value, so a tile boosted by another amount does not count
    /// as raised.
    /// </summary>
    private static bool Raised(TileScript t) => t.TutorialBoost == GameTutorials.HighlightOrder;

    [Fact]
    public void The_last_three_tiles_are_raised_over_the_dim_and_the_hand_points_at_the_last()
    {
        using var level = Level(1, 2, 3, 4, 4, 4);
        Assert.True(level.StepUntil(() => Tutorials.PanelByBackground!.ActiveSelf));
        level.Host.StepSeconds(1.1);
        var t = Tutorials;
        // Of six tiles, indexes 3, 4 and 5 are raised, which here are the three with picture 4.
        Assert.Equal([false, false, false, true, true, true], level.Board.BoardTiles.Select(Raised));
        var last = level.Tile(5);
        Assert.Equal(GameTutorials.HighlightOrder + last.BaseSortingOrder, last.TileButton!.SortingOrder);
        // Raising also moves the tile 12 units down the Z axis from its board position, while the
        // hand is placed at the board position itself.
        Assert.Equal(last.Settings.BoardPosition.Z - 12f, last.SceneObject.LocalPosition.Z, 3);
        Assert.True(t.FirstLevel.LevelEvent[0]!.ActiveSelf);
        Assert.False(t.PanelByClear!.ActiveSelf);
        Assert.True(t.Hand!.ActiveSelf);
        Assert.Equal(last.Settings.BoardPosition, t.Hand.LocalPosition);
        Assert.Equal(last.SceneObject.LocalScale.X * GameTutorials.HandScale, t.Hand.LocalScale.X, 3);
    }

    [Fact]
    public void A_tap_on_one_lowers_all_three_then_the_others_are_pointed_at_last_first()
    {
        // All six pictures differ, so the tutorial picks the last three by place in the row and
        // not by a match.
        using var level = Level(1, 2, 3, 4, 5, 6);
        level.Host.StepSeconds(1.2);
        var t = Tutorials;

        // Taps elsewhere keep the tutorial waiting.
        level.Tap(0);
        level.Host.StepSeconds(0.3);
        Assert.True(Raised(level.Tile(4)));
        Assert.True(t.FirstLevel.LevelEvent[0]!.ActiveSelf);

        // Tapping tile 3 first, though the hand points at 5, is accepted: all three are lowered at
        // once, and the hand then goes to the remaining ones from the end, 5 and then 4.
        level.Tap(3);
        level.Host.StepSeconds(0.1);
        Assert.All(new[] { 3, 4, 5 }, id => Assert.Equal(0, level.Tile(id).TutorialBoost));
        Assert.Equal(level.Tile(4).BaseSortingOrder, level.Tile(4).TileButton!.SortingOrder);
        Assert.False(t.FirstLevel.LevelEvent[0]!.ActiveSelf);
        Assert.False(t.PanelByBackground!.ActiveSelf);
        Assert.False(t.Hand!.ActiveSelf);

        level.Host.StepSeconds(0.8);
        Assert.True(t.Hand.ActiveSelf);
        Assert.Equal(level.Tile(5).Settings.BoardPosition, t.Hand.LocalPosition);

        level.Tap(5);
        level.Host.StepSeconds(0.8);
        Assert.True(t.Hand.ActiveSelf);
        Assert.Equal(level.Tile(4).Settings.BoardPosition, t.Hand.LocalPosition);

        level.Tap(4);
        // With all three taken there is nothing left to point at, so the hand gives way to the
        // second text, LevelEvent[1].
        level.Host.StepSeconds(0.2);
        Assert.False(t.Hand.ActiveSelf);
        Assert.True(t.FirstLevel.LevelEvent[1]!.ActiveSelf);

        // The last word goes once another tile leaves the board.
        level.Host.StepSeconds(0.5);
        Assert.True(t.FirstLevel.LevelEvent[1]!.ActiveSelf);
        level.Tap(1);
        level.Host.StepSeconds(0.2);
        Assert.False(t.FirstLevel.LevelEvent[1]!.ActiveSelf);
    }

    [Fact]
    public void The_first_level_tutorial_runs_again_on_the_next_play()
    {
        using var level = Level(1, 2, 3, 4, 5, 6);
        level.Host.StepSeconds(1.2);
        Assert.True(Raised(level.Tile(5)));
        // Unlike a booster's introduction, this one keeps no record of having been shown, so
        // reloading the scene starts it over.
        Engine.Core.Scenes.Load(Kashi.Game.Scenes.LevelScene.Name);
        level.Host.Step(2);
        level.WaitPlayable();
        level.Host.StepSeconds(1.2);
        Assert.True(Raised(level.Tile(5)));
        Assert.True(Tutorials.FirstLevel.LevelEvent[0]!.ActiveSelf);
    }

    [Fact]
    public void A_highlighted_rack_tile_takes_the_rack_order_above_the_boost()
    {
        using var level = new LevelHarness(LevelFixtures.Row(1, 2, 3));
        level.WaitPlayable();
        level.Tap(0);
        // The tile must have settled in the rack first, because its sorting order then counts from
        // the rack offset and no longer from its board order.
        level.SettleRack();
        var tile = level.Tile(0);
        GameTutorials.HighlightTile(tile, true);
        Assert.Equal(GameTutorials.HighlightOrder + TileScript.RackSortingOffset, tile.TileButton!.SortingOrder);
        GameTutorials.HighlightTile(tile, false);
        Assert.Equal(TileScript.RackSortingOffset, tile.TileButton.SortingOrder);

        var board = level.Tile(1);
        GameTutorials.HighlightTile(board, true);
        GameTutorials.HighlightTile(board, false);
        // Lowering has to undo the shift in position as well as the order, or the tile would stay
        // in front of its neighbours.
        Assert.Equal(board.Settings.BoardPosition, board.SceneObject.LocalPosition);
        Assert.Equal(board.BaseSortingOrder, board.TileButton!.SortingOrder);
        // A missing tile is accepted and ignored; the test passes as long as this call does not
        // throw.
        GameTutorials.HighlightTile(null, true);
    }
}
