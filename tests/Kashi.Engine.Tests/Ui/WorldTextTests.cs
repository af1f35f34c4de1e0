/*
 * Checks that world text is drawn through the camera at its object's position, and that rehearsing
 * other texts leaves the shared cache and the drawn text alone. Both tests use a headless host
 * directly with a camera and one label, since no canvas is involved.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

public class WorldTextTests
{
    [Fact]
    public void WorldTextDrawsInTheWorldAtItsObject()
    {
        using var host = new HeadlessHost(540, 960);
        WorldText text = null!;
        host.Start("w", () =>
        {
            new SceneObject("camera").AddComponent<Camera>().OrthographicSize = 5f;
            text = new SceneObject("label") { LocalPosition = new Vector3(1f, 2f, 0f) }.AddComponent<WorldText>(t =>
            {
                t.Text = "۱۲ سکه";
                t.RightToLeft = true;
                t.Size = new Vector2(3f, 1f);
                t.Color = Color.Yellow;
            });
        });
        host.Step();

        var quad = Assert.Single(host.Quads);
        Assert.Equal(Color.Yellow, quad.Tint);
        var centre = Camera.Main!.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        Assert.True(quad.Bounds.Contains(centre), $"{quad.Bounds} does not hold {centre}");
        // The camera shows 10 units over 960 pixels, so 96 pixels per unit; the 3 unit wide box
        // allows 288, plus a margin of 20.
        Assert.InRange(quad.Bounds.Width, 20f, 3f * 96f + 20f);
    }

    [Fact]
    public void RehearsingATextKeepsNothingAndLeavesTheDrawnTextAsItWas()
    {
        using var host = new HeadlessHost(540, 960);
        WorldText text = null!;
        host.Start("w", () =>
        {
            new SceneObject("camera").AddComponent<Camera>().OrthographicSize = 5f;
            text = new SceneObject("clock").AddComponent<WorldText>(t => t.Text = "0:59");
        });
        host.Step();
        var drawn = Assert.Single(host.Quads);
        // The cache is shared, so counts are compared with these starting values and not with
        // fixed numbers.
        var cached = TextCache.Shared.Count;
        var misses = TextCache.Shared.Misses;

        foreach (var ahead in new[] { "0:58", "0:57", "۰:۵۶", string.Empty })
        {
            text.Rehearse(ahead, Camera.Main);
        }

        Assert.Equal(cached, TextCache.Shared.Count);
        Assert.Equal("0:59", text.Text);
        host.Step();
        // Taken after another frame, so neither the rehearsals nor redrawing the current text may
        // have missed the cache. A miss here would mean the drawn text had been pushed out.
        Assert.Equal(misses, TextCache.Shared.Misses);
        Assert.Equal(drawn.Bounds, Assert.Single(host.Quads).Bounds);
    }
}
