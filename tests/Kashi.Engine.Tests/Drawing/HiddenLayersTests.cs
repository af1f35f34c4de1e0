/*
 * Checks the two steps that let a renderer skip what opaque quads cover. OpaqueBlocks finds, from
 * a texture's pixels, a rectangle inside a UV region that is opaque even where a filter reads
 * neighbouring texels. HiddenLayers.Split takes one such rectangle per quad, in screen space and
 * in drawing order, and cuts an area into parts, each with the index of the quad its drawing can
 * start from. The random cases use fixed seeds, so a failure can be repeated.
 */
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Tests.Drawing;

public sealed class HiddenLayersTests
{
    /// <summary>
    /// Builds rows from the top, four bytes a texel with alpha last. The colour is constant because
    /// only alpha matters here, and alpha is called exactly once per texel.
    /// </summary>
    private static byte[] Pixels(int width, int height, Func<int, int, byte> alpha)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                data[i] = 200;
                data[i + 1] = 100;
                data[i + 2] = 50;
                data[i + 3] = alpha(x, y);
            }
        }

        return data;
    }

    [Fact]
    public void OpaqueSpriteInAnAtlas_HidesItsRegionATexelIn_AndASoftSpriteBesideItHidesNothing()
    {
        // Left half solid, right half a soft glow.
        var blocks = OpaqueBlocks.FromPixels(32, 16, Pixels(32, 16, (x, _) => x < 16 ? (byte)255 : (byte)128));
        Assert.NotNull(blocks);

        var left = blocks.OpaqueUv(new Rect(0f, 0f, 0.5f, 1f));
        // The solid half spans texels 0 to 16 across and 0 to 16 down. One texel is given up on
        // each side, leaving 1 to 15, so 14 of 32 and 14 of 16.
        Assert.Equal(1f / 32f, left.X, 5);
        Assert.Equal(1f / 16f, left.Y, 5);
        Assert.Equal(14f / 32f, left.Width, 5);
        Assert.Equal(14f / 16f, left.Height, 5);

        // A width of zero is the answer for a region that hides nothing.
        Assert.Equal(0f, blocks.OpaqueUv(new Rect(0.5f, 0f, 0.5f, 1f)).Width);
        // Only alpha 255 counts as opaque. With 254 everywhere there is nothing to record, and
        // FromPixels returns null.
        Assert.Null(OpaqueBlocks.FromPixels(8, 8, Pixels(8, 8, (_, _) => 254)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OpaqueRectangle_LiesWhereEveryTexelAFilterCanReadIsOpaque(int seed)
    {
        // A rounded face with a hole: the rectangle found must avoid both, with a texel to spare for the filter.
        var random = new Random(seed);
        var (w, h) = (48 + random.Next(16), 40 + random.Next(16));
        var hx = random.Next(w);
        var hy = random.Next(h);
        byte Alpha(int x, int y)
        {
            // Cuts each corner diagonally: along the top edge, texels 0 to 5 are soft and texel 6
            // is solid.
            var corner = Math.Min(x, w - 1 - x) + Math.Min(y, h - 1 - y) < 6;
            var hole = Math.Abs(x - hx) < 2 && Math.Abs(y - hy) < 2;
            // The upper bound of Next is exclusive, so a soft texel gets at most 254 and can never
            // pass for opaque.
            return corner || hole ? (byte)random.Next(0, 255) : (byte)255;
        }

        // Alpha draws new random values on each call, so the check below must read this array and
        // not call Alpha again.
        var pixels = Pixels(w, h, Alpha);
        var blocks = OpaqueBlocks.FromPixels(w, h, pixels)!;
        // Spans texels 2 to w - 3 and 1 to h - 2, a region that does not line up with the
        // texture's edges.
        var uv = new Rect(2f / w, 1f / h, (w - 5f) / w, (h - 3f) / h);
        var inner = blocks.OpaqueUv(uv);
        Assert.True(inner.Width > 0 && inner.Height > 0);
        Assert.True(inner.X >= uv.X && inner.Y >= uv.Y && inner.XMax <= uv.XMax + 1e-6f && inner.YMax <= uv.YMax + 1e-6f);
        // Grows the rectangle by a texel and rounds outwards, to take in each texel that filtering
        // at its edge may touch.
        var x0 = (int)MathF.Floor((inner.X * w) - 1);
        var x1 = (int)MathF.Ceiling((inner.XMax * w) + 1);
        var y0 = (int)MathF.Floor((inner.Y * h) - 1);
        var y1 = (int)MathF.Ceiling((inner.YMax * h) + 1);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                Assert.Equal(255, pixels[(((y * w) + x) * 4) + 3]);
            }
        }

        Assert.Equal(inner, blocks.OpaqueUv(uv));
    }

    [Fact]
    public void AnOpaqueQuadOverTheBackdrop_IsDrawnFromItself_AndTheRestFromTheBackdrop()
    {
        var parts = new List<(Rect Area, int From)>();
        // The index is the quad's place in drawing order, and an empty rectangle means that quad
        // hides nothing. Quad 0 is the backdrop; quad 2 lies wholly inside the area.
        Rect[] hides = [new Rect(0, 0, 100, 100), default, new Rect(20, 30, 40, 20), default];
        HiddenLayers.Split(new Rect(10, 10, 60, 60), hides, parts, new Stack<(Rect Area, int From)>(), 16);

        Assert.Contains((new Rect(20, 30, 40, 20), 2), parts);
        Assert.All(parts.Where(p => p.Area != new Rect(20, 30, 40, 20)), p => Assert.Equal(0, p.From));
        AssertTiles(new Rect(10, 10, 60, 60), parts);
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 16)]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    public void Parts_TileTheAreaExactly_EachUnderTheQuadItStartsFrom(int seed, int maxParts)
    {
        var random = new Random(seed);
        var hides = new Rect[30];
        for (var i = 0; i < hides.Length; i++)
        {
            hides[i] = random.Next(3) == 0 ? default : new Rect(random.Next(0, 90), random.Next(0, 90), random.Next(1, 40), random.Next(1, 40));
        }

        var area = new Rect(5, 7, 80, 70);
        var parts = new List<(Rect Area, int From)>();
        HiddenLayers.Split(area, hides, parts, new Stack<(Rect Area, int From)>(), maxParts);

        // The limit holds even at 1, where the whole area has to stay in one piece.
        Assert.InRange(parts.Count, 1, Math.Max(1, maxParts));
        AssertTiles(area, parts);
        foreach (var (part, from) in parts)
        {
            // FromClear marks a part that no quad is known to cover, so there is no rectangle to
            // check it against.
            if (from != HiddenLayers.FromClear)
            {
                var h = hides[from];
                Assert.True(h.X <= part.X && h.Y <= part.Y && h.XMax >= part.XMax && h.YMax >= part.YMax, $"{part} is not under {h}");
            }
        }
    }

    /// <summary>The parts lie inside the area, meet nowhere and add up to it.</summary>
    private static void AssertTiles(Rect area, List<(Rect Area, int From)> parts)
    {
        var sum = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            var p = parts[i].Area;
            Assert.True(p.Width > 0 && p.Height > 0);
            Assert.Equal(p, Rect.Intersect(p, area));
            sum += p.Width * p.Height;
            for (var j = i + 1; j < parts.Count; j++)
            {
                Assert.False(p.Overlaps(parts[j].Area), $"{p} meets {parts[j].Area}");
            }
        }

        // Exact equality works because the rectangles have small whole-number edges, which floats
        // add and multiply without rounding.
        Assert.Equal(area.Width * area.Height, sum);
    }
}
