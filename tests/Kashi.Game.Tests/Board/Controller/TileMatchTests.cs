/*
 * Plays the level scene on a headless host and checks the board from loading to win, loss or
 * return to the start screen. Most tests build a LevelHarness over a fixture level, wait until the
 * board is playable, tap tiles by id and step frames until a condition holds. Ids follow the order
 * of the fixture's records, so the first record is tile 0. Time moves only when the harness steps
 * the host, so a started task or blast needs further steps before its outcome can be asserted.
 */
using Kashi.Engine.Core;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Tests.Board.Controller;

[LongCases(Seconds = 8)]
public sealed class TileMatchTests
{
    [Fact]
    public void The_level_scene_knows_the_shipped_tile_kind_introductions()
    {
        // The harness is needed only for the scene's wiring of IsItemLevel; the expected levels
        // come from the content folder, so this test depends on the shipped data. Level 1 must
        // stay out of that list for the last check to hold.
        using var level = new LevelHarness(LevelFixtures.Row(4, 4, 4));
        var introductions = TileKindIntroductions.Read(new FolderTextResources(Path.Combine(Engine.Content.ContentPaths.Root!, "levels")));
        Assert.NotEmpty(introductions.Items);

        var board = Engine.Core.World.FindFirst<TileMatch>(includeInactive: true)!;
        Assert.NotNull(board.IsItemLevel);
        Assert.All(introductions.Items, item => Assert.True(board.IsItemLevel!(item)));
        Assert.False(board.IsItemLevel!(1));
    }

    [Fact]
    public void A_level_loads_and_three_taps_of_one_picture_win_it()
    {
        using var level = new LevelHarness(LevelFixtures.Row(4, 4, 4));
        level.WaitPlayable();
        Assert.False(GameLoading.IsOpen);
        Assert.Equal(3, level.Board.BoardTiles.Count);
        foreach (var id in new[] { 0, 1, 2 })
        {
            level.Tap(id);
        }

        Assert.True(level.StepUntil(() => level.Board.LevelWon), level.Log.All);
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
        Assert.Empty(level.Board.Board.Level!.Point);
    }

    [Fact]
    public void The_win_waits_for_the_last_blast_and_a_later_fail_reason_is_ignored()
    {
        using var level = new LevelHarness(LevelFixtures.Row(2, 2, 2));
        level.WaitPlayable();
        level.Tap(0);
        level.Tap(1);
        // The last tap goes straight to the host because the harness's own Tap would keep stepping
        // until the board update is over, and the state between the final match and the win could
        // be missed.
        level.Host.Tap(level.ScreenOf(level.Tile(2)));
        Assert.True(level.StepUntil(() => level.Board.VictoryPending), level.Log.All);
        Assert.False(level.Board.LevelWon);
        Assert.Contains(level.Board.GameSlot!.CollectEffect, t => !t.IsDestroyed);

        // The level clock runs out during the last blast: the board is cleared, so it is no loss.
        level.Board.FailReason = LoseReason.TIME_OUT;
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
        Assert.True(level.StepUntil(() => level.Board.LevelWon));
        Assert.DoesNotContain(level.Board.GameSlot.CollectEffect, t => !t.IsDestroyed);
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
    }

    [Fact]
    public void Views_are_built_in_record_order_and_a_scale_of_zero_is_repaired()
    {
        // The middle record has a stored scale of 0 and must come out as 0.85, while the valid 0.5
        // of the last one is kept. Each view also lies 0.001 further along negative z than the one
        // before it.
        using var level = new LevelHarness(LevelFixtures.Text(
            (0f, 0f, 1, SpecialTileKind.None, 1f),
            (3f, 0f, 1, SpecialTileKind.None, 0f),
            (-3f, 0f, 1, SpecialTileKind.None, 0.5f)));
        level.WaitPlayable();
        Assert.Equal([0, 1, 2], level.Board.BoardTiles.Select(t => t.GenerateId));
        Assert.Equal([0f, -0.001f, -0.002f], level.Board.BoardTiles.Select(t => t.Settings.BoardPosition.Z));
        Assert.Equal(0.85f, level.Tile(1).Settings.BoardScale.X);
        Assert.Equal(0.5f, level.Tile(2).Settings.BoardScale.Y);
        Assert.All(level.Board.BoardTiles, t => Assert.Same(level.Board.TileSprite(1), t.TileButton!.Sprite));
    }

