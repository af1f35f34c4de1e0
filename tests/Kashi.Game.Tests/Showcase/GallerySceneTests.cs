/*
 * Builds the gallery of interface controls on a headless host and checks that it logs no errors,
 * draws, contains the expected controls and scrolls under a drag.
 */
using Kashi.Game.Showcase;
using System.Numerics;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;


namespace Kashi.Game.Tests.Showcase;

// The headless host and the log sink are process-wide.
public class GallerySceneTests
{
    [Fact]
    public void GalleryShowsEveryControlWithoutErrors()
    {
        var errors = new List<string>();
        var sink = Log.Sink;
        // Replaces the process-wide sink to collect errors instead of printing them; the finally
        // block restores it even when a check fails.
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        try
        {
            using var host = new HeadlessHost(540, 960);
            host.WithGameServices().Start(GalleryScene.Name, GalleryScene.Build);
            host.Step(30);

            // Covers the build and the first 30 steps, before any input.
            Assert.Empty(errors);
            // Catches a scene that builds without errors but draws next to nothing.
            Assert.True(host.Quads.Count > 200, $"only {host.Quads.Count} quads");
            var labels = Engine.Core.World.FindAll<Label>();
            Assert.Contains(labels, l => l.RightToLeft && l.Text.Contains("سلام", StringComparison.Ordinal));
            Assert.Contains(labels, l => !l.RightToLeft && l.Text.StartsWith("Hello", StringComparison.Ordinal));
            foreach (var kind in new[] { typeof(Button), typeof(Slider), typeof(Toggle), typeof(ScrollView), typeof(EntryField), typeof(GridLayout) })
            {
                // Compares exact types, so a subclass doesn't stand in for the control itself.
                Assert.Contains(Engine.Core.World.FindAll<Engine.Core.Component>(), c => c.GetType() == kind);
            }

            // The tile list scrolls under a drag.
            var scroll = Engine.Core.World.FindFirst<ScrollView>()!;
            var start = scroll.VerticalNormalizedPosition;
            var canvas = Canvas.RootOf(scroll.SceneObject)!;
            // The point is given in canvas units and converted, as the pointer calls take screen
            // coordinates.
            var at = canvas.ToScreen(new Vector2(540, 300));
            host.PointerDown(at);
            host.Step();
            // Moves in five steps of 20, with a frame after each so the drag is seen as motion;
            // the release comes at the last point, 100 away from the start.
            for (var i = 1; i <= 5; i++)
            {
                host.PointerMove(at - new Vector2(0, 20 * i));
                host.Step();
            }

            host.PointerUp(at - new Vector2(0, 100));
            host.Step(5);
            Assert.NotEqual(start, scroll.VerticalNormalizedPosition);
            // A point outside the screen must hit nothing.
            Assert.Null(PointerRouter.HitTest(new Vector2(-10, -10)));
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
