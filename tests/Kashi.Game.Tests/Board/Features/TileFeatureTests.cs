/*
 * Plays one tile kind after another on small hand-made levels and checks three things that must
 * agree: the live tile's Feature, the stored record of the same id, and the sprites or objects
 * shown. Play builds the level from a list of tiles, and a tile's id is its place in that list,
 * which is what Tap, Tile and Record take. The first argument of At is a column, so gaps between
 * columns decide which tiles are side neighbours. Effects that take time are given frames through
 * StepSeconds or StepUntil before they are checked.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Features;
using Kashi.Game.Board.Level;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Tests.Board.Features.FeatureFixtures;

namespace Kashi.Game.Tests.Board.Features;

/// <summary>Each feature on a small level in the real level scene, played with taps.</summary>
[LongCases(Seconds = 6)]
public sealed class TileFeatureTests
{
    [Fact]
    public void Ice_takes_one_hit_per_taken_tile_and_breaks_at_three()
    {
        // Tiles 1 to 3 share picture 2, so the three taps that break the ice also complete a
        // triple and leave the rack room.
        using var level = Play(At(0, 1, SpecialTileKind.Ice), At(2, 2), At(3, 2), At(4, 2), At(5, 1), At(6, 1));
        var ice = level.Tile(0);
        Assert.True(ice.Feature.Settings.ClearFrozenTile);
        Assert.False(ice.Feature.IsFree());
        Assert.True(ice.Feature.Settings.FrozenTile!.SceneObject.ActiveSelf);

        level.Tap(1);
        Assert.Equal(1, Record(level, 0).FeatureHealth);
        // The ice sprite is picked by the number of hits taken: one hit shows IceLevel[1].
        Assert.Same(level.Board.Feature!.IceSettings.IceLevel[1], ice.Feature.Settings.FrozenTile.Sprite);

        // The same taken tile never hits twice.
        level.Board.Feature.HitIce(level.Tile(1));
        // Tile 1 already gave its hit when it was tapped, so hitting with it again leaves the
        // health at 1.
        Assert.Equal(1, ice.Feature.Health);

        level.Tap(2);
        level.Tap(3);
        Assert.False(ice.Feature.Settings.ClearFrozenTile);
        // Breaking the ice clears the kind on the live tile and on its record; were only one
        // cleared, board and data would disagree.
        Assert.Equal((SpecialTileKind.None, SpecialTileKind.None), (ice.Feature.Type, Record(level, 0).Type));
        Assert.False(ice.Feature.Settings.FrozenTile.SceneObject.ActiveSelf);
        Assert.True(ice.Feature.IsFree());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(99, 3)]
    public void An_ice_hit_counts_at_most_three(int amount, int health)
    {
        // Ice health counts upwards from 0 and is capped at 3: a hit of 5 stores 3 and melts the
        // tile, while a hit of 1 stores 1 and leaves it frozen.
        using var level = Play(At(0, 1, SpecialTileKind.Ice), At(2, 2), At(3, 2), At(4, 2));
        level.Tile(0).Feature.DamageIce(amount);
        Assert.Equal(health, Record(level, 0).FeatureHealth);
        Assert.Equal(health < 3, level.Tile(0).Feature.Settings.ClearFrozenTile);
    }

    [Fact]
    public void Taking_a_side_neighbour_opens_a_chain()
    {
        // The chain sits in column 1 with a neighbour in column 0 only, since column 2 is empty.
        using var level = Play(At(0, 1), At(1, 2, SpecialTileKind.Chain), At(3, 2), At(4, 2), At(5, 1), At(6, 1));
        var chained = level.Tile(1);
        Assert.True(chained.Feature.Settings.LockTile);
        Assert.True(chained.Feature.Settings.LockItemTile!.ActiveSelf);
        Assert.False(chained.Feature.IsFree());

        // Tile 3 lies in column 4, away from the chain, so taking it must leave the lock closed.
        level.Tap(3);
        Assert.True(chained.Feature.Settings.LockTile);

        level.Tap(0);
        Assert.False(chained.Feature.Settings.LockTile);
        Assert.False(chained.Feature.Settings.LockItemTile.ActiveSelf);
        Assert.Equal(SpecialTileKind.None, Record(level, 1).Type);
        Assert.True(chained.Feature.IsFree());
    }

    [Fact]
    public void A_parcel_post_opens_after_two_hits_from_its_neighbours()
    {
        // The post in column 1 has tiles on both sides, ids 0 and 2, and each of them gives one of
        // the two hits it needs.
        using var level = Play(At(0, 1), At(1, 2, SpecialTileKind.ParcelPost), At(2, 1), At(4, 2), At(5, 2), At(6, 1));
        var post = level.Tile(1);
        Assert.True(post.Feature.Settings.ClearGrassTile);
        Assert.False(post.Feature.IsFree());

        level.Tap(0);
        // The hit reaches the post a little after the tap, so time has to pass before its health
        // is read.
        level.Host.StepSeconds(0.3);
        Assert.Equal(1, Record(level, 1).FeatureHealth);
        Assert.True(Record(level, 1).Damaged);
        // The post remembers which tile hit it and by what kind of hit.
        Assert.True(post.Feature.HasHit(level.Tile(0), FeatureHitKind.Post));

        level.Tap(2);
        level.Host.StepSeconds(0.3);
        Assert.False(post.Feature.Settings.ClearGrassTile);
        Assert.Equal(SpecialTileKind.None, post.Feature.Type);
        Assert.True(post.Feature.IsFree());
    }

    [Fact]
    public void A_post_that_no_tile_could_hit_opens_at_set_up()
    {
        // The first of two posts beside each other opens; the second then has a plain neighbour to hit it.
        using var level = Play(At(0, 1, SpecialTileKind.ParcelPost), At(1, 1, SpecialTileKind.ParcelPost),
            At(3, 1, SpecialTileKind.ParcelPost), At(5, 2), At(6, 2), At(7, 2));
        // Tile 0 has only another post beside it, so nothing could hit it and it opens. That makes
        // it the plain neighbour that lets tile 1 stay closed, while tile 2 stands alone in column
        // 3 and opens as well.
        Assert.False(level.Tile(0).Feature.Settings.ClearGrassTile);
        Assert.True(level.Tile(1).Feature.Settings.ClearGrassTile);
        Assert.False(level.Tile(2).Feature.Settings.ClearGrassTile);
    }

    [Fact]
    public void A_free_bomb_counts_down_each_move_and_its_explosion_loses_the_level()
    {
        // A health of 2 allows two moves: the first tap brings it to 1, the second to 0, and the
        // bomb goes off.
        using var level = Play(At(0, 3, SpecialTileKind.Bomb, health: 2), At(2, 1), At(3, 1), At(4, 1), At(5, 3), At(6, 3));
        var bomb = level.Tile(0);
        Assert.True(bomb.Feature.Settings.BombTile);
        Assert.Equal(Shown(2), bomb.Feature.Settings.BombNumber!.Text);
        Assert.True(bomb.Feature.IsFree());

        level.Tap(1);
        Assert.Equal(1, Record(level, 0).FeatureHealth);
        Assert.Equal(Shown(1), bomb.Feature.Settings.BombNumber.Text);

        level.Tap(2);
        Assert.False(bomb.Feature.Settings.BombTile);
        // The rack is held as soon as the bomb goes off, whereas the loss itself is reported some
        // frames later.
        Assert.True(level.Board.GameSlot!.BombHold);
        Assert.Contains(bomb, level.Board.ExplodedBombs);
        Assert.True(level.StepUntil(() => level.Board.FailReason == LoseReason.BOMB_EXPLOSION), level.Log.All);
        // The burst tile stays in the scene with its sprites switched off while the explosion
        // effect plays, so that an undo can bring it back.
        Assert.All(bomb.Renderers.OfType<Engine.Drawing.SpriteRenderer>(), r => Assert.False(r.Enabled));
        Assert.NotNull(bomb.Feature.Settings.Playing(FeatureEffect.Bomb));
        // The lose screen takes back one move per bomb that went off.
        Assert.Equal(1, TestServices.Live<Kashi.Game.Level.End.LevelPanel>()!.Revival!.UndoSteps(Kashi.Game.Level.End.RevivalReason.BombExplosion));

        // The revival's undo shows the tile again, without its bomb.
        level.Run(level.Board.UndoProcess(true, 0, true));
        Assert.False(bomb.Feature.Settings.BombWentOff);
        Assert.Null(bomb.Feature.Settings.Playing(FeatureEffect.Bomb));
        Assert.Empty(level.Board.ExplodedBombs);
        Assert.False(level.Board.GameSlot.BombHold);
        Assert.All(bomb.Renderers.OfType<Engine.Drawing.SpriteRenderer>(), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void A_covered_bomb_does_not_count_down_and_a_taken_bomb_is_removed()
    {
        // Tile 1 lies half a row above tile 0 and covers it; tile 2 is a bomb in the open, for
        // comparison.
        using var level = Play(
            At(0, 3, SpecialTileKind.Bomb, health: 3), new Tile(0f, 0.7f, 2, SpecialTileKind.None, 0, -1, 1f),
            At(2, 3, SpecialTileKind.Bomb, health: 4), At(3, 2), At(4, 2), At(5, 3));
        // One move takes the open bomb from 4 to 3, while the covered one keeps its 3.
        level.Tap(3);
        Assert.Equal(3, Record(level, 0).FeatureHealth);
        Assert.Equal(3, Record(level, 2).FeatureHealth);

        level.Tap(2);
        Assert.Equal(SpecialTileKind.None, level.Tile(2).Feature.Type);
        Assert.False(level.Tile(2).Feature.Settings.BombItemTile!.ActiveSelf);
        Assert.False(level.Tile(2).Feature.Settings.BombTileActive!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void A_tv_starts_blocking_on_an_even_count_and_switches_at_each_move(int health, bool blocking)
    {
        // An even count blocks and an odd one does not, so 0 and 2 start blocked and 1 and 7 start
        // free. A single move flips either state.
        using var level = Play(At(0, 1, SpecialTileKind.TV, health), At(2, 2), At(3, 2), At(4, 2), At(5, 1), At(6, 1));
        var tv = level.Tile(0).Feature;
        Assert.Equal(blocking, tv.Settings.TVBlocking);
        Assert.Equal(!blocking, tv.IsFree());
        // The cover shows the tile's own picture, so the player can still tell what is behind the
        // blocked screen.
        Assert.Same(level.Tile(0).TileButton!.Sprite, tv.Settings.BlockItemIconTile!.Sprite);

        level.Tap(2);
        Assert.Equal(!blocking, tv.Settings.TVBlocking);
        Assert.Equal(blocking, tv.IsFree());
    }

    [Fact]
    public void A_hidden_picture_shows_once_its_cover_is_taken()
    {
        using var level = Play(
            At(0, 1, SpecialTileKind.HiddenTile), new Tile(0f, 0.7f, 2, SpecialTileKind.None, 0, -1, 1f),
            At(2, 2), At(3, 2), At(4, 1), At(5, 1));
        var hidden = level.Tile(0).Feature;
        Assert.True(hidden.Settings.SecretTile);
        Assert.True(hidden.Settings.SecretItemTile!.SceneObject.ActiveSelf);

        level.Tap(1);
        // The picture is revealed over time, so the secret state is read only after 0.8 seconds.
        level.Host.StepSeconds(0.8);
        Assert.False(hidden.Settings.SecretTile);
        Assert.False(hidden.Settings.SecretItemTile.SceneObject.ActiveSelf);
        Assert.True(level.Tile(0).IsActive && hidden.IsFree());
        Assert.False(level.Board.Feature!.HiddenSoundPlaying);
    }

    [Fact]
    public void Tapping_the_right_tile_of_a_glued_pair_takes_both_left_first()
    {
        // Each half names its partner's id in connect, so tile 0 points to 1 and tile 1 to 0.
        using var level = Play(At(0, 1, SpecialTileKind.Punch, connect: 1), At(1, 2, SpecialTileKind.Punch, connect: 0),
            At(3, 1), At(4, 1), At(5, 2), At(6, 2));
        var left = level.Tile(0);
        var right = level.Tile(1);
        // After set-up only the left tile holds its partner's id, and the right one has -1. The
        // glue is drawn the other way round: by the right tile, on its left side.
        Assert.Equal((-1, 1), (right.Feature.Settings.GlueTileId, left.Feature.Settings.GlueTileId));
        Assert.True(right.Feature.Settings.GlueLeft!.ActiveSelf);
        Assert.False(left.Feature.Settings.GlueRight!.ActiveSelf);

        level.Tap(1);
        level.SettleRack();
        // The right tile was tapped, yet the rack holds 0 before 1: the pair enters in board
        // order, not in tap order.
        Assert.Equal([0, 1], level.Board.GameSlot!.RackTiles.Select(t => t.GenerateId));
        Assert.All([left, right], t => Assert.False(t.Feature.IsGlued));
        Assert.Equal(SpecialTileKind.None, left.Feature.Type);
        Assert.False(right.Feature.Settings.GlueLeft.ActiveSelf);
    }

    [Fact]
    public void A_glued_pair_waits_for_both_tiles_to_be_uncovered()
    {
        // The extra tile covers only tile 1. Tile 0 is uncovered itself, but it is not free until
        // its partner is too.
        using var level = Play(At(0, 1, SpecialTileKind.Punch, connect: 1), At(1, 2, SpecialTileKind.Punch, connect: 0),
            new Tile(1.4f, 0.7f, 3, SpecialTileKind.None, 0, -1, 1f), At(3, 1), At(4, 3), At(5, 3), At(6, 2), At(7, 1), At(8, 2));
        Assert.False(level.Tile(1).IsActive);
        Assert.False(level.Tile(0).Feature.IsFree());
        level.Tap(2);
        Assert.True(level.Tile(0).Feature.IsFree());
    }

    [Fact]
    public void A_tile_maker_hands_out_its_tiles_and_bursts_at_the_last()
    {
        // The box has a health of 3, one for each of the three tiles that share column 0.
        using var level = Play(
            new Tile(0f, 1.4f, -1, SpecialTileKind.TileMaker, 3, -1, 1f),
            At(0, 1), At(0, 2), At(0, 3),
            At(2, 1), At(3, 1), At(4, 2), At(5, 2), At(6, 3), At(7, 3));
        var box = level.Tile(0).Feature;
        Assert.True(box.Settings.BoxTile);
        Assert.False(box.IsFree());
        // The number shown is the health less one, as one tile already lies out: 3 shows 2, and
        // after the next tap 2 shows 1.
        Assert.Equal(Shown(2), box.Settings.BoxTileNumber!.Text);
        Assert.Equal([0, 0, 0], new[] { 1, 2, 3 }.Select(i => level.Tile(i).Feature.SpecialType));
        Assert.True(level.Tile(3).Feature.IsFree());

        // The tiles are handed out from the last id to the first: 3 is free at the start, then 2,
        // then 1.
        level.Tap(3);
        level.Host.StepSeconds(0.2);
        Assert.Equal(2, box.Health);
        Assert.Equal(Shown(1), box.Settings.BoxTileNumber.Text);

        level.Tap(2);
        // Taking the second tile brings out the last one, so the box has nothing left to give. It
        // disappears over some frames, and only then is its record expected to be gone.
        Assert.True(level.StepUntil(() => !level.Tile(0).SceneObject.ActiveSelf), level.Log.All);
        Assert.DoesNotContain(level.Board.Board.Level!.Point, r => r.Type == SpecialTileKind.TileMaker);
        Assert.True(level.StepUntil(() => level.Tile(1).IsActive && level.Tile(1).Feature.IsFree()));
    }

    [Fact]
    public void A_board_of_held_free_tiles_is_lost_unless_a_tv_can_switch()
    {
        // Each tile is frozen, so no move is possible and the level is lost without a single tap.
        using (var iced = Play(At(0, 1, SpecialTileKind.Ice), At(1, 1, SpecialTileKind.Ice), At(2, 1, SpecialTileKind.Ice)))
        {
            // The end flow takes the reason off the board once it has seen it, so look for either.
            Assert.True(iced.Board.FailReason == LoseReason.WRONG_MOVE_ICE || iced.Log.All.Contains("lost: WRONG_MOVE_ICE", StringComparison.Ordinal), iced.Log.All);
        }

        using var tv = Play(At(0, 1, SpecialTileKind.Ice), At(1, 1, SpecialTileKind.TV, 0), At(2, 1, SpecialTileKind.Ice));
        Assert.Equal(LoseReason.NONE, tv.Board.FailReason);
        // The TV starts at 0, which blocks. With no other move open, the board switches it by
        // itself, and that frees a tile and avoids the loss.
        Assert.False(tv.Tile(1).Feature.Settings.TVBlocking);
    }

    [Fact]
    public void The_magnet_clears_every_feature_of_a_glued_tile_and_its_partner()
    {
        using var level = Play(At(0, 1, SpecialTileKind.Punch, connect: 1), At(1, 2, SpecialTileKind.Punch, connect: 0),
            At(3, 1, SpecialTileKind.Ice), At(4, 1), At(5, 2), At(6, 2));
        var left = level.Tile(0).Feature;
        // Only the left half is asked to clear, and the right half must lose its glue with it; a
        // half left glued would wait for a partner that no longer answers.
        left.RemoveAllFeatures();
        Assert.False(left.IsGlued);
        Assert.False(level.Tile(1).Feature.IsGlued);

        var ice = level.Tile(2).Feature;
        ice.RemoveAllFeatures();
        Assert.False(ice.Settings.ClearFrozenTile);
        Assert.Equal(SpecialTileKind.None, Record(level, 2).Type);
    }

    [Theory]
    [InlineData("bomb")]
    [InlineData("glue")]
    public void A_feature_tile_that_completes_a_triple_loses_its_kind_quietly_with_its_record(string kind)
    {
        // Two tiles of picture 2 go first; the feature tile (id 0) then completes the triple.
        using var level = kind == "bomb"
            ? Play(At(0, 2, SpecialTileKind.Bomb, health: 5), At(2, 2), At(3, 2), At(4, 1), At(5, 1), At(6, 1))
            : Play(At(0, 2, SpecialTileKind.Punch, connect: 1), At(1, 1, SpecialTileKind.Punch, connect: 0),
                At(3, 2), At(4, 2), At(5, 1), At(6, 1), At(7, 3), At(8, 3), At(9, 3));
        var tile = level.Tile(0);
        // The tiles of picture 2 have ids 1 and 2 in the bomb level, but 2 and 3 in the glue
        // level, where id 1 is the glued partner.
        level.Tap(kind == "bomb" ? 1 : 2);
        level.Tap(kind == "bomb" ? 2 : 3);
        level.Tap(0);
        level.SettleRack();

        // The finished triple has already removed the record, so clearing the kind finds none. For
        // a tile that has left the board this is normal and must not be logged as an error.
        Assert.Null(level.Board.Board.FindRecord(0));
        Assert.Equal(SpecialTileKind.None, tile.Feature.Type);
        Assert.False(level.Log.Has(Kashi.Engine.Diagnostics.LogLevel.Error, "no record for tile"), level.Log.All);
    }

    [Fact]
    public void A_tile_still_on_the_board_without_a_record_is_an_error_when_its_feature_clears()
    {
        using var level = Play(At(0, 1, SpecialTileKind.Ice), At(2, 2), At(3, 2), At(4, 2));
        // Removes only the record and leaves the live tile on the board. This mismatch is a real
        // fault in the data, so here the missing record must be logged.
        level.Board.Board.Destroy(0);
        level.Tile(0).Feature.ClearKind();
        Assert.True(level.Log.Has(Kashi.Engine.Diagnostics.LogLevel.Error, "no record for tile 0 to clear its feature"), level.Log.All);
    }

    [Fact]
    public void Three_keys_open_their_door_which_shakes_while_locked()
    {
        // The tile of kind Key is the door, and the three tiles of picture 1000 are the keys that
        // open it.
        using var level = Play(new Tile(-4.2f, 0f, -1, SpecialTileKind.Key, 0, -1, 2f), At(0, 1000), At(1, 1000), At(2, 1000), At(3, 2), At(4, 2), At(5, 2));
        var door = level.Tile(0);
        Assert.Equal(0, door.Feature.DoorNumber);
        Assert.Same(level.Board.GameTiles.DoorTile[0].Door, door.TileButton!.Sprite);
        Assert.True(door.Feature.Settings.DoorTile[0].SceneObject.ActiveSelf);
        Assert.False(door.CanSelect());
        // The locks are made for a tile that becomes a door only, and drawn with it: its order and its tint.
        var lockSprite = door.Feature.Settings.DoorTile[0].SceneObject.GetComponent<Engine.Drawing.SpriteRenderer>()!;
        Assert.Contains(lockSprite, door.Renderers);
        Assert.Equal(door.TileButton.SortingOrder, lockSprite.SortingOrder);
        Assert.Equal(door.TileButton.Color, lockSprite.Color);
        Assert.DoesNotContain(level.Tile(1).TileButton!.SceneObject.Children, c => c.Name.StartsWith("Door Lock", StringComparison.Ordinal));

        // The door cannot be selected, so it is tapped by its screen position; the only answer is
        // the locked animation on its lock.
        level.Host.Tap(level.ScreenOf(door));
        level.Host.Step();
        Assert.Equal(TileFeature.DoorLockedState, door.Feature.Settings.DoorTile[0].Current?.Name);

        // The door opens when the three keys have been taken. Its object is then hidden and its
        // record removed, so it no longer counts as a tile left on the board.
        foreach (var id in new[] { 1, 2, 3 })
        {
            level.Tap(id);
        }

        Assert.True(level.StepUntil(() => !door.SceneObject.ActiveSelf), level.Log.All);
        Assert.DoesNotContain(level.Board.Board.Level!.Point, r => r.Type == SpecialTileKind.Key);
        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
    }

    [Fact]
    public void An_undone_move_counts_a_bomb_back_up_and_switches_the_tvs_back()
    {
        using var level = Play(At(0, 3, SpecialTileKind.Bomb, health: 4), At(1, 1, SpecialTileKind.TV, 1), At(3, 2), At(4, 2), At(5, 2), At(6, 3), At(7, 3), At(8, 1), At(9, 1));
        // One move takes the bomb from 4 to 3 and turns the TV, which starts free on the odd count
        // 1, to blocking. The undo must reverse both.
        level.Tap(3);
        Assert.Equal(3, Record(level, 0).FeatureHealth);
        Assert.True(level.Tile(1).Feature.Settings.TVBlocking);

        level.Run(level.Board.UndoTiles([level.Tile(3)]));
        level.Host.Step(2);
        Assert.Equal(4, Record(level, 0).FeatureHealth);
        Assert.False(level.Tile(1).Feature.Settings.TVBlocking);
    }

    private static LevelHarness Play(params Tile[] tiles)
    {
        var level = new LevelHarness(FeatureFixtures.Level(tiles));
        level.WaitPlayable();
        return level;
    }

    /// <summary>
    /// Gives the number as the game shows it: in Persian digits when the language runs right to
    /// left, in plain digits otherwise. Tests compare with this, so they pass under either
    /// language.
    /// </summary>
    private static string Shown(int count) =>
        Kashi.Game.Ui.L10n.LanguageState.IsRightToLeft ? Kashi.Game.Core.Text.PersianDigits.ToPersianDigits(count.ToString(System.Globalization.CultureInfo.InvariantCulture))! : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects the record to exist. A check that a record is gone must call FindRecord itself,
    /// since reading a member of a missing one would throw.
    /// </summary>
    private static Values Record(LevelHarness level, int id) => level.Board.Board.FindRecord(id)!;
}
