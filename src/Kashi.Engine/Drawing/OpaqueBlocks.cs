namespace Kashi.Engine.Drawing;

/// <summary>
/// Which 4 by 4 blocks of a texture are wholly opaque, read once from its pixels, so a device can tell the
/// part of a quad that hides everything under it and need not draw what lies beneath. Asked for a region
/// (a sprite's UV rectangle), it gives the largest rectangle of opaque texels in it, shrunk by a texel on
/// every side so bilinear filtering there reads opaque texels only.
/// </summary>
public sealed class OpaqueBlocks
{
    public const int BlockSize = 4;

    private static readonly uint AlphaMask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    private readonly bool[] opaque;
    private readonly int columns;
    private readonly int rows;
    private readonly int width;
    private readonly int height;
    private readonly Dictionary<Rect, Rect> inner = new();
    private int[] heights = [];
    private int[] stack = [];

    private OpaqueBlocks(int width, int height, int columns, int rows, bool[] opaque)
    {
        this.width = width;
        this.height = height;
        this.columns = columns;
        this.rows = rows;
        this.opaque = opaque;
    }

    /// <summary>The opaque blocks of straight-alpha RGBA8 pixels; null when no block is wholly opaque (text, soft shapes).</summary>
    public static OpaqueBlocks? FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width < BlockSize || height < BlockSize || rgba.Length < width * height * 4)
        {
            return null;
        }

        var columns = width / BlockSize;
        var rows = height / BlockSize;
        var opaque = new bool[columns * rows];
        var any = false;
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        for (var by = 0; by < rows; by++)
        {
            var y = by * BlockSize;
            var l0 = texels.Slice(y * width, width);
            var l1 = texels.Slice((y + 1) * width, width);
            var l2 = texels.Slice((y + 2) * width, width);
            var l3 = texels.Slice((y + 3) * width, width);
            for (var bx = 0; bx < columns; bx++)
            {
                var x = bx * BlockSize;
                // The alpha byte is the highest of each little-endian texel.
                var all = l0[x] & l0[x + 1] & l0[x + 2] & l0[x + 3] & l1[x] & l1[x + 1] & l1[x + 2] & l1[x + 3]
                    & l2[x] & l2[x + 1] & l2[x + 2] & l2[x + 3] & l3[x] & l3[x + 1] & l3[x + 2] & l3[x + 3];
                var solid = (all & AlphaMask) == AlphaMask;
                opaque[(by * columns) + bx] = solid;
                any |= solid;
            }
        }

        return any ? new OpaqueBlocks(width, height, columns, rows, opaque) : null;
    }

    /// <summary>
    /// The largest rectangle inside <paramref name="uv"/> (0..1 from the top-left) where the texture, sampled
    /// with bilinear filtering, is opaque; zero size when there is none. Remembered per region.
    /// </summary>
    public Rect OpaqueUv(Rect uv)
    {
        if (inner.TryGetValue(uv, out var known))
        {
            return known;
        }

        var result = Find(uv);
        inner[uv] = result;
        return result;
    }

    private Rect Find(Rect uv)
    {
        // Blocks wholly inside the region.
        var bx0 = Math.Max(0, (int)MathF.Ceiling((uv.X * width / BlockSize) - 0.001f));
        var by0 = Math.Max(0, (int)MathF.Ceiling((uv.Y * height / BlockSize) - 0.001f));
        var bx1 = Math.Min(columns, (int)MathF.Floor((uv.XMax * width / BlockSize) + 0.001f));
        var by1 = Math.Min(rows, (int)MathF.Floor((uv.YMax * height / BlockSize) + 0.001f));
        var w = bx1 - bx0;
        if (w <= 0 || by1 <= by0)
        {
            return default;
        }

        // The largest all-opaque rectangle: per row, each column's run of opaque blocks ending there, and the
        // largest rectangle under that histogram.
        if (heights.Length < w + 1)
        {
            heights = new int[w + 1];
            stack = new int[w + 1];
        }

        Array.Clear(heights, 0, w + 1);
        var best = 0;
        int rx = 0, ry = 0, rw = 0, rh = 0;
        for (var by = by0; by < by1; by++)
        {
            for (var i = 0; i < w; i++)
            {
                heights[i] = opaque[(by * columns) + bx0 + i] ? heights[i] + 1 : 0;
            }

            heights[w] = 0;
            var top = 0;
            for (var i = 0; i <= w; i++)
            {
                while (top > 0 && heights[stack[top - 1]] >= heights[i])
                {
                    var h = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var area = h * (i - left);
                    if (area > best)
                    {
                        best = area;
                        rx = left;
                        rw = i - left;
                        rh = h;
                        ry = by - h + 1;
                    }
                }

                stack[top++] = i;
            }
        }

        if (best == 0)
        {
            return default;
        }

        // In texels, a texel in from each side for the filter's reach.
        var x0 = ((bx0 + rx) * BlockSize) + 1f;
        var y0 = (ry * BlockSize) + 1f;
        var x1 = ((bx0 + rx + rw) * BlockSize) - 1f;
        var y1 = ((ry + rh) * BlockSize) - 1f;
        if (x1 <= x0 || y1 <= y0)
        {
            return default;
        }

        return new Rect(x0 / width, y0 / height, (x1 - x0) / width, (y1 - y0) / height);
    }
}
