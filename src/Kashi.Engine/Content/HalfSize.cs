namespace Kashi.Engine.Content;

/// <summary>Pictures at half their size, for a window that shows them no larger.</summary>
public static class HalfSize
{
    /// <summary>
    /// Each two by two block of straight-alpha RGBA pixels as one: colours weighted by their cover, so a
    /// picture's edge against clear pixels keeps its colour instead of darkening; a clear block takes the
    /// plain mean of its colours, which keeps the colour an edge's clear neighbours were given
    /// (<see cref="EdgeBleed"/>). Odd sizes lose the last column or row.
    /// </summary>
    public static byte[] Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2);
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        var w = width / 2;
        var h = height / 2;
        var half = new byte[w * h * 4];
        var row = width * 4;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * 2 * row) + (x * 8);
                int a0 = rgba[i + 3], a1 = rgba[i + 7], a2 = rgba[i + row + 3], a3 = rgba[i + row + 7];
                var cover = a0 + a1 + a2 + a3;
                var o = ((y * w) + x) * 4;
                if (cover > 0)
                {
                    for (var c = 0; c < 3; c++)
                    {
                        var sum = (rgba[i + c] * a0) + (rgba[i + 4 + c] * a1) + (rgba[i + row + c] * a2) + (rgba[i + row + 4 + c] * a3);
                        half[o + c] = (byte)((sum + (cover / 2)) / cover);
                    }
                }
                else
                {
                    for (var c = 0; c < 3; c++)
                    {
                        half[o + c] = (byte)((rgba[i + c] + rgba[i + 4 + c] + rgba[i + row + c] + rgba[i + row + 4 + c] + 2) / 4);
                    }
                }

                half[o + 3] = (byte)((cover + 2) / 4);
            }
        }

        return half;
    }
}
