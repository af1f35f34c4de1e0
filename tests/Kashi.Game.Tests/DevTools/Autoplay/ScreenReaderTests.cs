/*
 * Plays the return booster's introduction on a real board, then compares the tiles it put back
 * with what ScreenReader says a tap can reach. The steps depend on each other: the card must be
 * shown before it is called, the overlay must be active before its button is tapped, and the
 * booster must finish before any tile is read. Every wait steps the level's host and fails with
 * the level's log if its condition is not met.
 */
using Kashi.Engine.Drawing;
using Kashi.Game.Board.Tiles;
using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.DevTools.Autoplay;

/// <summary>What the player reads off the screen: the tiles a tap would take are those the board's own rule calls free.</summary>
public sealed class ScreenReaderTests
{
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    [Fact]
    public void Tiles_the_return_booster_put_back_under_the_board_are_free_and_reachable_by_a_tap()
    {
        using var level = new LevelHarness(true, 8, Enumerable.Repeat(Mixed, 8).ToArray());
        level.WaitPlayable();
        var tutorials = Engine.Core.World.FindFirst<GameTutorials>()!;
        var card = tutorials.BoosterCard!;
        // An active card may still be fading in, so its alpha is awaited too.
        Assert.True(level.StepUntil(() => card.SceneObject.ActiveSelf && card.Windows!.Alpha > 0.99f), level.Log.All);
        card.Call();
        level.Host.StepSeconds(0.3);
        var overlay = tutorials.Boosters[(int)BoosterType.TileReturn].LevelEvent[0]!;
        Assert.True(level.StepUntil(() => overlay.ActiveSelf), level.Log.All);
        level.Host.Step(2);
        // The button's world position is turned into a screen point, so the tap goes through the
        // same input path as a player's.
        level.Host.Tap(Camera.Main!.WorldToScreenPoint(overlay.GetComponentInChildren<Kashi.Game.Ui.Widgets.SpriteButton>()!.SceneObject.Position));
        level.Host.Step();
        var bar = TestServices.Live<BoosterBarController>()!;
        // Three tiles under the board and an idle bar together mark the end of the booster; either
        // alone could hold too early.
        Assert.True(level.StepUntil(() => !bar.IsBusy && level.Board.UnderTiles.Count == 3), level.Log.All);
        level.Host.StepSeconds(1);

        var returned = level.Board.UnderTiles.ToList();
        var reachable = ScreenReader.Reachable().Where(t => t.IsTile).Select(t => t.Object.GetComponent<TileScript>()).ToHashSet();
        // Each tile lists every check it fails. Passed checks give null, which OfType drops, and
        // tiles without faults are filtered out, so one failure message shows all the bad tiles
        // and what a tap hits instead.
        var faults = returned
            .Select(t => (t.GenerateId, Faults: new[]
            {
                t.IsActive ? null : "not active",
                t.CanSelect() ? null : "not selectable",
                t.Feature.IsFree() ? null : "not free",
                reachable.Contains(t) ? null : $"a tap at its place reaches {(ScreenReader.ClickTargetAt(Camera.Main!.WorldToScreenPoint(t.SceneObject.Position)) is { } hit ? ScreenReader.PathOf(hit) : "nothing")}",
            }.OfType<string>().ToList()))
            .Where(f => f.Faults.Count > 0)
            .Select(f => $"tile {f.GenerateId}: {string.Join(", ", f.Faults)}")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
