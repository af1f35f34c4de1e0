/*
 * Builds the widget gallery on a headless host, runs sixty frames, then checks that nothing was
 * logged as a warning or error and that the widgets hold their expected content.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Showcase;

public class WidgetsGalleryTests
{
    [Fact]
    public void The_widget_row_fills_its_tabs_bar_countdowns_and_reward_preview()
    {
        var errors = new List<string>();
        var sink = Log.Sink;
        // Replaced before the host is made, so messages from service setup and scene building are
        // caught too; the finally block puts the old sink back.
        Log.Sink = (level, message) =>
        {
            if (level is LogLevel.Error or LogLevel.Warning)
            {
                errors.Add(message);
            }
        };
        try
        {
            using var host = new HeadlessHost(540, 960) { Draws = false };
            host.WithGameServices().Start(GalleryScene.Name, GalleryScene.Build);
            host.Step(60);

            Assert.Empty(errors);
            var grid = Engine.Core.World.FindFirst<GridMenu>()!;
            Assert.Equal(1, grid.SelectedId);
            var preview = Engine.Core.World.FindFirst<RewardPreview>()!;
            Assert.Equal("gallery", preview.CurrentId);
            var entries = Engine.Core.World.FindAll<RewardScript>();
            Assert.Equal(4, entries.Count);
            Assert.All(entries, e => Assert.NotNull(e.Icon!.Sprite));
            var labels = Engine.Core.World.FindAll<Label>();
            Assert.Contains(labels, l => l.Text == "36/50");
            // The last digit is left open because the countdown keeps running: 01:02:00 to
            // 01:02:09 all match.
            Assert.Contains(labels, l => l.Text.StartsWith("01:02:0", StringComparison.Ordinal));
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
