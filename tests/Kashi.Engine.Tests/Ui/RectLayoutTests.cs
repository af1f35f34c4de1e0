/*
 * Checks how anchors, pivots, offsets and object positions turn into canvas rectangles, and how
 * canvas points turn into screen pixels. Canvas coordinates start at the bottom left with y
 * pointing up, while screen y points down from the top. Elements are placed through UiScene.Add
 * and read back through CanvasBounds.
 */
using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

public class RectLayoutTests
{
    /// <summary>
    /// The canvas stays 1920 units high in these cases and its width follows the window's shape:
    /// 720 by 960 and 1080 by 1440 share a canvas size but have scales of 0.5 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(720, 960, 1440f, 1920f)]
    [InlineData(1080, 1440, 1440f, 1920f)]
    public void AnchorsAndPivotsFollowTheWindow(int width, int height, float canvasW, float canvasH)
    {
        RectTransform corner = null!, stretch = null!, centre = null!, child = null!;
        using var ui = new UiScene(width, height, s =>
        {
            // No pivot is given, so the anchor serves as the pivot: the top right corner sits 20
            // and 30 inside the canvas corner, and the left edge is at canvasW - 20 - 200.
            corner = UiScene.Add(s.Root, "corner", Vector2.One, new Vector2(200, 100), new Vector2(-20, -30));
            stretch = UiScene.Add(s.Root, "stretch", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            stretch.Stretch(inset: 40);
            centre = UiScene.Add(s.Root, "centre", new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(10, 0), new Vector2(0, 0));
            // Anchored to the parent's bottom right corner and centred on it. On a 1080 wide
            // canvas the parent starts at x 550, so the child starts at 550 + 300 - 25 = 825.
            child = UiScene.Add(centre.SceneObject, "child", new Vector2(1, 0), new Vector2(50, 50), Vector2.Zero, new Vector2(0.5f, 0.5f));
        });
        ui.Host.Step();

        Assert.Equal(new Vector2(canvasW, canvasH), ui.Canvas.Size);
        Assert.Equal(new Rect(canvasW - 220, canvasH - 130, 200, 100), corner.CanvasBounds);
        Assert.Equal(new Rect(40, 40, canvasW - 80, canvasH - 80), stretch.CanvasBounds);
        Assert.Equal(new Rect((canvasW / 2) + 10, canvasH / 2, 300, 300), centre.CanvasBounds);
        Assert.Equal(new Rect((canvasW / 2) + 10 + 300 - 25, (canvasH / 2) - 25, 50, 50), child.CanvasBounds);

        var shown = ui.Canvas.ToScreen(new Vector2(canvasW - 220, canvasH - 30));
        Assert.Equal((canvasW - 220) * ui.Canvas.Scale, shown.X, 2);
        // The point is 30 units below the canvas top, so its flipped y is 30 times the scale.
        Assert.Equal(30 * ui.Canvas.Scale, shown.Y, 2);
    }

    [Fact]
    public void MovingTheObjectMovesTheAnchoredPosition()
    {
        RectTransform box = null!;
        using var ui = new UiScene(build: s => box = UiScene.Add(s.Root, "box", Vector2.Zero, new Vector2(10, 10), new Vector2(100, 100)));
        box.SceneObject.LocalPosition += new Vector3(5, -5, 0);
        ui.Host.Step();

        Assert.Equal(new Vector2(105, 95), box.AnchoredPosition);
        Assert.Equal(new Rect(105, 95, 10, 10), box.CanvasBounds);
    }

    [Fact]
    public void OffsetsAreCornersFromTheAnchors()
    {
        RectTransform box = null!;
        using var ui = new UiScene(build: s => box = UiScene.Add(s.Root, "box", Vector2.Zero, Vector2.Zero, Vector2.Zero));
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = new Vector2(1, 0);
        box.OffsetMin = new Vector2(10, 20);
        box.OffsetMax = new Vector2(-10, 120);

        // The left edge is 10 from the left anchor and the right edge 10 before the right one:
        // 1080 - 10 - 10 = 1060 wide, and 120 - 20 = 100 high. The bounds are current without a
        // further step.
        Assert.Equal(new Rect(10, 20, 1060, 100), box.CanvasBounds);
    }
}