    [Fact]
    public void The_return_row_fills_rows_of_six_and_starts_again_when_empty()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 0, 0));
        level.WaitPlayable();
        var board = level.Board;
        var s = board.Board.GridStep(1).X;
        var x0 = board.GameSlot!.DEFAULT_SPACE.X;
        var placed = new List<System.Numerics.Vector3>();
        for (var n = 0; n < 14; n++)
        {
            // The same tile asks every time, so only the running count moves the position. One
            // child is enough to keep that count going; it does not follow the number of children.
            placed.Add(board.UnderTilePosition(level.Tile(0)));
            if (n == 0)
            {
                // The row now holds a tile, so the count goes on.
                _ = new SceneObject("Returned", board.UnderTilesRoot).AddComponent<TileScript>();
            }
        }

        // Six columns make a row, so n = 13 is row 2, column 1: x is x0 + 1.025 s, y is 0.15 and z
        // is -0.0143.
        foreach (var (n, column, row) in new[] { (0, 0, 0), (5, 5, 0), (6, 0, 1), (13, 1, 2) })
        {
            Assert.Equal(x0 + (s * column * 1.025f), placed[n].X, 4);
            Assert.Equal(row * 0.075f, placed[n].Y, 4);
            Assert.Equal(-n * 0.0011f, placed[n].Z, 5);
        }

        // The children are switched off, not removed: a row with no active child already counts as
        // empty, and the next position is back at the first column.
        foreach (var child in board.UnderTilesRoot!.Children.ToList())
        {
            child.SetActive(false);
        }

        Assert.Equal(x0, board.UnderTilePosition(level.Tile(0)).X, 4);
    }

    [Fact]
    public void The_camera_shake_leaves_the_camera_at_rest()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 0, 0));
        level.WaitPlayable();
        var camera = Engine.Drawing.Camera.Main!.SceneObject;
        // The camera starts away from its resting place, which shows that the shake ends at the
        // fixed position (0, 0, -10) and does not go back to where it began.
        camera.Position = new System.Numerics.Vector3(1f, 2f, -3f);
        var shake = level.Board.CameraShake();
        // A quarter of a second lands in the middle of the shake, before the task is run to its
        // end.
        level.Host.StepSeconds(0.25);
        Assert.NotEqual(new System.Numerics.Vector3(0f, 0f, -10f), camera.Position);
        level.Run(shake);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -10f), camera.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, camera.LocalRotation);
        Assert.Equal(System.Numerics.Vector3.One, camera.LocalScale);
    }

    [Fact]
    public void A_third_quick_triple_plays_the_praise_voice()
    {
        // The single tile of picture 3 stays behind, so the third triple does not clear the board
        // and end the level.
        using var level = new LevelHarness(LevelFixtures.Row(0, 0, 0, 1, 1, 1, 2, 2, 2, 3));
        var praised = 0;
        level.WaitPlayable();
        level.Board.PraiseVoice = () => praised++;
        for (var id = 0; id < 6; id++)
        {
            level.Tap(id);
        }

        // Blasts may outlast the board update that Tap waits for, so the rack has to settle before
        // the absence of praise after two triples means anything.
        level.SettleRack();
        Assert.Equal(0, praised);
        for (var id = 6; id < 9; id++)
        {
            level.Tap(id);
        }

        level.SettleRack();
        Assert.Equal(1, praised);
        Assert.Equal(3, level.Board.ComboCount);
    }

    [Fact]
    public void A_key_triple_opens_its_door()
    {
        const int key = 1000;
        // Ids follow this order: tiles 0 to 2 are the keys, record 3 is the door, and the triple
        // of picture 5 keeps the level from being won when the keys are gone. Key id 1000 is
        // expected to arrive as key index 0.
        using var level = new LevelHarness(LevelFixtures.Text(
            (-3f, 0f, key, SpecialTileKind.None, 1f),
            (-1.5f, 0f, key, SpecialTileKind.None, 1f),
            (0f, 0f, key, SpecialTileKind.None, 1f),
            (3f, 3f, -1, SpecialTileKind.Key, 2f),
            (2f, -3f, 5, SpecialTileKind.None, 1f),
            (3.5f, -3f, 5, SpecialTileKind.None, 1f),
            (5f, -3f, 5, SpecialTileKind.None, 1f)));
        var opened = new List<(int Door, int Key)>();
        level.WaitPlayable();
        // The handler takes the place of the door's opening and returns a finished task, so the
        // board update has no animation to wait for.
        level.Board.DoorUnlocked = (door, at, index) =>
        {
            opened.Add((door.GenerateId, index));
            return Task.CompletedTask;
        };
        for (var id = 0; id < 3; id++)
        {
            level.Tap(id);
        }

        Assert.True(level.StepUntil(() => opened.Count == 1), level.Log.All);
        Assert.Equal((3, 0), opened[0]);
        // Input must be unblocked again and the door gone from both the records and the views;
        // checking one alone would miss a leftover in the other.
        Assert.True(level.StepUntil(() => level.Board.TilesUpdated && !level.Board.SelectBlock!.ActiveSelf));
        Assert.DoesNotContain(level.Board.Board.Level!.Point, r => r.Type == SpecialTileKind.Key);
        Assert.DoesNotContain(level.Board.BoardTiles, t => t.GenerateId == 3);
    }

    [Theory]
    [InlineData(TilePlace.BAG)]
    [InlineData(TilePlace.TEMP)]
    public void A_record_whose_view_has_not_landed_yet_leaves_the_rest_of_the_sync(TilePlace place)
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 0, 1, 1));
        level.WaitPlayable();
        var board = level.Board;
        var records = board.Board.Level!.Point;

        // Record 0 has left the board, but its view is in neither the rack nor the return row yet (still in flight).
        records[0].Status = place;
        // The view is taken out by hand to match the changed status; the two checks below confirm
        // that it did not end up in another list, which is the state under test.
        board.BoardTiles.Remove(level.Tile(0));
        Assert.DoesNotContain(board.GameSlot!.RackTiles, t => t.GenerateId == 0);
        Assert.DoesNotContain(board.UnderTiles, t => t.GenerateId == 0);

        // A later record changed meanwhile: the same pass must still bring it onto its view.
        records[2].FeatureHealth = 7;
        records[2].scale_x = 0.6f;
        board.SyncTiles();

        var later = level.Tile(2);
        Assert.Equal(7, later.Feature.Health);
        Assert.Equal(0.6f, later.Settings.BoardScale.X);
        // Passing over the record without a view must not show up as a failed sync in the log.
        Assert.False(level.Log.Has(Kashi.Engine.Diagnostics.LogLevel.Error, "syncing the tile views failed"), level.Log.All);
    }

    [Fact]
    public void A_board_whose_free_tiles_are_all_held_is_lost()
    {
        // Two complete triples would make this board winnable, so the loss can only come from the
        // features put on the tiles below.
        using var level = new LevelHarness(LevelFixtures.Row(0, 0, 0, 1, 1, 1));
        level.WaitPlayable();
        foreach (var tile in level.Board.BoardTiles)
        {
            tile.Settings.Feature = new HeldFeature(tile);
        }

        // Swapping the features changes nothing by itself; the board notices that no tile is free
        // only when it is updated.
        level.Run(level.Board.UpdateTiles());
        Assert.Equal(LoseReason.WRONG_MOVE_ICE, level.Board.FailReason);
        Assert.True(level.Board.SelectBlock!.ActiveSelf || level.Board.FailReason != LoseReason.NONE);
        Assert.False(level.Tile(0).CanSelect());
    }

    [Fact]
    public void A_level_beyond_the_catalogue_closes_the_overlay_and_returns_to_the_start_screen()
    {
        // The catalogue holds one level and level 2 is asked for. The board never becomes
        // playable, so the test does not call WaitPlayable, which would throw after its time
        // limit.
        using var level = new LevelHarness(2, LevelFixtures.Row(0, 0, 0));
        // An empty scene under the start screen's name gives the return somewhere to land; it has
        // to be registered before the frames that lead there are stepped.
        Engine.Core.Scenes.Register(Kashi.Game.Scenes.GameScenes.Splash, static () => _ = new SceneObject("Start screen"));
        Assert.True(level.StepUntil(() => Engine.Core.Scenes.Current?.Name == Kashi.Game.Scenes.GameScenes.Splash && !GameLoading.IsOpen),
            level.Log.All);
        Assert.Contains("level 2 cannot be played", level.Log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_asset_that_cannot_be_read_closes_the_overlay_and_returns_to_the_start_screen()
    {
        // The index names the level, but its text is missing.
        using var level = new LevelHarness(LevelFixtures.Missing);
        Engine.Core.Scenes.Register(Kashi.Game.Scenes.GameScenes.Splash, static () => _ = new SceneObject("Start screen"));
        // The overlay is part of the condition because a scene change alone would not show that
        // the loading screen was closed after the failure.
        Assert.True(level.StepUntil(() => Engine.Core.Scenes.Current?.Name == Kashi.Game.Scenes.GameScenes.Splash && !GameLoading.IsOpen),
            level.Log.All);
        Assert.Contains("level 1 could not be loaded", level.Log.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reports its tile as not free whatever the board looks like, which makes CanSelect false
    /// without covering the tile.
    /// </summary>
    private sealed class HeldFeature(TileScript tile) : TileFeature(tile)
    {
        public override bool IsFree() => false;
    }
}
