using System.Runtime.CompilerServices;

namespace Kashi.Engine.Content;

/// <summary>
/// Gives clear pixels beside a picture's edge the edge's colour. The device filters straight-alpha pixels
/// as they are, so a clear pixel left black darkens every edge drawn larger or between pixels: a grey fringe
/// round scaled circles, rings and buttons. Alpha stays as it is; only colour no one sees on its own changes.
/// </summary>
public static class EdgeBleed
{
    /// <summary>
    /// Fills the colour of clear pixels within <paramref name="reach"/> pixels of a covered one with the mean
    /// colour of their covered (or already filled) neighbours, ring by ring outwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Span<byte> rgba, int width, int height, int reach = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }

        // 1 where a pixel has a colour worth taking: covered, or filled in an earlier ring.
        var known = new byte[width * height];
        var any = false;
        for (var i = 0; i < known.Length; i++)
        {
            if (rgba[(i * 4) + 3] != 0)
            {
                known[i] = 1;
                any = true;
            }
        }

        if (!any || width == 0)
        {
            return;
        }

        // Whether a pixel or one beside it in its row is known: three rows of it tell whether any of the eight
        // neighbours is, so the many clear pixels far from a picture cost a few reads each.
        var across = new byte[width * height];
        var none = new byte[width];
        var filled = new List<int>();
        for (var ring = 0; ring < reach; ring++)
        {
            for (var y = 0; y < height; y++)
            {
                var k = known.AsSpan(y * width, width);
                var a = across.AsSpan(y * width, width);
                for (var x = 0; x < width; x++)
                {
                    a[x] = (byte)(k[x] | (x > 0 ? k[x - 1] : 0) | (x + 1 < width ? k[x + 1] : 0));
                }
            }

            filled.Clear();
            for (var y = 0; y < height; y++)
            {
                var k = known.AsSpan(y * width, width);
                var above = y > 0 ? across.AsSpan((y - 1) * width, width) : none;
                var here = across.AsSpan(y * width, width);
                var below = y + 1 < height ? across.AsSpan((y + 1) * width, width) : none;
                for (var x = 0; x < width; x++)
                {
                    if (k[x] != 0 || (above[x] | here[x] | below[x]) == 0)
                    {
                        continue;
                    }

                    Mean(rgba, known, width, height, x, y);
                    filled.Add((y * width) + x);
                }
            }

            if (filled.Count == 0)
            {
                return;
            }

            foreach (var p in filled)
            {
                known[p] = 1;
            }
        }
    }

    /// <summary>Gives one clear pixel the mean colour of its known neighbours.</summary>
    private static void Mean(Span<byte> rgba, byte[] known, int width, int height, int x, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
        {
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(width - 1, x + 1); nx++)
            {
                if (known[(ny * width) + nx] == 0)
                {
                    continue;
                }

                var q = ((ny * width) + nx) * 4;
                r += rgba[q];
                g += rgba[q + 1];
                b += rgba[q + 2];
                n++;
            }
        }

        var o = ((y * width) + x) * 4;
        rgba[o] = (byte)((r + (n / 2)) / n);
        rgba[o + 1] = (byte)((g + (n / 2)) / n);
        rgba[o + 2] = (byte)((b + (n / 2)) / n);
    }
}
