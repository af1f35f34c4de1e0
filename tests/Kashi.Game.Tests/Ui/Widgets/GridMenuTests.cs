/*
 * Runs a four-cell GridMenu in a headless scene and checks which cell is selected, what the
 * callbacks report and how sprites and widths change. Each test calls Build first, which makes the
 * scene, wires the counters and steps one frame, so the default selection is already counted when
 * the test goes on. Selection is then driven through the grid or through a cell, and animations
 * advance as the host is stepped.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class GridMenuTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly List<int> listened = new();
    private GridMenu grid = null!;
    private int clicks;
    private int locks;

    public void Dispose()
    {
        // Tweens are stopped through a static call, not through the host, so one left running here
        // could reach into the next test.
        Tweens.KillAll();
        host.Dispose();
    }

    /// <summary>
    /// The default of -1 equals no cell index, so no cell is locked unless a test asks for it.
    /// </summary>
    private void Build(int defaultId, int lockedCell = -1)
    {
        TestServices.Use();
        host.Start("grid", () =>
        {
            var o = new SceneObject("tabs");
            o.AddComponent<RectTransform>();
            for (var i = 0; i < 4; i++)
            {
                var cellObject = new SceneObject("tab " + i, o);
                cellObject.AddComponent<RectTransform>();
                var back = cellObject.AddComponent<Image>();
                var text = new SceneObject("text", cellObject).AddComponent<Label>();
                var lockIcon = new SceneObject("lock", cellObject);
                // This callback reads the loop variable itself, so it has to run inside
                // AddComponent. Run after the loop, it would see i as 4 and mark no cell as
                // locked.
                cellObject.AddComponent<GridSelect>(c =>
                {
                    c.Locked = i == lockedCell;
                    c.Setting.Button = back;
                    c.Setting.Text = text;
                    c.Setting.LockIcon = lockIcon;
                });
            }

            // Added after its cells exist, with the callbacks attached during configuration so
            // that they also catch the default selection.
            grid = o.AddComponent<GridMenu>(g =>
            {
                g.Settings.DefaultId = defaultId;
                g.Settings.ShowTextAfterSelecting = true;
                g.Settings.Normal = TestSprites.Make("normal");
                g.Settings.Select = TestSprites.Make("select");
                g.Settings.Locked = TestSprites.Make("locked");
                g.ClickCallback.Add(() => clicks++);
                g.LockCallback.Add(() => locks++);
                g.SelectionListener = listened.Add;
            });
        });
        host.Step();
    }

    private string SpriteOf(int cell) => grid.Cells[cell].Setting.Button!.Sprite!.Name;

    [Fact]
    public void The_default_cell_is_selected_once_and_grows_over_a_quarter_second()
    {
        Build(2);
        Assert.Equal(2, grid.SelectedId);
        Assert.Equal(1, clicks);
        Assert.Equal([2], listened);
        Assert.Equal("select", SpriteOf(2));
        Assert.Equal("normal", SpriteOf(0));
        Assert.True(grid.Cells[2].Setting.Text!.SceneObject.ActiveSelf);
        Assert.False(grid.Cells[0].Setting.Text!.SceneObject.ActiveSelf);
        // Six frames of 0.05 s, which is past the quarter second of growth.
        host.StepSeconds(0.3);
        Assert.Equal(1.5f, grid.Cells[2].LayoutCell!.MinWidth, 3);
        Assert.Equal(1f, grid.Cells[1].LayoutCell!.MinWidth, 3);
    }

    /// <summary>
    /// Cell 2 is already selected, 4 is one past the last index and -1 is below the first. The one
    /// click expected comes from the default selection in Build.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Repeats_and_out_of_range_ids_change_nothing(int id)
    {
        Build(2);
        grid.Select(id);
        Assert.Equal(2, grid.SelectedId);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_locked_grid_refuses_until_unlocked()
    {
        Build(0);
        grid.SetUnlocked(false);
        grid.Select(3);
        Assert.Equal(0, grid.SelectedId);
        grid.SetUnlocked(true);
        grid.Select(3);
        Assert.Equal(3, grid.SelectedId);
        Assert.Equal("normal", SpriteOf(0));
        Assert.Equal([0, 3], listened);
    }

    /// <summary>
    /// The two waits add up to 0.65 s. That leaves room for the 300 ms lock display and a quarter
    /// second of shrinking, 0.55 s together, before the width must be 1 again. The click count
    /// stays at the one from the default selection.
    /// </summary>
    [Fact]
    public void A_locked_cell_shows_the_lock_for_300_ms_and_keeps_the_selection()
    {
        Build(0, lockedCell: 1);
        Assert.True(grid.Cells[1].Setting.LockIcon!.ActiveSelf);
        Assert.False(grid.Cells[0].Setting.LockIcon!.ActiveSelf);
        grid.Cells[1].OnSelect();
        Assert.Equal(1, locks);
        Assert.Equal("locked", SpriteOf(1));
        host.StepSeconds(0.25);
        Assert.Equal(1.5f, grid.Cells[1].LayoutCell!.MinWidth, 3);
        host.StepSeconds(0.4);
        Assert.Equal("normal", SpriteOf(1));
        Assert.Equal(1f, grid.Cells[1].LayoutCell!.MinWidth, 3);
        Assert.Equal(0, grid.SelectedId);
        Assert.Equal(1, clicks);
    }
}
