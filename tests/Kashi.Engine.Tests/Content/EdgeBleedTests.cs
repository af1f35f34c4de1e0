/*
 * Checks that clear pixels near a picture take on its colour while their alpha stays zero, first
 * on tiny hand-made images and then on a built atlas. Set and Get address a pixel by its row-major
 * index, and the byte at four times that index is its red value.
 */
using Kashi.Engine.Content;
using SkiaSharp;

namespace Kashi.Engine.Tests.Content;

public sealed class EdgeBleedTests
{
    /// <summary>
    /// The reach is a square, diagonals included: 1 gives 3 * 3 - 1 = 8 pixels, and 2 gives 5 * 5 -
    /// 1 = 24.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 24)]
    public void Clear_pixels_within_reach_of_a_picture_take_its_colour_and_stay_clear(int reach, int coloured)
    {
        // 5 by 5, clear black but for one covered pixel in the middle.
        var pixels = new byte[5 * 5 * 4];
        // Index 12 is row 2, column 2, since 2 * 5 + 2 = 12.
        Set(pixels, 12, 0xE0, 0x90, 0x30, 0xFF);

        EdgeBleed.Fill(pixels, 5, 5, reach);

        var taken = 0;
        for (var p = 0; p < 25; p++)
        {
            var (r, g, b, a) = Get(pixels, p);
            if (p == 12)
            {
                Assert.Equal((0xE0, 0x90, 0x30, 0xFF), (r, g, b, a));
                continue;
            }

            Assert.Equal(0, a);
            if ((r, g, b) == (0xE0, 0x90, 0x30))
            {
                taken++;
            }
            else
            {
                Assert.Equal((0, 0, 0), (r, g, b));
            }
        }

        Assert.Equal(coloured, taken);
    }

    [Fact]
    public void A_clear_pixel_between_two_colours_takes_their_mean_and_covered_pixels_never_change()
    {
        // 3 by 1: red, clear, half-covered blue.
        var pixels = new byte[3 * 4];
        Set(pixels, 0, 0xFF, 0, 0, 0xFF);
        Set(pixels, 2, 0, 0, 0xFF, 0x80);

        EdgeBleed.Fill(pixels, 3, 1);

        Assert.Equal((0xFF, 0, 0, 0xFF), Get(pixels, 0));
        // The mean is not weighted by alpha: (255 + 0) / 2 is 127.5, rounded up to 0x80, although
        // the blue side is half covered.
        Assert.Equal((0x80, 0, 0x80, 0), Get(pixels, 1));
        Assert.Equal((0, 0, 0xFF, 0x80), Get(pixels, 2));
    }

    [Fact]
    public void An_all_clear_picture_is_left_as_it_is()
    {
        var pixels = new byte[4 * 4 * 4];
        // A stray value in a clear pixel shows that, with no covered pixel to spread from, the
        // buffer is not even zeroed.
        pixels[0] = 7;

        EdgeBleed.Fill(pixels, 4, 4);

        Assert.Equal(7, pixels[0]);
        Assert.All(pixels.Skip(1), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The interface's round shapes are white: drawn larger than their pictures, filtering mixes each edge
    /// with the clear pixels beside it, which must be white too or the edge shows a grey fringe.
    /// </summary>
    [Fact]
    public void A_built_atlas_has_no_dark_pixel_beside_a_white_pictures_edge()
    {
        var entries = SkinArt.Entries().Where(e => e.Name is "circle" or "ring" or "soft_dot").ToArray();

        var atlas = AtlasBuilder.Build("edges", entries);

        var fringe = 0;
        for (var y = 0; y < atlas.Height; y++)
        {
            for (var x = 0; x < atlas.Width; x++)
            {
                var p = (y * atlas.Width) + x;
                // Testing red is enough because the shapes are white, so a darkened neighbour
                // would be low in red too.
                if (atlas.Pixels[(p * 4) + 3] == 0 && BesideCover(atlas, x, y) && atlas.Pixels[p * 4] < 0xF0)
                {
                    fringe++;
                }
            }
        }

        Assert.Equal(0, fringe);
    }

    /// <summary>
    /// Looks at the 3 by 3 block around the pixel, clipped to the atlas; the centre adds nothing,
    /// as the caller has already found it clear.
    /// </summary>
    private static bool BesideCover(AtlasImage atlas, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < atlas.Width && ny < atlas.Height && atlas.Pixels[(((ny * atlas.Width) + nx) * 4) + 3] != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void Set(byte[] pixels, int p, byte r, byte g, byte b, byte a) =>
        (pixels[p * 4], pixels[(p * 4) + 1], pixels[(p * 4) + 2], pixels[(p * 4) + 3]) = (r, g, b, a);

    private static (int R, int G, int B, int A) Get(byte[] pixels, int p) =>
        (pixels[p * 4], pixels[(p * 4) + 1], pixels[(p * 4) + 2], pixels[(p * 4) + 3]);
}
