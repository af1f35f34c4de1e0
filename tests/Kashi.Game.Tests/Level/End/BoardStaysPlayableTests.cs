/*
 * Runs scripted mixes of taps, boosters, losses and revivals on one board, then plays the level to
 * a win. Do carries out each word of a script and waits in Idle until the board is quiet, and
 * AssertInPlay then compares the level's records with the tiles shown. PlayOut takes over from
 * whatever state the script left, tapping only tiles the screen reader can reach and reviving when
 * the lose screen opens. One EndLevel is shared throughout, so each step builds on the one before.
 */
using Kashi.Game.Board.Tiles;
using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.End;

/// <summary>
/// Boosters and revivals in the orders a player can use them: after every step each picture in play
/// still comes in threes, every tile of the return row is on screen for a tap, and the level can be
/// played out to its end.
/// </summary>
[LongCases(Seconds = 40)]
public sealed class BoardStaysPlayableTests
{
    /// <summary>Three covered tiles under a board of nine pictures in threes, all free: ids 3 to 29 carry picture (id − 3) mod 9 + 1.</summary>
    private static readonly string Board = Fixture();

    /// <summary>
    /// Scripts are words split at single spaces: t with a number taps the tile of that id, row taps
    /// the lowest id in the return row, and the others name a booster, a loss or a revival. Tiles
    /// t3 to t6 carry pictures 1 to 4, so these taps alone make no triple.
    /// </summary>
    [Theory]
    [InlineData("t3 t4 return row lose revive")]
    [InlineData("t3 t4 t5 return lose revive")]
    [InlineData("lose revive lose revive")]
    [InlineData("lose revive return lose revive")]
    [InlineData("t3 t4 return slot t5 t6 wand undo shuffle lose revive")]
    [InlineData("t3 return shuffle row t4 t5 return lose revive shuffle")]
    public void Every_picture_stays_in_threes_and_within_reach(string steps)
    {
        using var e = new EndLevel(11, Board, coins: 100_000);
        // Stocks are set after EndLevel is built, because its constructor puts the undo count back
        // to 0.
        BoosterInventory.TileReturnCount = 3;
        BoosterInventory.UndoCount = 3;
        BoosterInventory.MagicWandCount = 3;
        BoosterInventory.ShuffleCount = 3;
        BoosterInventory.ExtraSlotCount = 3;
        var bar = TestServices.Live<BoosterBarController>()!;
        foreach (var step in steps.Split(' '))
        {
            Do(e, bar, step);
            AssertInPlay(e, step);
        }

        PlayOut(e, bar, steps);
    }

