/*
 * Checks how SceneObjectTools turns a world point into a position on a UI panel. Build starts a
 * 540x960 headless host with a canvas, a panel set 100 units right of centre and a marker inside
 * it, with or without a camera, then steps one frame. Each test has to call it first, since panel
 * and marker are null until then.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Util;

public sealed class AppUtilsSceneObjectsTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private RectTransform panel = null!;
    private RectTransform marker = null!;

    public void Dispose() => host.Dispose();

    private void Build(bool withCamera)
    {
        TestServices.Use();
        host.Start("panels", () =>
        {
            if (withCamera)
            {
                new SceneObject("camera").AddComponent<Camera>(c => c.OrthographicSize = 5f);
            }

            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var p = new SceneObject("panel", canvas);
            panel = p.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(100, 0)));
            marker = new SceneObject("hand", p).AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero));
        });
        host.Step();
    }

    [Fact]
    public void A_world_point_lands_on_the_panel_where_the_camera_shows_it()
    {
        Build(withCamera: true);

        // 540x960 shows 10 world units of height: 96 px a unit, the canvas at half scale.
        var local = SceneObjectTools.WorldToPanelPoint(panel, new Vector3(1, 2, 0));
        // From the screen centre the point is 96 px right and 192 px up, or 192 and 384 canvas
        // units at half scale. Subtracting the panel's offset of 100 gives 92 and 384.
        Assert.True(Vector2.Distance(new Vector2(92, 384), local) < 0.01f, local.ToString());

        SceneObjectTools.PlaceOnPanel(panel, new Vector3(1, 2, 0), marker);
        host.Step();
        var centre = marker.CanvasBounds.Center;
        // The canvas is 1080x1920, so its centre is (540, 960), and adding (192, 384) gives (732,
        // 1344). The panel's offset cancels out here.
        Assert.True(Vector2.Distance(new Vector2(732, 1344), centre) < 0.01f, centre.ToString());
    }

    [Fact]
    public void Without_a_camera_the_point_is_the_panels_origin()
    {
        Build(withCamera: false);
        using var log = new LogCapture();

        Assert.Equal(Vector2.Zero, SceneObjectTools.WorldToPanelPoint(panel, new Vector3(1, 2, 0)));
        Assert.True(log.Has(Kashi.Engine.Diagnostics.LogLevel.Warning, "main camera"));
    }
}
