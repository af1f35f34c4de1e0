/*
 * Runs small scenes in a headless host and checks the quads, camera conversions and texture
 * uploads that come out. A scene test builds its objects, camera included, in the callback given
 * to Start, calls Step to draw a frame, then reads host.Quads or host.Device. A change made to the
 * scene afterwards needs another Step before the quads are read again. Tests that check pixel
 * positions or sizes use a 540 by 960 window and an orthographic size of 4.8, so that 9.6 world
 * units fill 960 pixels, 100 pixels to a unit. The letterbox and hex colour tests call their
 * functions directly, without a host.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Tests.Drawing;

public sealed class DrawingTests
{
    private static Texture Atlas() => Texture.Solid(100, 50, Color.White, "atlas");

    [Fact]
    public void Frame_IsSortedByLayerThenOrderThenDepth_ThenHierarchy()
    {
        using var host = new HeadlessHost();
        var tex = Atlas();
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>();
            // The objects are added out of drawing order, so the expected result cannot come from
            // the order of creation alone. Only "c" and "b" share layer, order and depth, and they
            // must keep the order in which they were added.
            Add("c", 0, 1, 0f);
            Add("a", 1, 0, 0f);
            Add("far", 0, 1, 5f);
            Add("b", 0, 1, 0f);
            Add("first", 0, 0, 0f);
        });
        host.Step();

        var order = host.Quads.Select(q => q.Tint.R).ToArray();
        // Read back as names this is first, far, c, b, a. Order 0 precedes order 1, z 5 is drawn
        // before z 0, and layer 1 comes last although "a" has order 0. Rounding removes the float
        // error of a tint such as 0.3 times 10.
        Assert.Equal([5f, 4f, 1f, 2f, 3f], order.Select(r => MathF.Round(r * 10f)));

        void Add(string name, int layer, int order, float z)
        {
            // All the sprites share one texture, so the red channel of the tint carries the
            // identity of each object into its quad.
            var id = name switch { "first" => 0.5f, "far" => 0.4f, "c" => 0.1f, "b" => 0.2f, _ => 0.3f };
            var o = new SceneObject(name) { LocalPosition = new Vector3(0, 0, z) };
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = Sprite.FromTexture(tex);
                r.SortingLayer = layer;
                r.SortingOrder = order;
                r.Color = new Color(id, 1, 1);
            });
        }
    }

    [Theory]
    [InlineData("move")]
    [InlineData("move the parent")]
    [InlineData("turn the parent")]
    [InlineData("scale")]
    [InlineData("reparent")]
    [InlineData("sprite")]
    [InlineData("size")]
    [InlineData("mode")]
    [InlineData("colour")]
    [InlineData("order")]
    [InlineData("flip")]
    [InlineData("move the camera")]
    [InlineData("zoom")]
    [InlineData("resize")]
    public void ASpriteDrawnAgain_MakesTheQuadsItWouldMakeAfresh_AfterAnyChange(string change)
    {
        // A still sprite adds the quads of its last draw again; every change that moves or alters them makes them anew.
        using var host = new HeadlessHost();
        var tex = Atlas();
        // Borders of 10 pixels on a 100 by 50 sprite make the sliced layout depend on Size and
        // DrawMode, which gives the "size" and "mode" cases something to alter.
        var framed = new Sprite(tex, new Rect(0, 0, 100, 50), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        SceneObject cam = null!, parent = null!, other = null!;
        SpriteRenderer r = null!;
        host.Start("s", () =>
        {
            cam = new SceneObject("cam");
            cam.AddComponent<Camera>();
            parent = new SceneObject("parent") { LocalPosition = new Vector3(0.5f, 0.25f, 0f) };
            // The "reparent" case moves the sprite here with keepWorld false. Its local position
            // is kept, so it goes from (0.5, 0.25) to (-1, 0); keeping the world position would
            // leave it where it was.
            other = new SceneObject("other") { LocalPosition = new Vector3(-1f, 0f, 0f) };
            r = new SceneObject("sprite", parent).AddComponent<SpriteRenderer>(x =>
            {
                x.Sprite = framed;
                x.DrawMode = SpriteDrawMode.Sliced;
                x.Size = new Vector2(2f, 1f);
            });
        });
        // Two steps are needed: the first lays the quads out, the second draws the sprite
        // unchanged, so the change below meets a sprite that is already being drawn from its last
        // quads.
        host.Step(2);
        var before = Frame();

        // Each arm changes one thing only, so a failing case names the change that was missed. The
        // last arm serves "resize", and would also catch a misspelt case name.
        Action apply = change switch
        {
            "move" => () => r.SceneObject.LocalPosition = new Vector3(0.1f, 0f, 0f),
            "move the parent" => () => parent.LocalPosition = new Vector3(0.7f, 0.25f, 0f),
            "turn the parent" => () => parent.LocalEulerAngles = new Vector3(0f, 0f, 30f),
            "scale" => () => r.SceneObject.LocalScale = new Vector3(1.5f, 1f, 1f),
            "reparent" => () => r.SceneObject.SetParent(other, keepWorld: false),
            "sprite" => () => r.Sprite = Sprite.FromTexture(tex),
            "size" => () => r.Size = new Vector2(3f, 1f),
            "mode" => () => r.DrawMode = SpriteDrawMode.Simple,
            "colour" => () => r.Color = new Color(1f, 0.5f, 0.5f),
            "order" => () => r.SortingOrder = 3,
            "flip" => () => r.FlipX = true,
            "move the camera" => () => cam.LocalPosition = new Vector3(0.2f, 0f, 0f),
            "zoom" => () => cam.GetComponent<Camera>()!.OrthographicSize = 4f,
            _ => () => host.Device.Width = 500,
        };
        apply();
        host.Step();
        var after = Frame();
        // Without this check a change with no effect would pass, since the old quads would equal
        // the fresh ones. The key is compared too because a new sorting order can leave the quads
        // themselves the same.
        Assert.False(before.Quads.SequenceEqual(after.Quads) && before.Key == after.Key, "the change moved nothing");

        // The same state drawn afresh: a colour in between makes the sprite lay out its quads again.
        var colour = r.Color;
        // The temporary colour must be drawn by a Step of its own. Setting it and putting it back
        // before a single Step would leave the sprite in the state it was last drawn in.
        r.Color = new Color(0.1f, 0.2f, 0.3f);
        host.Step();
        r.Color = colour;
        host.Step();
        var afresh = Frame();
        Assert.Equal(afresh.Quads, after.Quads);
        Assert.Equal(afresh.Key, after.Key);

        (DrawQuad[] Quads, DrawKey Key) Frame() => (host.Quads.ToArray(), r.Key);
    }

    [Theory]
    [InlineData("reorder", "b a c")]
    [InlineData("reparent", "a c b")]
    [InlineData("hide", "a c")]
    [InlineData("hide and show", "a b c")]
    [InlineData("destroy", "a c")]
    [InlineData("add", "a b c d")]
    [InlineData("enable", "a b c")]
    public void Frame_FollowsTheTreeAsItChanges(string change, string expected)
    {
        // Same sort keys: what is drawn, and in which order, comes from the tree alone.
        using var host = new HeadlessHost();
        var tex = Atlas();
        var objects = new Dictionary<string, SceneObject>();
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>();
            foreach (var name in new[] { "a", "b", "c" })
            {
                objects[name] = Add(name, null);
            }
        });
        // The renderer is switched off before the first frame, so that frame is drawn without "b"
        // and enabling it later is a real change.
        if (change == "enable")
        {
            objects["b"].GetComponent<SpriteRenderer>()!.Enabled = false;
        }

        // Draws a frame of the tree as it stood, so that the final frame has to notice the change
        // rather than see the tree for the first time.
        host.Step();
        switch (change)
        {
            case "reorder":
                objects["b"].SetAsFirstSibling();
                break;
            case "reparent":
                // As a child of "c", "b" is drawn after its parent, which gives "a c b".
                objects["b"].SetParent(objects["c"]);
                break;
            case "hide":
                objects["b"].SetActive(false);
                break;
            case "hide and show":
                objects["b"].SetActive(false);
                // A frame must be drawn while "b" is hidden; otherwise the two calls would cancel
                // out before any frame saw them. Afterwards "b" has to return to its place between
                // "a" and "c", not to the end.
                host.Step();
                objects["b"].SetActive(true);
                break;
            case "destroy":
                objects["b"].Destroy();
                host.Step();
                break;
            case "add":
                Add("d", null);
                break;
            case "enable":
                objects["b"].GetComponent<SpriteRenderer>()!.Enabled = true;
                break;
        }

        host.Step();
        Assert.Equal(expected, string.Join(' ', host.Quads.Select(q => q.Texture.Name)));

        SceneObject Add(string name, SceneObject? parent)
        {
            var o = new SceneObject(name, parent);
            // Each object gets a texture with its own name, so the drawn order can be read from
            // the quads as a string.
            o.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(Texture.Solid(4, 4, Color.White, name)));
            return o;
        }
    }

    [Fact]
    public void Camera_ConvertsWorldAndScreen_BothWays()
    {
        using var host = new HeadlessHost(540, 960).Start("s", () =>
            new SceneObject("cam") { LocalPosition = new Vector3(1, 2, -10) }.AddComponent<Camera>(c => c.OrthographicSize = 4.8f));
        host.Step();
        var cam = Camera.Main!;

        // The camera's own position (1, 2) lands in the middle of the window.
        Assert.Equal(new Vector2(270, 480), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        // One unit right adds 100 pixels, 270 to 370. One unit up takes 100 away, 480 to 380,
        // because screen y grows downwards while world y grows upwards.
        Assert.Equal(new Vector2(370, 380), cam.WorldToScreenPoint(new Vector3(2, 3, 0)));
        var back = cam.ScreenToWorldPoint(new Vector2(370, 380));
        // A screen point has no depth, so the result is expected on the plane z = 0, not at the
        // camera's z of -10. The tolerance allows for float rounding in the conversion.
        Assert.True(Vector3.Distance(new Vector3(2, 3, 0), back) < 1e-4f);
    }

    [Fact]
    public void Sprite_DrawsItsRectAtItsPivot_WithUvFromTheTopLeft()
    {
        using var host = new HeadlessHost(540, 960);
        var tex = Atlas();
        // The rectangle is in pixels: the right half and top half of the 100 by 50 texture. At 50
        // pixels per unit it covers 1 by 0.5 world units, which is 100 by 50 pixels on screen.
        var sprite = new Sprite(tex, new Rect(50, 0, 50, 25), new Vector2(0f, 0f), pixelsPerUnit: 50f);
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
            new SceneObject("s").AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        });
        host.Step();

        var q = Assert.Single(host.Quads);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), q.Uv);
        // The object stands at the origin, screen point (270, 480). Pivot (0, 0) is the sprite's
        // lower left corner, so the quad extends 100 pixels right and 50 pixels up from there.
        Assert.Equal(new Vector2(270, 430), q.TopLeft);
        Assert.Equal(new Vector2(370, 480), q.BottomRight);
    }

    [Fact]
    public void SlicedSprite_KeepsBordersAndStretchesTheMiddle()
    {
        using var host = new HeadlessHost(540, 960);
        var tex = Texture.Solid(30, 30, Color.White);
        var sprite = new Sprite(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10));
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
            new SceneObject("s").AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.DrawMode = SpriteDrawMode.Sliced;
                // The size is in world units, so the sprite covers 200 by 100 pixels, while its 10
                // pixel borders at 100 pixels per unit stay 10 pixels on screen.
                r.Size = new Vector2(2f, 1f);
            });
        });
        host.Step();

        Assert.Equal(9, host.Quads.Count);
        // The patches start at the bottom left. UV y runs down from the top of the texture, so the
        // lowest third is 2/3 to 1.
        var corner = host.Quads[0];
        Assert.Equal(0f, corner.Uv.X, 5);
        Assert.Equal(2f / 3f, corner.Uv.Y, 5);
        Assert.Equal(1f / 3f, corner.Uv.Width, 5);
        Assert.Equal(1f, corner.Uv.YMax, 5);
        Assert.Equal(10f, corner.Bounds.Width, 3);
        // Index 4 is the centre of the three by three grid. It takes what the borders leave: 200 -
        // 20 = 180 wide and 100 - 20 = 80 high.
        var middle = host.Quads[4];
        Assert.Equal(180f, middle.Bounds.Width, 3);
        Assert.Equal(80f, middle.Bounds.Height, 3);
    }

    [Fact]
    public void InactiveAndDisabledRenderers_AreNotDrawn_AndClearColorIsTheCameras()
    {
        SpriteRenderer? hidden = null;
        SceneObject? off = null;
        using var host = new HeadlessHost();
        var tex = Atlas();
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.BackgroundColor = Color.Red);
            hidden = new SceneObject("hidden").AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(tex));
            off = new SceneObject("off");
            off.AddComponent<ShapeRenderer>();
            new SceneObject("shown").AddComponent<ShapeRenderer>(r => r.CornerRadius = 0.2f);
        });
        hidden!.Enabled = false;
        off!.SetActive(false);
        host.Step();

        // The nine quads are those of the one rounded shape. A quad from "hidden" would bring the
        // atlas texture and one from "off" would raise the count.
        Assert.Equal(9, host.Quads.Count);
        Assert.All(host.Quads, q => Assert.Same(RoundedCorners.Disc, q.Texture));
        Assert.Equal(Color.Red, host.Device.ClearColor);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Letterbox_FitsNineBySixteen_Centred(int w, int h, int x, int y, int aw, int ah)
    {
        // The tighter side decides. At 1080 by 960 the height allows 960 * 9 / 16 = 540 columns,
        // leaving (1080 - 540) / 2 = 270 on each side. At 540 by 1200 the width allows 960 rows,
        // with 120 above. A 1 by 1 window still gets a whole pixel.
        Assert.Equal((x, y, aw, ah), Letterbox.Fit(w, h));
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0f08", 0, 255, 0, 136)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    public void Color_ParsesHex_AndWritesItBack(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        // In the short form each digit is doubled, so "0f08" reads as 00, ff, 00, 88 and its alpha
        // is 136. The hash is optional, and a missing alpha means 255.
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
        Assert.Equal(c, Color.FromHex(c.ToHex()));
        Assert.False(Color.TryParseHex("#12345", out _));
    }

    [Theory]
    [InlineData(2f, 1f, 2)]
    [InlineData(2.5f, 1f, 3)]
    [InlineData(2f, 1.5f, 4)]
    public void TiledSprite_RepeatsAtItsOwnSize_CuttingTheLastRowAndColumn(float width, float height, int quads)
    {
        using var host = new HeadlessHost(540, 960);
        var sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White), 100f);
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
            new SceneObject("s").AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.DrawMode = SpriteDrawMode.Tiled;
                r.Size = new Vector2(width, height);
            });
        });
        host.Step();

        // One tile is 1 by 1 unit. A width of 2.5 needs three columns, the last cut to half; 2 by
        // 1.5 needs two rows of two.
        Assert.Equal(quads, host.Quads.Count);
        var area = host.Quads.Sum(q => q.Bounds.Width * q.Bounds.Height);
        // The area shows that the tiles neither overhang the size nor leave part of it out: 2.5 by
        // 1 units must give 25000 square pixels.
        Assert.Equal(width * height * 100f * 100f, area, 1);
        var last = host.Quads[^1];
        // A cut tile shows a matching part of the texture instead of squeezing all of it in: 50
        // pixels wide means a UV width of 0.5.
        Assert.Equal(last.Bounds.Width / 100f, last.Uv.Width, 4);
    }

    [Fact]
    public void ChangedTextures_AreUploadedAgain_UnchangedOnesOnce()
    {
        using var host = new HeadlessHost();
        var tex = Texture.Solid(4, 4, Color.White);
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>();
            new SceneObject("a").AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(tex));
            new SceneObject("b").AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(tex));
        });
        host.Step(3);
        // Two sprites over three frames share the texture, yet it is uploaded once.
        Assert.Equal(1, host.Device.Uploads);

        // The block covers texels 1 to 2 in both directions and takes 2 * 2 * 4 = 16 bytes, so (2,
        // 2) is cleared and (3, 3) lies just outside it.
        tex.SetPixels(1, 1, 2, 2, new byte[16]);
        host.Step();
        Assert.Equal(2, host.Device.Uploads);
        Assert.Equal(Color.Clear, tex.GetPixel(2, 2));
        Assert.Equal(Color.White, tex.GetPixel(3, 3));
    }
}
