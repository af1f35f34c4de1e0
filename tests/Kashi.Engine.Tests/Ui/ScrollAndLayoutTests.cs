/*
 * Checks scrolling by drag, flick and code, and the sizes and positions that the layout components
 * give to their children. The scrolling tests share BuildList, which makes a masked viewport over
 * a vertical list whose height comes from its items. Layout results are read after a Host.Step
 * call. Vertical normalized position runs from 1 at the top of the content to 0 at its bottom, so
 * dragging upwards lowers it.
 */
using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

public class ScrollAndLayoutTests
{
    /// <summary>
    /// Builds a viewport from (100, 100) to (700, 1100) and a list of 190 high items inside it. It
    /// must be called from a scene's build callback, where the root already exists.
    /// </summary>
    private static (ScrollView Scroll, RectTransform Content) BuildList(UiScene s, int items)
    {
        var viewport = UiScene.AddImage<Image>(s.Root, "viewport", new Rect(100, 100, 600, 1000));
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        // Anchor and pivot are both the top left corner, so the content grows downwards from the
        // viewport's top as its height is fitted. The starting height of 0 is replaced by the
        // fitter.
        var content = UiScene.Add(viewport.SceneObject, "content", new Vector2(0, 1), new Vector2(600, 0), Vector2.Zero, new Vector2(0, 1));
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < items; i++)
        {
            UiScene.Add(content.SceneObject, "item" + i, Vector2.Zero, new Vector2(100, 190), Vector2.Zero).SceneObject.AddComponent<Image>();
        }

        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        return (scroll, content);
    }

    [Fact]
    public void ScrollViewClampsAndReportsNormalizedPosition()
    {
        ScrollView scroll = null!;
        RectTransform content = null!;
        using var ui = new UiScene(build: s => (scroll, content) = BuildList(s, 10));
        ui.Host.Step();

        // Ten items of 190 with 10 between: 1990 tall in a 1000 view.
        Assert.Equal(1990f, content.Height, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The scrollable distance is 1990 - 1000 = 990, so moving 500 gives about 1 - 500 / 990 =
        // 0.49. The range leaves room for the drag's start and for gliding after release.
        ui.Drag(new Vector2(300, 300), new Vector2(300, 800));
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.4f, 0.6f);

        // Drags 1700 units, far past the 990 available; the 60 frames let the content settle back
        // at its end.
        ui.Drag(new Vector2(300, 200), new Vector2(300, 1900));
        ui.Host.Step(60);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // The height is overwritten with the expected value, so this compares position and width
        // only; the height was checked with a tolerance above.
        Assert.Equal(new Rect(100, 100, 600, 1990), content.CanvasBounds with { Height = 1990 });

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // Clamped to 1, the content's top edge meets the viewport's top at 100 + 1000.
        Assert.Equal(1100f, content.CanvasBounds.YMax, 2);
    }

    [Fact]
    public void AFlickKeepsGlidingThenStops()
    {
        ScrollView scroll = null!;
        using var ui = new UiScene(build: s => (scroll, _) = BuildList(s, 10));
        ui.Host.Step();
        // Fewer steps mean a faster pointer. Drag runs a frame after the release, so the velocity
        // read below is already that of the free glide.
        ui.Drag(new Vector2(300, 300), new Vector2(300, 500), steps: 3);
        var released = scroll.VerticalNormalizedPosition;
        Assert.True(scroll.Velocity.Y > 0f);

        ui.Host.Step(5);
        var gliding = scroll.VerticalNormalizedPosition;
        Assert.True(gliding < released);
        ui.Host.Step(600);
        // The velocity must reach exactly zero, not merely a small value, or the content would
        // keep creeping in the frames that follow.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = scroll.VerticalNormalizedPosition;
        ui.Host.Step(10);
        Assert.Equal(rest, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void ShortContentStaysAtTheTop()
    {
        ScrollView scroll = null!;
        RectTransform content = null!;
        // Two items make 190 + 10 + 190 = 390, less than the 1000 high view, so there is nothing
        // to scroll.
        using var ui = new UiScene(build: s => (scroll, content) = BuildList(s, 2));
        ui.Host.Step();
        ui.Drag(new Vector2(300, 1000), new Vector2(300, 300));
        ui.Host.Step(30);

        Assert.Equal(1100f, content.CanvasBounds.YMax, 2);
    }

    [Fact]
    public void AnAxisThatDoesNotScrollKeepsItsPlace()
    {
        ScrollView scroll = null!;
        RectTransform content = null!;
        using var ui = new UiScene(build: s => (scroll, content) = BuildList(s, 10));
        content.SizeDelta = content.SizeDelta with { X = 500 };
        content.AnchoredPosition = new Vector2(50, 0);
        ui.Host.Step();
        ui.Drag(new Vector2(300, 300), new Vector2(500, 800));

        // The content began 50 inside a viewport at x 100. The drag also moves 200 sideways, which
        // must leave that 150 unchanged.
        Assert.Equal(150f, content.CanvasBounds.X, 2);
    }

    [Fact]
    public void DragOnAButtonInsideScrollsWithoutClicking()
    {
        ScrollView scroll = null!;
        RectTransform content = null!;
        var clicks = 0;
        using var ui = new UiScene(build: s =>
        {
            (scroll, content) = BuildList(s, 10);
            // The first item is the topmost, from y 910 to 1100, and the layout widens it from 100
            // to the full 600. That is why the press at (300, 1000) lands on it.
            content.SceneObject.GetChild(0).AddComponent<Button>().OnClick.Add(() => clicks++);
        });
        ui.Host.Step();

        // The pointer leaves the viewport at y 1100 and the drag goes on regardless. Once it has
        // become a scroll, releasing raises no click.
        ui.Drag(new Vector2(300, 1000), new Vector2(300, 1300));
        Assert.Equal(0, clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    [Theory]
    [InlineData(false, new[] { 0f, 110f, 220f })]
    [InlineData(true, new[] { 220f, 110f, 0f })]
    public void HorizontalLayoutPlacesAndReverses(bool reverse, float[] xs)
    {
        RectTransform[] items = null!;
        using var ui = new UiScene(build: s =>
        {
            var row = UiScene.Add(s.Root, "row", Vector2.Zero, new Vector2(500, 100), Vector2.Zero, Vector2.Zero);
            var layout = row.SceneObject.AddComponent<HorizontalLayout>();
            layout.Spacing = 10;
            layout.ReverseArrangement = reverse;
            // ToArray creates the items here and once; a lazy sequence would create new objects
            // each time it was read.
            items = Enumerable.Range(0, 3).Select(i => UiScene.Add(row.SceneObject, "i" + i, Vector2.Zero, new Vector2(100, 50), Vector2.Zero)).ToArray();
        });
        ui.Host.Step();

        // Items are 100 wide with 10 between, giving 0, 110 and 220. Reversing swaps the order
        // within that same block, which still starts at the row's left edge and is not pushed to
        // its right.
        Assert.Equal(xs, items.Select(i => i.CanvasBounds.X));
        // A 50 high item in a 100 high row has its bottom at 50 when it is aligned to the top.
        Assert.All(items, i => Assert.Equal(50f, i.CanvasBounds.Y));
    }

    [Fact]
    public void GridFillsRowsAndLayoutElementsSetPreferredSizes()
    {
        RectTransform[] cells = null!;
        RectTransform tall = null!;
        using var ui = new UiScene(build: s =>
        {
            // Three cells need 3 * 100 + 2 * 10 = 320 of the 330 width and a fourth would need
            // 430, so it wraps. Rows fill from the top: 400 - 100 = 300, then 300 - 10 - 100 =
            // 190.
            var grid = UiScene.Add(s.Root, "grid", Vector2.Zero, new Vector2(330, 400), Vector2.Zero, Vector2.Zero);
            var layout = grid.SceneObject.AddComponent<GridLayout>();
            layout.CellSize = new Vector2(100, 100);
            layout.CellSpacing = new Vector2(10, 10);
            cells = Enumerable.Range(0, 4).Select(i => UiScene.Add(grid.SceneObject, "c" + i, Vector2.Zero, Vector2.One, Vector2.Zero)).ToArray();

            var column = UiScene.Add(s.Root, "column", Vector2.Zero, new Vector2(200, 800), new Vector2(500, 0), Vector2.Zero);
            var vertical = column.SceneObject.AddComponent<VerticalLayout>();
            // Lets the layout set the child's height, so the preferred 300 replaces the 10 it was
            // created with.
            vertical.ControlChildHeight = true;
            tall = UiScene.Add(column.SceneObject, "tall", Vector2.Zero, new Vector2(200, 10), Vector2.Zero);
            tall.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 300;
        });
        ui.Host.Step();

        Assert.Equal([(0f, 300f), (110f, 300f), (220f, 300f), (0f, 190f)], cells.Select(c => (c.CanvasBounds.X, c.CanvasBounds.Y)));
        Assert.Equal(300f, tall.Height);
    }

    [Fact]
    public void AspectFitterFitsInsideItsParent()
    {
        RectTransform picture = null!;
        using var ui = new UiScene(build: s =>
        {
            var frame = UiScene.Add(s.Root, "frame", Vector2.Zero, new Vector2(400, 200), Vector2.Zero, Vector2.Zero);
            picture = UiScene.Add(frame.SceneObject, "picture", Vector2.Zero, Vector2.One, Vector2.Zero);
            var fitter = picture.SceneObject.AddComponent<AspectRatioFitter>();
            fitter.AspectRatio = 1f;
        });
        ui.Host.Step();

        // A square inside 400 by 200 is limited by the height to 200 by 200 and centred, leaving
        // (400 - 200) / 2 = 100 on the left.
        Assert.Equal(new Rect(100, 0, 200, 200), picture.CanvasBounds);
    }
}
