/*
 * Checks undo and revival on a running level: which tiles leave the rack, what is taken from the
 * undo inventory, what is reported, and how bombs and features are put back. Each test sets the
 * inventory, taps tiles into the rack, starts an undo and lets the level go idle before it looks
 * at the rack. BoosterInventory is static state, so a test sets the count it relies on itself.
 */
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Level.Boosters;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Board.Controller;

[LongCases(Seconds = 9)]
public sealed class TileMatchUndoTests
{
    /// <summary>
    /// Every picture occurs only twice, so no taps can complete a triple and the tapped tiles stay
    /// in the rack for the undo.
    /// </summary>
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    /// <summary>
    /// The link is set on both tiles, so the pair can be found from either end.
    /// </summary>
    private static void Glue(TileScript a, TileScript b)
    {
        a.Feature.Type = SpecialTileKind.Punch;
        a.Feature.GlueTile = b;
        b.Feature.Type = SpecialTileKind.Punch;
        b.Feature.GlueTile = a;
    }

    [Fact]
    public void A_paid_revival_of_three_steps_with_a_glued_newest_tile_costs_three_and_returns_the_pair()
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.UndoCount = 5;
        b.Tap(0, 1, 2);
        // Gluing after the taps puts both halves in the rack as the newest tiles, with tile 0
        // below them.
        Glue(b.Tile(1), b.Tile(2));
        var sinks = new List<(string, int, string, string)>();
        b.Board.SinkReporter = (c, a, t, i) => sinks.Add((c, a, t, i));
        try
        {
            // Payment happens before the task first waits, so the count is already 5 - 3 = 2 here,
            // before any frame has been stepped.
            var undo = b.Board.UndoProcess(false, 3, false);
            // One at once for the step not taken, two through the booster.
            Assert.Equal(2, BoosterInventory.UndoCount);
            b.Harness.Run(undo);
            b.Idle();
            Assert.Equal([0], b.Rack.RackTiles.Select(t => t.GenerateId));
            Assert.Equal(4, b.Results.Consumed.Undo);
            Assert.Equal([(BoosterBarController.UndoResource, 2, BoosterBarController.RevivalItemType, "RevivalUndo")], sinks);
            Assert.Contains(b.Board.BoardTiles, t => t.GenerateId == 1);
            Assert.Contains(b.Board.BoardTiles, t => t.GenerateId == 2);
        }
        finally
        {
            b.Board.SinkReporter = null;
        }
    }

    /// <summary>
    /// The inventory starts at 3. A paid number of 1 leaves 2 and a paid number of 3 leaves 0, yet
    /// only the newest tile returns in both; a free revival leaves 3 and raises the FREE_UNDO
    /// event.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2, 1)]
    [InlineData(3, false, 0, 1)]
    [InlineData(1, true, 3, 0)]
    [InlineData(4, true, 3, 0)]
    public void A_revival_returns_the_newest_tile_and_pays_unless_free(int number, bool free, int left, int consumedAfterOne)
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.UndoCount = 3;
        b.Tap(0, 1);
        b.Harness.Run(b.Board.UndoProcess(false, number, free));
        b.Idle();
        Assert.Equal([0], b.Rack.RackTiles.Select(t => t.GenerateId));
        Assert.Equal(left, BoosterInventory.UndoCount);
        // For a paid number of two or more the expected value is 2, and the row's last argument is
        // not used.
        Assert.Equal(number >= 2 && !free ? 2 : consumedAfterOne, b.Results.Consumed.Undo);
        Assert.Equal(free, b.Events.Contains("FREE_UNDO"));
    }

    [Fact]
    public void A_bomb_repair_moves_no_tile_restores_the_bombs_and_lets_held_triples_go()
    {
        using var b = new BoosterLevel(10, LevelFixtures.Row(1, 1, 1, 2, 3));

        // The level stays on the lose path's doorstep: the revival is what this test plays.
        Engine.Core.World.FindFirst<Kashi.Game.Flow.LevelRun.LevelPlay>()!.Enabled = false;
        var restored = new List<int>();
        b.Board.RestoreBomb = t => restored.Add(t.GenerateId);
        // Tile 3 goes in first, then two tiles of picture 1. Tile 2 completes the triple, but with
        // the bomb hold on it is not removed, so four tiles remain in the rack.
        b.Tap(3, 0, 1);
        b.Rack.BombHold = true;
        b.Tap(2);
        Assert.Equal(4, b.Rack.RackTiles.Count);
        Assert.Equal(LoseReason.BOMB_EXPLOSION, b.Board.FailReason);
        b.Board.ExplodedBombs.Add(b.Tile(4));
        // The loss is cleared before the revival, so that the board is in play again when the held
        // triple is let go and only tile 3 is left.
        b.Board.FailReason = LoseReason.NONE;

        b.Harness.Run(b.Board.UndoProcess(true, 2, false));
        b.Harness.SettleRack();
        Assert.False(b.Rack.BombHold);
        Assert.Equal([4], restored);
        Assert.Empty(b.Board.ExplodedBombs);
        Assert.Equal([3], b.Rack.RackTiles.Select(t => t.GenerateId));
        Assert.Equal(0, b.Results.Consumed.Undo);
        Assert.Single(b.Board.BoardTiles);
    }

    [Fact]
    public void After_an_undo_the_features_step_back_once_the_board_update_has_finished()
    {
        using var b = new BoosterLevel(10, Mixed);
        BoosterInventory.UndoCount = 1;
        var steps = new List<(int, bool)>();
        var tvs = 0;
        b.Board.CheckBombsActive = (t, undo) => steps.Add((t.GenerateId, undo));
        b.Board.ToggleTVs = () => tvs++;
        b.Tap(0, 1);
        // Whatever the taps recorded is dropped, so the checks below see the undo alone.
        steps.Clear();
        tvs = 0;
        b.Bar.Undo(1);
        b.Idle();
        Assert.Contains((1, true), steps);
        Assert.True(tvs >= 1);
    }
}
