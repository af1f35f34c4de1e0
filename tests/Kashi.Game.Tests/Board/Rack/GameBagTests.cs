/*
 * Plays small one-row levels through a LevelHarness and checks the rack: how picked tiles are
 * grouped, when a triple leaves, when the rack overflows, what the extra slot changes and where
 * the slots stand. A test builds its level, waits until it is playable and then taps tiles by id,
 * which is the zero-based place of the number in the Row call. The picked pictures can be read
 * right after a tap, while the shown order and the positions of the last picks are read after
 * SettleRack.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Board.Rack;

[LongCases(Seconds = 8)]
public sealed class GameBagTests
{
    [Fact]
    public void Tiles_show_grouped_by_picture_and_a_triple_leaves_at_once_locking_earlier_tiles()
    {
        using var level = new LevelHarness(LevelFixtures.Row(1, 2, 1, 1, 3, 3, 3));
        level.WaitPlayable();
        level.Tap(0);
        level.Tap(1);
        level.Tap(2);
        // The rack keeps the order of the picks, 1, 2, 1, while the shown list moves the second 1
        // up beside the first.
        Assert.Equal([1, 2, 1], level.RackPictures());
        Assert.Equal([1, 1, 2], level.ShownPictures());
        Assert.True(level.Board.GameSlot!.CanUndoLast());

        // This is the third tile of picture 1. Its triple leaves the rack and the level's records
        // before SettleRack runs; only the shown list is checked after it.
        level.Tap(3);
        Assert.Equal([2], level.RackPictures());
        Assert.DoesNotContain(level.Board.Board.Level!.Point, r => r.Id == 1);
        // The 2 was picked before the triple went, so it no longer has access to the saved
        // history.
        Assert.False(level.Board.GameSlot.RackTiles[0].Settings.AllowAccessToSaveHistory);
        level.SettleRack();
        Assert.Equal([2], level.ShownPictures());
    }

    [Fact]
    public void The_seventh_tile_overflows_unless_it_completes_a_triple()
    {
        // The braces dispose this level before the second harness is built.
        using (var full = new LevelHarness(LevelFixtures.Row(0, 1, 2, 3, 4, 5, 6, 7)))
        {
            full.WaitPlayable();
            for (var id = 0; id < 6; id++)
            {
                full.Tap(id);
            }

            Assert.Equal(LoseReason.NONE, full.Board.FailReason);
            // Seven different pictures hold no triple, so the tile that fills the seventh slot
            // loses the level. It still counts as being in the rack.
            full.Tap(6);
            Assert.Equal(LoseReason.BAG_CAPACITY, full.Board.FailReason);
            Assert.True(full.Board.SelectBlock!.ActiveSelf);
            Assert.Equal(7, full.Board.GameSlot!.RackTiles.Count);
        }

        // The seventh pick is the third 0, so 7 - 3 = 4 tiles remain and the level goes on.
        using var triple = new LevelHarness(LevelFixtures.Row(0, 1, 2, 3, 4, 0, 0, 9, 9, 9));
        triple.WaitPlayable();
        for (var id = 0; id < 7; id++)
        {
            triple.Tap(id);
        }

        Assert.Equal(LoseReason.NONE, triple.Board.FailReason);
        Assert.Equal([1, 2, 3, 4], triple.RackPictures());
    }

    [Fact]
    public void A_glued_pair_that_completes_a_triple_in_a_rack_of_six_is_no_overflow()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2, 3, 4, 5, 0, 0, 8, 8, 8));
        level.WaitPlayable();
        for (var id = 0; id < 6; id++)
        {
            level.Tap(id);
        }

        // Both tiles go in one call. The count would reach 6 + 2 = 8, past the seven slots, but
        // the three 0s leave and 5 remain.
        var pair = new[] { level.Tile(6), level.Tile(7) }.ToList();
        level.Board.SendTiles(pair, false);
        level.Settle();
        level.SettleRack();

        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
        Assert.Equal([1, 2, 3, 4, 5], level.RackPictures());
        Assert.Equal([1, 2, 3, 4, 5], level.ShownPictures());

        // Exactly the triple's records left the model; the rest of the rack keeps theirs.
        var records = level.Board.Board.Level!.Point;
        Assert.DoesNotContain(records, r => r.Id == 0);
        Assert.Equal(5, records.Count(r => r.Status == Kashi.Game.Board.Level.TilePlace.BAG));
    }

    [Fact]
    public void The_extra_slot_gives_an_eighth_slot_once()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2, 3, 4, 5, 6, 7, 8));
        level.WaitPlayable();
        var rack = level.Board.GameSlot!;
        rack.AddSlot();
        // The second call must change nothing: 7 + 1 stays 8, not 9.
        rack.AddSlot();
        Assert.Equal(8, rack.Capacity);
        Assert.False(rack.CanAddSlot());
        // Eight slots have seven lines between them.
        Assert.Equal(7, rack.SplitLine.Count(l => l.ActiveSelf));
        for (var id = 0; id < 7; id++)
        {
            level.Tap(id);
        }

        Assert.Equal(LoseReason.NONE, level.Board.FailReason);
        // Seven different pictures now fit, and the eighth is the one that overflows.
        level.Tap(7);
        Assert.Equal(LoseReason.BAG_CAPACITY, level.Board.FailReason);
    }

    [Fact]
    public void Settled_tiles_slide_into_their_slots_and_the_background_spans_the_slots()
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2));
        level.WaitPlayable();
        level.Tap(0);
        level.Tap(1);
        level.SettleRack();
        var rack = level.Board.GameSlot!;
        // Slot i is expected at the left margin plus i spacings, compared to one decimal place.
        for (var i = 0; i < rack.CollectEffect.Count; i++)
        {
            var p = rack.CollectEffect[i].SceneObject.LocalPosition;
            Assert.Equal(rack.DEFAULT_SPACE.X + (rack.SlotSpacing * i), p.X, 1);
            Assert.Equal(0f, p.Z);
        }

        // The width is one margin at each end plus one spacing for each step from slot 0 to the
        // last slot. The back is placed by its left edge, so an X of minus half the width centres
        // it on its parent.
        var width = (2 * rack.DEFAULT_SPACE.X) + (rack.SlotSpacing * rack.LastSlotIndex());
        Assert.Equal(width, rack.BagRender!.Size.X, 3);
        Assert.Equal(-width / 2f, rack.BagRender.SceneObject.LocalPosition.X, 3);
    }
}