    private static void Do(EndLevel e, BoosterBarController bar, string step)
    {
        switch (step)
        {
            case "return":
                bar.TileReturn();
                break;
            case "undo":
                bar.Undo(1);
                break;
            case "wand":
                bar.Magnet();
                break;
            case "shuffle":
                bar.Shuffle();
                break;
            case "slot":
                bar.ExtraSlot();
                break;
            case "row":
                e.Harness.Tap(e.Board.UnderTiles.Min(t => t.GenerateId));
                break;
            case "lose":
                Lose(e);
                break;
            case "revive":
                Revive(e);
                break;
            default:
                e.Harness.Tap(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        // The wait follows each word, so the checks and the next step meet a settled board.
        Idle(e, bar);
    }

    /// <summary>Taps free tiles that make no triple, the board's before the return row's, until the lose screen shows.</summary>
    private static void Lose(EndLevel e)
    {
        for (var k = 0; k < 12 && !e.Lose.SceneObject.ActiveSelf; k++)
        {
            // Only a picture with fewer than two copies in the rack is taken, so no tap completes
            // a triple: with 1, 1, 2 in the rack a third 1 is passed over, while a second 2 may go
            // in. First throws when no such tile is left.
            var rack = e.Board.GameSlot!.RackTiles;
            var tile = e.Board.BoardTiles.OrderBy(t => t.GenerateId).Concat(e.Board.UnderTiles)
                .First(t => t.IsActive && rack.Count(r => r.Id == t.Id) < 2);
            e.Harness.Tap(tile.GenerateId);
            e.Harness.SettleRack();
            e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf, 2);
        }

        Assert.True(e.Lose.SceneObject.ActiveSelf, e.Harness.Log.All);
        e.Harness.Host.StepSeconds(0.5);
    }

    private static void Revive(EndLevel e)
    {
        e.Press(e.Lose.RevivalButton!);
        Assert.True(e.Harness.StepUntil(() => !e.Lose.SceneObject.ActiveSelf && e.Lose.Revived), e.Harness.Log.All);
    }

    private static void Idle(EndLevel e, BoosterBarController bar)
    {
        // Each round steps once before it reads the busy flags, so work begun by the action can
        // show in them. The second round catches work that starts during the 0.6 seconds after the
        // first.
        for (var k = 0; k < 2; k++)
        {
            e.Harness.Host.Step();
            e.Harness.StepUntil(() => !bar.IsBusy && e.Board.TilesUpdated);
            e.Harness.Host.StepSeconds(0.6);
        }

        e.Harness.SettleRack();
    }

    private static void AssertInPlay(EndLevel e, string step)
    {
        var point = e.Board.Board.Level!.Point;
        // Non-match tiles are left out, since the rule of three does not bind them. Six records of
        // picture 2 pass; four are reported as 2×4.
        var uneven = point.Where(r => !e.Board.Board.IsNonMatchTile(r)).GroupBy(r => r.Id).Where(g => g.Count() % 3 != 0).Select(g => $"{g.Key}×{g.Count()}");
        Assert.True(!uneven.Any(), $"after {step}: pictures not in threes: {string.Join(", ", uneven)}");

        foreach (var view in e.Board.AllTiles(true))
        {
            // Single also demands exactly one record for each shown tile: a missing or doubled id
            // throws before the pictures are compared.
            var record = point.Single(r => r.GenerateId == view.GenerateId);
            Assert.True(record.Id == view.Id, $"after {step}: tile {view.GenerateId} shows {view.Id}, its record holds {record.Id}");
        }

        foreach (var tile in e.Board.UnderTiles)
        {
            Assert.True(ScreenReader.PointOf(tile.SceneObject) is { } at && ScreenReader.OnScreen(at), $"after {step}: tile {tile.GenerateId} of the return row lies off screen at {tile.SceneObject.Position}");
        }
    }

    /// <summary>Plays to the end as a player would, reviving for coins: the level must be won, never left with tiles out of reach.</summary>
    private static void PlayOut(EndLevel e, BoosterBarController bar, string steps)
    {
        // The board has 30 tiles, so 120 passes leave room for revivals and waits while still
        // ending a run that makes no progress.
        for (var k = 0; k < 120 && !e.Board.LevelWon; k++)
        {
            if (e.Lose.SceneObject.ActiveSelf)
            {
                Revive(e);
                Idle(e, bar);
                continue;
            }

            // A full rack blocks the board a moment before the lose screen opens.
            var reachable = Reachable();
            // If the wait runs out, reachable is still the empty list read before it, so the
            // assert below fails and prints rack, row and board.
            if (reachable.Count == 0 && e.Harness.StepUntil(() => e.Lose.SceneObject.ActiveSelf || e.Board.LevelWon || Reachable().Count > 0, 5))
            {
                continue;
            }

            var rack = e.Board.GameSlot!.RackTiles;
            Assert.True(reachable.Count > 0, $"after {steps}: nothing to tap; rack [{string.Join(' ', rack.Select(t => t.Id))}], row [{string.Join(' ', e.Board.UnderTiles.Select(t => t.Id))}], board [{string.Join(' ', e.Board.BoardTiles.Select(t => t.Id))}]");
            // Completing triples comes first: with 1, 1, 2 in the rack, a reachable 1 beats a 2.
            // Ties go to the picture with more reachable copies, then to the lowest id, which
            // keeps the choice repeatable.
            var next = reachable.OrderByDescending(t => rack.Count(r => r.Id == t.Id)).ThenByDescending(t => reachable.Count(r => r.Id == t.Id)).ThenBy(t => t.GenerateId).First();
            e.Harness.Tap(next.GenerateId);
            e.Harness.SettleRack();
            AssertInPlay(e, $"{steps}, then tile {next.GenerateId}");
        }

        Assert.True(e.Harness.StepUntil(() => e.Board.LevelWon), $"after {steps}: the level was not won");
    }

    /// <summary>
    /// Reads the screen afresh on each call, which the wait in PlayOut relies on to notice a tile
    /// that becomes free.
    /// </summary>
    private static List<TileScript> Reachable() =>
        ScreenReader.Reachable().Where(t => t.IsTile).Select(t => t.Object.GetComponent<TileScript>()!).Where(t => t.IsActive).ToList();

    /// <summary>
    /// The covered tiles are listed first and so take ids 0 to 2. The other 27 fill rows of six
    /// through integer division: i = 0 lands at (-3.625, -2.4) with picture 1, i = 26 at (-0.725,
    /// 3.4) with picture 9.
    /// </summary>
    private static string Fixture()
    {
        var tiles = new List<(float, float, int)> { (-1.45f, 0.5f, 10), (0f, 0.5f, 10), (1.45f, 0.5f, 10) };
        for (var i = 0; i < 27; i++)
        {
            tiles.Add((((i % 6) - 2.5f) * 1.45f, ((i / 6) * 1.45f) - 2.4f, (i % 9) + 1));
        }

        return LevelFixtures.Text(tiles.ToArray());
    }
}
