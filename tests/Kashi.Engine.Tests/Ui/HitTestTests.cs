/*
 * Checks which object the pointer reaches when elements overlap, are masked or belong to a fade
 * group, and how a group's alpha affects drawing. Each test builds a small scene, steps the host
 * once more and then asks PointerRouter through HitAt, without sending any pointer events. The
 * last test reads the quads drawn by the host instead.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

public class HitTestTests
{
    /// <summary>
    /// Converts the canvas point to screen pixels, which is what the router expects; null means
    /// nothing was hit.
    /// </summary>
    private static SceneObject? HitAt(UiScene ui, Vector2 canvasPoint) => PointerRouter.HitTest(ui.Screen(canvasPoint));

    [Fact]
    public void LaterSiblingIsOnTopAndHigherCanvasAboveAll()
    {
        Image back = null!, front = null!, overlay = null!;
        using var ui = new UiScene(build: s =>
        {
            back = UiScene.AddImage<Image>(s.Root, "back", new Rect(100, 100, 400, 400));
            front = UiScene.AddImage<Image>(s.Root, "front", new Rect(300, 300, 400, 400));
            var layer = UiScene.Add(s.Root, "layer", Vector2.Zero, new Vector2(100, 100), new Vector2(150, 150), Vector2.Zero);
            layer.SceneObject.AddComponent<Canvas>().SortingOrder = 5;
            overlay = layer.SceneObject.AddComponent<Image>();
            // As first sibling the layer would lie beneath back, so its hit at (160, 160) can come
            // only from the higher sorting order.
            overlay.SceneObject.SetAsFirstSibling();
        });
        ui.Host.Step();

        Assert.Equal(back.SceneObject, HitAt(ui, new Vector2(110, 110)));
        // (400, 400) lies in both images, which overlap from 300 to 500; the one added later wins.
        Assert.Equal(front.SceneObject, HitAt(ui, new Vector2(400, 400)));
        Assert.Equal(overlay.SceneObject, HitAt(ui, new Vector2(160, 160)));
        Assert.Null(HitAt(ui, new Vector2(900, 900)));
    }

    [Fact]
    public void MasksClipHits()
    {
        Image inside = null!;
        using var ui = new UiScene(build: s =>
        {
            var viewport = UiScene.AddImage<Image>(s.Root, "viewport", new Rect(100, 100, 200, 200));
            viewport.SceneObject.AddComponent<RectMask>();
            // Takes the viewport's own image out of hit testing, while its mask keeps clipping and
            // its child can still be hit.
            viewport.RaycastTarget = false;
            // The rect is relative to the viewport, so the image spans x 100 to 700 on the canvas,
            // while the mask ends at x 300. The point at x 500 is therefore on the image but
            // clipped away.
            inside = UiScene.AddImage<Image>(viewport.SceneObject, "inside", new Rect(0, 0, 600, 100));
        });
        ui.Host.Step();

        Assert.Equal(inside.SceneObject, HitAt(ui, new Vector2(150, 150)));
        Assert.Null(HitAt(ui, new Vector2(500, 150)));
    }

    [Fact]
    public void FadeGroupThatDoesNotBlockLetsThePointerThrough()
    {
        Image below = null!, panel = null!;
        FadeGroup group = null!;
        using var ui = new UiScene(build: s =>
        {
            below = UiScene.AddImage<Image>(s.Root, "below", new Rect(0, 0, 500, 500));
            panel = UiScene.AddImage<Image>(s.Root, "panel", new Rect(0, 0, 500, 500));
            group = panel.SceneObject.AddComponent<FadeGroup>();
        });
        ui.Host.Step();

        Assert.Equal(panel.SceneObject, HitAt(ui, new Vector2(50, 50)));
        // No frame is stepped between these changes and the hits, so the router must read the
        // current flags and not a state kept from the last frame.
        group.BlocksInput = false;
        Assert.Equal(below.SceneObject, HitAt(ui, new Vector2(50, 50)));
        group.BlocksInput = true;
        panel.RaycastTarget = false;
        Assert.Equal(below.SceneObject, HitAt(ui, new Vector2(50, 50)));
    }

    [Fact]
    public void FadedGroupDrawsWithItsAlpha()
    {
        Image image = null!;
        using var ui = new UiScene(build: s =>
        {
            image = UiScene.AddImage<Image>(s.Root, "img", new Rect(0, 0, 100, 100));
            image.Color = new Color(1, 0, 0, 0.8f);
            image.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        });
        ui.Host.Step();

        var quad = Assert.Single(ui.Host.Quads);
        // The image's own alpha is multiplied by the group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, quad.Tint.A, 4);
    }
}
