/*
 * Plays the boosters on small one-row levels and checks that scene objects, level records, rack
 * and inventory agree afterwards. A test builds a BoosterLevel, taps tiles by GenerateId to fill
 * the rack, starts a booster through Bar and calls Idle to let its animation finish. Results are
 * read after Idle, while IsBusy is checked straight after the start. GenerateId is a tile's index
 * in the row and Id is its kind, the number given to LevelFixtures.Row.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.Boosters;

[LongCases(Seconds = 12)]
public sealed class BoosterActionsTests
{
    /// <summary>
    /// Five kinds, two of each: no three tiles can match, so taps never clear the rack by
    /// themselves.
    /// </summary>
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    /// <summary>
    /// Looks up the level data behind a tile. First throws once the record is gone, so tests for
    /// removed tiles search Point instead.
    /// </summary>
    private static Values Record(BoosterLevel b, int id) => b.Board.Board.Level!.Point.First(r => r.GenerateId == id);

    /// <summary>
    /// A returned tile must be right in two places: the scene object (parent, position, scale) and
    /// the lists, on the board and no longer in the rack. The parent is passed in because a tile
    /// may belong under TilesRoot or under UnderTilesRoot.
    /// </summary>
    private static void AssertOnBoard(BoosterLevel b, TileScript tile, Engine.Core.SceneObject parent)
    {
        Assert.Same(parent, tile.SceneObject.Parent);
        Assert.Equal(tile.Settings.BoardPosition, tile.SceneObject.LocalPosition);
        Assert.Equal(tile.Settings.BoardScale, tile.SceneObject.LocalScale);
        Assert.True(tile.Settings.AccessToSelectionMode);
        Assert.False(tile.Raised);
        Assert.Contains(b.Board.AllTiles(false), t => t.GenerateId == tile.GenerateId);
        Assert.DoesNotContain(b.Rack.RackTiles, t => t.GenerateId == tile.GenerateId);
    }

    [Fact]
    public void Undo_takes_the_newest_tile_back_to_its_exact_place_and_it_can_be_tapped_again()
    {
        using var b = new BoosterLevel(6, Mixed);
        // Taken before the tap, so the later comparison is with the starting place and not with a
        // setting changed on the way.
        var home = b.Tile(3).Settings.BoardPosition;
        b.Tap(0, 3);
        Assert.True(b.Bar.CanUndo());
        b.Bar.Undo(1);
        Assert.True(b.Bar.IsBusy);
        b.Idle();

        var tile = b.Tile(3);
        AssertOnBoard(b, tile, b.Board.TilesRoot!);
        Assert.Equal(home, tile.SceneObject.LocalPosition);
        Assert.Equal(TilePlace.BOARD, Record(b, 3).Status);
        Assert.Equal([0], b.Rack.RackTiles.Select(t => t.GenerateId));
        Assert.False(b.Board.SelectBlock!.ActiveSelf);

        // The undone tile must be fully selectable again, so it goes back into the rack behind
        // tile 0.
        b.Tap(3);
        Assert.Equal([0, 3], b.Rack.RackTiles.Select(t => t.GenerateId));
    }

    [Fact]
    public void Undo_of_two_returns_both_newest_tiles_and_only_the_last_is_awaited()
    {
        using var b = new BoosterLevel(6, Mixed);
        BoosterInventory.UndoCount = 2;
        b.Tap(0, 1, 2);
        // Tiles 2 and 1 go back and tile 0 stays; the two undos use up the whole count, 2 to 0.
        b.Bar.Undo(2);
        b.Idle();
        Assert.Equal([0], b.Rack.RackTiles.Select(t => t.GenerateId));
        AssertOnBoard(b, b.Tile(1), b.Board.TilesRoot!);
        AssertOnBoard(b, b.Tile(2), b.Board.TilesRoot!);
        Assert.Equal(0, BoosterInventory.UndoCount);
    }

    [Fact]
    public void A_removed_triple_leaves_nothing_to_undo_and_the_gate_spends_nothing()
    {
        using var b = new BoosterLevel(6, LevelFixtures.Row(1, 1, 1, 2, 3));
        // Tile 3 is of kind 2 and goes in first. Tiles 0, 1 and 2 are of kind 1, match and vanish,
        // which leaves one tile in the rack.
        b.Tap(3, 0, 1, 2);
        Assert.True(b.Harness.StepUntil(() => b.Rack.RackTiles.Count == 1));
        // Tile 3 still lies in the rack, yet undo is refused: a removed triple closes off the taps
        // before it too.
        Assert.False(b.Bar.CanUndo());
        var before = BoosterInventory.UndoCount;
        b.Bar.Undo(1);
        Assert.Equal(before, BoosterInventory.UndoCount);
        Assert.Single(b.Rack.RackTiles);
    }

    [Fact]
    public void Tile_return_with_two_tiles_moves_both_into_the_row()
    {
        using var b = new BoosterLevel(11, Mixed);
        BoosterInventory.TileReturnCount = 1;
        b.Tap(0, 1);
        // One use costs one item, however many tiles it moves: here two tiles for a count of 1.
        b.Bar.UseBooster(BoosterType.TileReturn);
        b.Idle();
        Assert.Empty(b.Rack.RackTiles);
        Assert.Equal([0, 1], b.Board.UnderTiles.Select(t => t.GenerateId).Order());
        Assert.All(b.Board.UnderTiles, t =>
        {
            Assert.Same(b.Board.UnderTilesRoot, t.SceneObject.Parent);
            Assert.Equal(2, t.Settings.AccessToSpecialPosition);
            // Tiles in the row are recorded as TEMP, not BOARD, so code that looks for BOARD
            // records will miss them.
            Assert.Equal(TilePlace.TEMP, Record(b, t.GenerateId).Status);
            Assert.Equal(t.Settings.BoardPosition, t.SceneObject.LocalPosition);
        });
        Assert.NotEqual(b.Tile(0).Settings.BoardPosition, b.Tile(1).Settings.BoardPosition);
        Assert.Equal(0, BoosterInventory.TileReturnCount);
        Assert.False(b.Board.SelectBlock!.ActiveSelf);
    }

    [Fact]
    public void Tile_return_with_five_tiles_moves_the_first_three_and_the_rest_stay_locked()
    {
        using var b = new BoosterLevel(11, Mixed);
        BoosterInventory.TileReturnCount = 1;
        // The rack holds 4, 3, 2, 1, 0 in tap order, so the first three to leave are 4, 3 and 2.
        b.Tap(4, 3, 2, 1, 0);
        b.Bar.TileReturn();
        b.Idle();
        // The remaining tiles are brought to rest before their slot positions are compared.
        b.Harness.SettleRack();
        Assert.Equal([1, 0], b.Rack.RackTiles.Select(t => t.GenerateId));
        Assert.Equal([2, 3, 4], b.Board.UnderTiles.Select(t => t.GenerateId).Order());

        // The rack laid its rest out again, from the first slot.
        Assert.Equal(b.Rack.SlotPosition(b.Tile(1)).X, b.Tile(1).SceneObject.LocalPosition.X, 3);
        Assert.True(b.Tile(1).SceneObject.LocalPosition.X < b.Tile(0).SceneObject.LocalPosition.X);
        // Two tapped tiles remain, but using the tile return has ended their undo.
        Assert.False(b.Bar.CanUndo());
    }

    [Fact]
    public void A_tile_from_the_row_taken_again_and_undone_goes_back_under_the_row()
    {
        using var b = new BoosterLevel(11, Mixed);
        BoosterInventory.TileReturnCount = 1;
        BoosterInventory.UndoCount = 1;
        b.Tap(0);
        b.Bar.TileReturn();
        b.Idle();
        // The tile return has replaced BoardPosition with the place in the row. Undo goes back to
        // this one, not to where the tile lay when the level began.
        var row = b.Tile(0).Settings.BoardPosition;

        b.Tap(0);
        Assert.Equal([0], b.Rack.RackTiles.Select(t => t.GenerateId));
        Assert.True(b.Bar.CanUndo());
        b.Bar.Undo(1);
        b.Idle();
        AssertOnBoard(b, b.Tile(0), b.Board.UnderTilesRoot!);
        Assert.Equal(row, b.Tile(0).SceneObject.LocalPosition);
    }

    [Fact]
    public void The_magnet_gathers_one_set_from_the_board_and_the_rack_and_removes_it()
    {
        // Kind 7 sits at indexes 2, 3 and 5. The taps move one of them, tile 2, and the unrelated
        // tile 1 into the rack, so the set is split between rack and board.
        using var b = new BoosterLevel(9, LevelFixtures.Row(1, 2, 7, 7, 3, 7, 4));
        BoosterInventory.MagicWandCount = 1;
        var revealed = 0;
        b.Board.RevealHidden = () => revealed++;
        b.Tap(2, 1);
        // The tile in the rack counts towards the triple; the board alone has just two of the
        // kind.
        Assert.True(b.Board.Board.HasMagnetTriple());
        b.Bar.UseBooster(BoosterType.MagicWand);
        Assert.Equal(0, BoosterInventory.MagicWandCount);
        Assert.Equal(1, b.Results.Consumed.Magnet);
        Assert.True(b.Bar.IsBusy);
        b.Idle();

        Assert.Equal(1, revealed);
        Assert.Equal([1], b.Rack.RackTiles.Select(t => t.GenerateId));
        // The records are taken out of the level, not merely given another status.
        Assert.DoesNotContain(b.Board.Board.Level!.Point, r => r.Id == 7);
        Assert.DoesNotContain(b.Board.BoardTiles, t => t.Id == 7);
        Assert.All(new[] { 2, 3, 5 }, id => Assert.DoesNotContain(b.Board.Board.Level.Point, r => r.GenerateId == id));
        Assert.False(b.Bar.MagicWandEffect!.SceneObject.ActiveSelf);
        Assert.False(b.Board.SelectBlock!.ActiveSelf);
        // Tile 1 is still in the rack, but the magnet leaves nothing to undo.
        Assert.False(b.Bar.CanUndo());
    }

    [Fact]
    public void The_magnet_on_half_a_glued_pair_leaves_the_other_half_unglued()
    {
        // The magnet takes the three tiles of kind 6, indexes 0 to 2. Tile 3 is of kind 2 and is
        // glued to tile 2, so it loses its partner.
        using var b = new BoosterLevel(9, LevelFixtures.Row(6, 6, 6, 2));
        BoosterInventory.MagicWandCount = 1;
        var half = b.Tile(2);
        var partner = b.Tile(3);
        half.Feature.Type = SpecialTileKind.Punch;
        half.Feature.GlueTile = partner;
        partner.Feature.Type = SpecialTileKind.Punch;
        partner.Feature.GlueTile = half;
        // The link is set on both tiles, and the record of tile 3 gets the type as well, so that
        // None below proves a change in the tile and in its data.
        Record(b, 3).Type = SpecialTileKind.Punch;

        b.Bar.Magnet();
        b.Idle();
        Assert.DoesNotContain(b.Board.Board.Level!.Point, r => r.Id == 6);
        Assert.Equal(SpecialTileKind.None, partner.Feature.Type);
        Assert.Equal(SpecialTileKind.None, Record(b, 3).Type);
        Assert.Contains(b.Board.BoardTiles, t => t.GenerateId == 3);
    }

    [Fact]
    public void The_shuffle_deals_the_board_anew_and_leaves_the_rack_alone()
    {
        using var b = new BoosterLevel(7, LevelFixtures.Row(1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6));
        BoosterInventory.ShuffleCount = 1;
        b.Tap(0);
        // ToList copies the values now; a lazy query would be read after the shuffle and compare
        // the rack with itself.
        var rack = b.Rack.RackTiles.Select(t => (t.GenerateId, t.Id)).ToList();
        // Sorted kinds, because the shuffle may deal them to other tiles but must not add, drop or
        // swap any with the rack.
        var before = b.Board.BoardTiles.Select(t => t.Id).Order().ToList();
        b.Bar.Shuffle();
        Assert.True(b.Bar.IsBusy);
        Assert.False(b.Bar.CanUndo());
        b.Idle();

        Assert.Equal(rack, b.Rack.RackTiles.Select(t => (t.GenerateId, t.Id)));
        Assert.Equal(before, b.Board.BoardTiles.Select(t => t.Id).Order());
        // The new kind has to reach the record and the sprite too, or data and picture would
        // disagree with the tile.
        Assert.All(b.Board.BoardTiles, t => Assert.Equal(Record(b, t.GenerateId).Id, t.Id));
        Assert.All(b.Board.BoardTiles, t => Assert.Same(b.Board.TileSprite(t.Id), t.TileButton!.Sprite));
        Assert.Equal(0, BoosterInventory.ShuffleCount);
        Assert.False(b.Board.SelectBlock!.ActiveSelf);
    }

    [Fact]
    public void The_extra_slot_opens_once_per_level()
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.ExtraSlotCount = 2;
        // The expected scale is relative to this one, as opening the slot shrinks the rack by 0.1.
        var scale = b.Rack.SceneObject.LocalScale;
        b.Bar.UseBooster(BoosterType.ExtraSlot);
        Assert.Equal(8, b.Rack.Capacity);
        Assert.Equal(scale.X - 0.1f, b.Rack.SceneObject.LocalScale.X, 4);
        Assert.Equal(1, BoosterInventory.ExtraSlotCount);

        // Applied again directly, the slot changes nothing: capacity stays 8 and the rack does not
        // shrink a second time.
        b.Bar.ApplyExtraSlot();
        Assert.Equal(8, b.Rack.Capacity);
        Assert.Equal(scale.X - 0.1f, b.Rack.SceneObject.LocalScale.X, 4);

        b.Idle();
        // One extra slot is still in the inventory, so the button is off because the level has
        // used its slot, not for lack of stock.
        Assert.False(b.Button(BoosterType.ExtraSlot).Button!.Interactable);
    }
}
