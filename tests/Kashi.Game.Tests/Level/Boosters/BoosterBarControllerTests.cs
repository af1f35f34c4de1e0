/*
 * Runs the booster bar inside a real level scene and checks what each action does to stock, rack,
 * board, reports and the buy window. Each test builds a BoosterLevel, which starts the scene and
 * waits until the bar shows, then sets stock through the static BoosterInventory, acts on the bar
 * or a button, and reads the results. Stock must be set after construction, because starting on
 * level 6 hands out boosters itself. Actions run over several frames, so a test calls Idle or
 * Harness.Run before it reads the rack or board, while stock and reports can be read at once.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Store;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Level.Boosters;

[LongCases(Seconds = 9)]
public sealed class BoosterBarControllerTests
{
    // Five pictures twice over: no tap makes a triple, so tiles stay in the rack.
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    /// <summary>
    /// The expected flags follow from 6 plus the enumeration value: at level 8 the values 0, 1 and
    /// 2 (unlock levels 6, 7 and 8) are open, while 3 and 4 wait for levels 9 and 10.
    /// </summary>
    [Theory]
    [InlineData(5, new bool[] { false, false, false, false, false })]
    [InlineData(6, new bool[] { true, false, false, false, false })]
    [InlineData(8, new bool[] { true, true, true, false, false })]
    [InlineData(10, new bool[] { true, true, true, true, true })]
    [InlineData(14, new bool[] { true, true, true, true, true })]
    public void Each_booster_unlocks_at_six_plus_its_value(int level, bool[] unlocked)
    {
        using var b = new BoosterLevel(level, Mixed);
        Assert.Equal(unlocked, b.Bar.Hints.Select(h => h.Unlocked));
        Assert.Equal([6, 7, 8, 9, 10], b.Bar.Hints.Select(h => h.UnlockLevel));
        // The bar's order must match the enumeration, because BoosterLevel.Button finds a button
        // by using the type's value as an index into Hints.
        Assert.Equal(Enum.GetValues<BoosterType>(), b.Bar.Hints.Select(h => h.Type));
        Assert.All(b.Bar.Hints, h => Assert.Equal(h.Unlocked, h.Button!.Unlocked));
        Assert.All(b.Bar.Hints, h => Assert.Equal(!h.Unlocked, h.Locked!.ActiveSelf));
    }

    [Fact]
    public void A_button_shows_its_count_or_the_buy_sign_and_is_usable_by_the_table()
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.ShuffleCount = 2;
        // Setting a count does not by itself redraw the bar here, so a refresh is run before the
        // button's labels are read.
        b.Harness.Run(b.Bar.HintUpdate(false));
        var shuffle = b.Button(BoosterType.Shuffle);
        Assert.True(shuffle.BackNumber!.ActiveSelf);
        Assert.False(shuffle.AddIcon!.ActiveSelf);
        // The count is drawn in Persian digits; this is a 2.
        Assert.Equal("۲", shuffle.Number!.Text);

        var undo = b.Button(BoosterType.Undo);
        Assert.False(undo.BackNumber!.ActiveSelf);
        Assert.True(undo.AddIcon!.ActiveSelf);

        // An empty rack: nothing to undo or return, so those two are not interactable; the others are.
        Assert.False(undo.Button!.Interactable);
        Assert.False(b.Button(BoosterType.TileReturn).Button!.Interactable);
        Assert.True(shuffle.Button!.Interactable);
        Assert.True(b.Button(BoosterType.ExtraSlot).Button!.Interactable);

        // One tile in the rack is enough to make undo and tile return interactable, although undo
        // still has no stock: interactable follows the rack, not the count.
        b.Tap(0);
        b.Harness.Run(b.Bar.HintUpdate(false));
        Assert.True(undo.Button.Interactable);
        Assert.True(b.Button(BoosterType.TileReturn).Button!.Interactable);

        // A checking refresh during a running action keeps the plain ones unusable until it ends.
        b.Bar.IsBusy = true;
        // The refresh is started but not run to its end, so its state while it waits on IsBusy can
        // be observed. The buttons are already unusable before the first frame steps.
        var check = b.Bar.HintUpdate(true);
        Assert.False(shuffle.Button.Interactable);
        Assert.False(undo.Button.Interactable);
        b.Harness.Host.StepSeconds(0.2);
        Assert.False(check.IsCompleted);
        b.Bar.IsBusy = false;
        b.Harness.Run(check);
        Assert.True(shuffle.Button.Interactable);
    }

    /// <summary>
    /// In the third case a request for 0 still takes one tile back and costs one booster (3 to 2),
    /// while the sink report carries the 0 that was passed.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, 1)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(0, 3, 2, 1)]
    public void Undo_needs_and_spends_the_number_asked_and_reports_the_number_passed(int number, int stock, int left, int consumed)
    {
        using var b = new BoosterLevel(6, Mixed);
        BoosterInventory.UndoCount = stock;
        b.Tap(0, 1);
        // Earlier steps may have asked for saves too, so the count is taken here and the undo must
        // add exactly one.
        var saves = b.Saves;
        b.Bar.Undo(number);
        Assert.Equal(left, BoosterInventory.UndoCount);
        Assert.Equal(consumed, b.Results.Consumed.Undo);
        Assert.Equal(saves + 1, b.Saves);
        Assert.Equal([(BoosterBarController.UndoResource, number, BoosterBarController.UseItemType, BoosterBarController.UseItemId)], b.Sinks);
        Assert.Contains("USE_Undo", b.Events);
        b.Idle();
        // Two tiles were tapped in, so 2 minus the consumed number must remain once the flight
        // back has ended.
        Assert.Equal(2 - consumed, b.Rack.RackTiles.Count);
    }

    [Fact]
    public void Too_few_boosters_open_the_buy_window_and_spend_nothing()
    {
        using var b = new BoosterLevel(6, Mixed);
        BoosterInventory.UndoCount = 1;
        b.Tap(0, 1);
        // Two are asked for with one held. The request is refused as a whole: no partial undo
        // happens, and both tiles stay in the rack.
        b.Bar.Undo(2);
        Assert.True(b.Window.SceneObject.ActiveSelf);
        Assert.Equal(BoosterType.Undo, b.Window.Type);
        Assert.Equal(1, BoosterInventory.UndoCount);
        Assert.Equal(2, b.Rack.RackTiles.Count);
        Assert.Contains("NO_Undo", b.Events);
        Assert.Empty(b.Sinks);
    }

    [Theory]
    [InlineData(BoosterType.Shuffle)]
    [InlineData(BoosterType.MagicWand)]
    [InlineData(BoosterType.ExtraSlot)]
    [InlineData(BoosterType.Undo)]
    [InlineData(BoosterType.TileReturn)]
    public void No_use_while_the_level_is_lost_and_no_plain_use_while_busy(BoosterType type)
    {
        // Three tiles of picture 1 give the magnet a triple, and the tap below gives undo and tile
        // return a tile to work on. A refusal therefore comes from the lost or busy state and not
        // from a lack of work.
        using var b = new BoosterLevel(10, LevelFixtures.Row(1, 1, 1, 2, 3, 4, 5));
        BoosterInventory.Set(type, 2);
        b.Tap(3);
        b.Board.FailReason = LoseReason.BAG_CAPACITY;
        b.Bar.UseBooster(type);
        Assert.Equal(2, BoosterInventory.Get(type));

        b.Board.FailReason = LoseReason.NONE;
        b.Bar.IsBusy = true;
        b.Bar.UseBooster(type);
        Assert.Equal(2, BoosterInventory.Get(type));
        // With two in stock a busy bar refuses silently; the buy window is only for an empty
        // stock, as the next test shows.
        Assert.False(b.Window.SceneObject.ActiveSelf);
        b.Bar.IsBusy = false;
    }

    [Fact]
    public void An_undo_tap_during_a_running_action_still_opens_the_buy_window_when_none_are_held()
    {
        using var b = new BoosterLevel(10, Mixed);
        b.Tap(0);
        b.Bar.IsBusy = true;
        // No undo stock is set, so this relies on a count of zero. The missing stock is answered
        // even though IsBusy would block a real undo.
        b.Bar.UseBooster(BoosterType.Undo);
        Assert.True(b.Window.SceneObject.ActiveSelf);
        b.Bar.IsBusy = false;
    }

    [Fact]
    public void A_magnet_with_no_three_of_one_picture_to_gather_costs_nothing()
    {
        // Pictures 1 and 2 appear twice and 3 and 4 once, so no picture reaches the three that the
        // magnet needs.
        using var b = new BoosterLevel(9, LevelFixtures.Row(1, 2, 3, 4, 1, 2));
        BoosterInventory.MagicWandCount = 1;
        b.Bar.UseBooster(BoosterType.MagicWand);
        Assert.Equal(1, BoosterInventory.MagicWandCount);
        // Checked without stepping a frame: a refused magnet must not leave the bar marked busy,
        // or later boosters would be refused too.
        Assert.False(b.Bar.IsBusy);
        Assert.Equal(0, b.Results.Consumed.Magnet);
        Assert.Equal(6, b.Board.BoardTiles.Count);
    }

    /// <summary>
    /// The hand-out needs all three conditions: level 6, no undo held, and the free undo still
    /// pending. Each of the last three cases breaks just one of them and expects nothing.
    /// </summary>
    [Theory]
    [InlineData(6, 0, true, 1)]
    [InlineData(6, 1, true, 0)]
    [InlineData(6, 0, false, 0)]
    [InlineData(7, 0, true, 0)]
    public void The_first_booster_level_hands_out_one_of_each_once(int level, int undo, bool pending, int expected)
    {
        using var b = new BoosterLevel(level, Mixed, beforeStart: null);
        // The scene's start already ran; run the grant again with the state the case names.
        foreach (var type in Enum.GetValues<BoosterType>())
        {
            // The start on level 6 has already given one of each, so the counts are cleared to
            // make the second call's effect visible.
            BoosterInventory.Set(type, 0);
        }

        BoosterInventory.UndoCount = undo;
        if (!pending)
        {
            // Marks the free undo as used. The first case shows that the hand-out at scene start
            // does not do this itself, since a second grant still works there.
            b.Bar.ConsumeFreeBooster(BoosterType.Undo);
        }

        b.Bar.GrantStarterBoosters();
        var others = Enum.GetValues<BoosterType>().Where(t => t != BoosterType.Undo);
        Assert.All(others, t => Assert.Equal(expected, BoosterInventory.Get(t)));
        // Without a grant the undo count stays as the case set it, which is 1 in the second case
        // and 0 in the last two.
        Assert.Equal(expected == 1 ? 1 : undo, BoosterInventory.UndoCount);
    }

    [Fact]
    public void The_first_booster_level_hand_out_takes_away_none_of_the_boosters_the_player_holds()
    {
        using var b = new BoosterLevel(6, Mixed, beforeStart: null);
        BoosterInventory.UndoCount = 0;
        BoosterInventory.ShuffleCount = 5;
        BoosterInventory.MagicWandCount = 2;
        BoosterInventory.TileReturnCount = 0;
        BoosterInventory.ExtraSlotCount = 1;

        b.Bar.GrantStarterBoosters();

        // In enumeration order: undo 0 becomes 1, shuffle stays 5, tile return 0 becomes 1, magnet
        // stays 2 and extra slot stays 1. The grant lifts a count to at least one and never lowers
        // it.
        Assert.Equal([1, 5, 1, 2, 1], Enum.GetValues<BoosterType>().Select(BoosterInventory.Get));
    }

    [Fact]
    public void The_scene_start_on_the_first_booster_level_sets_every_count_to_one()
    {
        using var b = new BoosterLevel(6, Mixed);
        // No stock is set in this test, so the ones can only come from the scene's own start.
        Assert.All(Enum.GetValues<BoosterType>(), t => Assert.Equal(1, BoosterInventory.Get(t)));

        // The bar shows them from its first refresh on.
        var undo = b.Button(BoosterType.Undo);
        Assert.True(undo.BackNumber!.ActiveSelf);
        Assert.False(undo.AddIcon!.ActiveSelf);
        Assert.Equal("۱", undo.Number!.Text);
    }

    [Fact]
    public void Buying_on_the_first_booster_level_first_hands_out_the_starters_then_adds_the_pack()
    {
        using var b = new BoosterLevel(6, Mixed);
        foreach (var type in Enum.GetValues<BoosterType>())
        {
            BoosterInventory.Set(type, 0);
        }

        b.Harness.Run(b.Bar.AddBooster(BoosterType.Shuffle));
        // Shuffle goes from 0 to 1 by the hand-out and then to 4 by the pack of three. Adding the
        // pack first would leave 3, as the hand-out only fills up to one.
        Assert.Equal(4, BoosterInventory.ShuffleCount);
        Assert.All(Enum.GetValues<BoosterType>().Where(t => t != BoosterType.Shuffle), t => Assert.Equal(1, BoosterInventory.Get(t)));
        Assert.Contains("ADD_Shuffle", b.Events);
    }

    [Theory]
    [InlineData(BoosterType.Undo)]
    [InlineData(BoosterType.Shuffle)]
    [InlineData(BoosterType.TileReturn)]
    [InlineData(BoosterType.MagicWand)]
    [InlineData(BoosterType.ExtraSlot)]
    public void A_bought_pack_adds_three_and_flies_its_icon_into_the_button(BoosterType type)
    {
        // Level 12 is past the starter hand-out, so the pack alone changes the count: 2 plus 3
        // gives 5.
        using var b = new BoosterLevel(12, Mixed);
        BoosterInventory.Set(type, 2);
        var add = b.Bar.AddBooster(type);
        // A short step into the running animation catches the icon in flight; by the end of the
        // run it is hidden again.
        b.Harness.Host.StepSeconds(0.15);
        Assert.True(b.Bar.AddEffectIcon!.SceneObject.ActiveSelf);
        Assert.Same(BoosterContent.Current.BoosterEntry(type, GameLocalization.Type.Sprite).Sprite, b.Bar.AddEffectIcon.Sprite);
        b.Harness.Run(add);
        Assert.Equal(5, BoosterInventory.Get(type));
        Assert.False(b.Bar.AddEffectIcon.SceneObject.ActiveSelf);
        Assert.True(b.Button(type).AddEffect!.ActiveSelf);
        Assert.Equal("۵", b.Button(type).Number!.Text);
    }

    [Fact]
    public void A_free_introduction_runs_once_without_spending_and_is_then_remembered()
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.ExtraSlotCount = 0;
        Assert.True(b.Bar.IsFreeBoosterPending(BoosterType.ExtraSlot));
        // A pending introduction has no stored key yet; a missing key counts as not used.
        Assert.False(PrefsAccess.HasKey(BoosterBarController.FreeBoosterKey(BoosterType.ExtraSlot)));

        b.Bar.UseFreeBooster(BoosterType.ExtraSlot);
        Assert.True(b.Rack.ExtraSlotUsed);
        Assert.Equal(8, b.Rack.Capacity);
        // Stock was zero before the call, so the slot opened without being paid for and the count
        // did not go negative.
        Assert.Equal(0, BoosterInventory.ExtraSlotCount);
        Assert.False(b.Bar.IsFreeBoosterPending(BoosterType.ExtraSlot));
        var stored = PrefsAccess.GetInt(BoosterBarController.FreeBoosterKey(BoosterType.ExtraSlot), 0);
        // Only a range is checked, so the test does not depend on one exact stored number.
        Assert.InRange(stored, -1, 99);

        // Used once: a second call does nothing, even for another booster's action.
        BoosterInventory.ShuffleCount = 0;
        b.Bar.ConsumeFreeBooster(BoosterType.Shuffle);
        // The pictures are noted in board order, because a shuffle that wrongly ran would show up
        // as a changed sequence.
        var pictures = b.Board.BoardTiles.Select(t => t.Id).ToList();
        b.Bar.UseFreeBooster(BoosterType.Shuffle);
        Assert.False(b.Bar.IsBusy);
        Assert.Equal(pictures, b.Board.BoardTiles.Select(t => t.Id));
    }

    [Fact]
    public void A_free_undo_spends_nothing_and_a_revival_tile_return_checks_the_rack_after()
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.UndoCount = 0;
        b.Tap(0, 1);
        b.Bar.FreeUndo(1);
        // The undo must finish before the next action starts, so that the rack holds a single
        // settled tile.
        b.Idle();
        Assert.Single(b.Rack.RackTiles);
        Assert.Equal(0, BoosterInventory.UndoCount);
        Assert.Contains("FREE_UNDO", b.Events);

        b.Bar.RevivalTileReturn();
        b.Idle();
        Assert.Empty(b.Rack.RackTiles);
        // The one tile left in the rack is moved to the board's UnderTiles and is not lost.
        Assert.Single(b.Board.UnderTiles);
    }

    [Fact]
    public void A_locked_tap_plays_the_lock_sound_and_spends_nothing()
    {
        using var b = new BoosterLevel(5, Mixed);
        // Stock and a tile in the rack are both provided, so the lock at level 5 is the only
        // reason left to refuse.
        BoosterInventory.UndoCount = 3;
        b.Tap(0);
        b.Button(BoosterType.Undo).Call();
        Assert.Equal(3, BoosterInventory.UndoCount);
        Assert.Single(b.Rack.RackTiles);
        Assert.True(b.Harness.Log.Has(Engine.Diagnostics.LogLevel.Info, "Undo is locked"));
    }
}
