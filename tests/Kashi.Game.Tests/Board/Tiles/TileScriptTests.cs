/*
 * Sends taps and raw pointer events to small levels and checks which of them pick a tile. A press
 * may be refused because the level has just begun, because another tile covers the target or
 * because the release lands elsewhere. Most checks read the rack afterwards, since a refused press
 * must leave it as it was. Tests that depend on timing step the host themselves instead of relying
 * on the harness's Tap.
 */
using System.Numerics;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Model;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Board.Tiles;

public sealed class TileScriptTests
{
    [Fact]
    public void Taps_in_the_first_second_of_a_level_do_nothing()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2));
        // Waits for the board alone, not for WaitPlayable, so the tap below falls within the first
        // second. The next check makes sure that it does.
        Assert.True(level.StepUntil(() => TestServices.Live<TileMatch>() is { BoardReady: true }), level.Log.All);
        Assert.True(Time.TimeSinceSceneLoad < 1f, "the board took a second to build");
        level.Tap(0);
        Assert.Empty(level.Board.GameSlot!.RackTiles);
        Assert.False(level.Tile(0).CanSelect());

        // Steps over what is left of the first second plus a small margin: at 0.4 seconds this is
        // 0.65.
        level.Host.StepSeconds(1.0 - Time.TimeSinceSceneLoad + 0.05);
        level.Tap(0);
        Assert.Equal([0], level.RackPictures());
    }

    [Fact]
    public void A_covered_tile_cannot_be_pressed_and_a_tile_without_a_picture_cannot_be_selected()
    {
        // Tile 1 lies over the upper right of tile 0; tile 0's lower left shows.
        using var level = new LevelHarness(LevelFixtures.Text((0f, 0f, 3), (0.7f, 0.7f, 4), (4f, 0f, 5)));
        level.WaitPlayable();
        var covered = level.Tile(0);
        Assert.False(covered.IsActive);
        // Screen Y grows downwards, so this offset points to the lower left, the part of tile 0
        // that still shows. The tap is thus refused for the cover and not because it hit tile 1.
        var corner = level.ScreenOf(covered) + new Vector2(-12f, 12f);
        level.Host.Tap(corner);
        level.Settle();
        Assert.Empty(level.Board.GameSlot!.RackTiles);
        Assert.Equal(0.56f, covered.TileButton!.Color.R, 2);

        // Tile 2 lies apart and uncovered, so the missing picture is what stops it.
        var free = level.Tile(2);
        free.Id = -1;
        Assert.False(free.CanSelect());
    }

    [Fact]
    public void A_click_reaches_only_the_tile_under_both_press_and_release()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2));
        level.WaitPlayable();
        var host = level.Host;
        host.PointerDown(level.ScreenOf(level.Tile(0)));
        // A frame runs after the press and after the move, so the release comes as a separate step
        // over another tile.
        host.Step();
        host.PointerMove(level.ScreenOf(level.Tile(1)));
        host.Step();
        host.PointerUp(level.ScreenOf(level.Tile(1)));
        level.Settle();
        Assert.Empty(level.Board.GameSlot!.RackTiles);

        // The pressed tile was lifted and drops back once released.
        host.StepSeconds(0.3);
        Assert.False(level.Tile(0).Raised);
        Assert.Equal(level.Tile(0).BaseSortingOrder, level.Tile(0).TileButton!.SortingOrder);

        // The abandoned press must leave nothing behind that blocks the next real tap.
        level.Tap(1);
        Assert.Equal([1], level.RackPictures());
    }

    [Fact]
    public void Rapid_double_taps_never_make_a_false_wrong_move()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2, 3));
        level.WaitPlayable();
        var host = level.Host;
        foreach (var id in new[] { 0, 2 })
        {
            // Two taps on one tile within two frames, then the same on the next one.
            var at = level.ScreenOf(level.Tile(id));
            // All four pointer calls come before the next frame, so the second tap follows the
            // first with no step between them.
            host.PointerDown(at);
            host.PointerUp(at);
            host.PointerDown(at);
            host.PointerUp(at);
            host.Step();
            host.Step();
        }

        level.SettleRack();
        // A tile that was picked twice would appear twice here.
        Assert.Equal([0, 2], level.RackPictures());
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
        Assert.Equal(WrongMoveKind.None, level.Board.WrongMove);
        Assert.False(level.Board.SelectBlock!.ActiveSelf);
    }
}
