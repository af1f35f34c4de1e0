/*
 * Checks HalfSize.Of, which shrinks an RGBA byte image to half its width and height by turning
 * each whole 2 by 2 block into one pixel. Write packs test colours into the byte array, Read
 * unpacks a result pixel, and Hex makes a failed comparison readable by channel. The theory looks
 * at the blend inside one block, the facts at block placement and refused sizes.
 */
using Kashi.Engine.Content;

namespace Kashi.Engine.Tests.Content;

public sealed class HalfSizeTests
{
    /// <summary>One two by two block (top left, top right, bottom left, bottom right) and the pixel it becomes.</summary>
    public static TheoryData<string, uint[], uint> Blocks => new()
    {
        { "four opaque pixels average", [0xFF0000FF, 0x00FF00FF, 0x0000FFFF, 0xFFFFFFFF], 0x808080FF },
        { "an edge against clear black keeps its colour", [0xFF000000 | 0xFF, 0x00000000, 0x00000000, 0x00000000], 0xFF000040 },
        { "clear pixels weigh nothing, half cover halves alpha", [0x20A0E0FF, 0x20A0E0FF, 0x12345600, 0xFFFFFF00], 0x20A0E080 },
        { "all clear stays clear, with the plain mean of its colours", [0xFFFFFF00, 0x00000000, 0x80808000, 0x10203000], 0x64686C00 },
        { "cover weighs the colours", [0xFF0000FF, 0x0000FF55, 0x00000000, 0x00000000], 0xBF004055 },
    };

    /// <summary>
    /// Colour is weighted by alpha, alpha is a plain mean, and both round to nearest. In the last
    /// row red weighs 255 and green 85: red is 255 * 255 / 340 = 191 (BF), green 255 * 85 / 340 =
    /// 64 (40), alpha 340 / 4 = 85 (55).
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_becomes_one_pixel_of_its_covered_colour(string why, uint[] block, uint expected)
    {
        var pixels = new byte[16];
        // Row-major 2x2: top left, top right, then the bottom row.
        for (var i = 0; i < 4; i++)
        {
            Write(pixels, i * 4, block[i]);
        }

        var half = HalfSize.Of(pixels, 2, 2);

        Assert.True(half.Length == 4, why);
        Assert.Equal(Hex(expected), Hex(Read(half, 0)));
    }

    [Fact]
    public void Each_block_lands_in_its_place_and_an_odd_last_column_and_row_go()
    {
        // 5 by 3: blocks of 2 by 2 give 2 by 1; the fifth column and third row are left out.
        const int w = 5, h = 3;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The white fifth column would lighten a result pixel if it leaked in. The third
                // row repeats the colours above it, so the length check is what covers its
                // absence.
                Write(pixels, ((y * w) + x) * 4, x < 2 ? 0x102030FF : x < 4 ? 0xA0B0C0FF : 0xFFFFFFFF);
            }
        }

        var half = HalfSize.Of(pixels, w, h);

        Assert.Equal(2 * 1 * 4, half.Length);
        Assert.Equal(Hex(0x102030FF), Hex(Read(half, 0)));
        Assert.Equal(Hex(0xA0B0C0FF), Hex(Read(half, 4)));
    }

    [Fact]
    public void Too_few_pixels_for_the_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => HalfSize.Of(new byte[15], 2, 2));
        // Eight bytes do fill 1 by 2, so here it is the width, too small to halve, that is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => HalfSize.Of(new byte[8], 1, 2));
    }

    private static void Write(byte[] to, int at, uint rgba)
    {
        to[at] = (byte)(rgba >> 24);
        to[at + 1] = (byte)(rgba >> 16);
        to[at + 2] = (byte)(rgba >> 8);
        to[at + 3] = (byte)rgba;
    }

    /// <summary>
    /// The casts come before the shifts because a byte shifted left by 24 as an int turns negative
    /// from 0x80 up.
    /// </summary>
    private static uint Read(byte[] from, int at) =>
        ((uint)from[at] << 24) | ((uint)from[at + 1] << 16) | ((uint)from[at + 2] << 8) | from[at + 3];

    private static string Hex(uint rgba) => rgba.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
