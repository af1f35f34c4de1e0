/*
 * Opens the window of three boosters in a running level and checks that its title sits on an
 * enabled ribbon image that the close button does not cover. Bounds are read in canvas units, one
 * second of stepping after the window was asked for.
 */
using Kashi.Engine.Ui;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Board.Controller;

namespace Kashi.Game.Tests.Level.Boosters;

/// <summary>The window that sells a booster, as the player sees it over the level.</summary>
public sealed class BoosterWindowTests
{
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    [Theory]
    [InlineData(BoosterType.TileReturn)]
    [InlineData(BoosterType.ExtraSlot)]
    [InlineData(BoosterType.Undo)]
    public void Its_title_stands_on_a_ribbon_clear_of_the_close_button(BoosterType type)
    {
        using var b = new BoosterLevel(12, Mixed);
        b.Bar.OpenHintWindow(type);
        b.Harness.Host.StepSeconds(1);
        var window = b.Window;
        Assert.True(window.SceneObject.ActiveInHierarchy, "the window opens");

        var title = window.Title!;
        Assert.False(string.IsNullOrWhiteSpace(title.Text), "the window names its booster");
        var ribbon = title.SceneObject.Parent!;
        Assert.True(ribbon.Name == "Ribbon" && ribbon.GetComponent<Image>() is { Enabled: true }, $"the title stands on {ribbon.Name}");

        var close = window.SceneObject.GetComponentsInChildren<Button>().Single(c => c.SceneObject.Name == "Close").SceneObject;
        var (r, c) = (ribbon.GetComponent<RectTransform>()!.CanvasBounds, close.GetComponent<RectTransform>()!.CanvasBounds);
        // On one axis, the overlap is the smaller far edge minus the larger near edge: 0 to 100
        // against 90 to 120 gives 10, and a gap gives a negative number. The rectangles meet only
        // when both axes are positive, so edges that just touch pass.
        var across = Math.Min(r.XMax, c.XMax) - Math.Max(r.X, c.X);
        var down = Math.Min(r.YMax, c.YMax) - Math.Max(r.Y, c.Y);
        Assert.False(across > 0 && down > 0, $"the close button ({c}) lies over the ribbon ({r})");
    }
}
