/*
 * Builds one 64 by 64 disc texture on first use and hands out nine-patch sprites over it, where
 * pixels per unit sets the corner size. SpriteFor caches sprites by that scale and reads Disc,
 * which remakes a disposed texture. Both work under Gate.
 */
using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>An anti-aliased white disc, sliced so its quarters make rounded corners of any radius.</summary>
public static class RoundedCorners
{
    private const int Size = 64;
    private static Texture? disc;
    // Engines on other threads draw rounded panels too.
    private static readonly Lock Gate = new();
    private static readonly Dictionary<float, Sprite> Sprites = new();

    public static Texture Disc
    {
        get
        {
            lock (Gate)
            {
                return disc is { IsDisposed: false } d ? d : disc = MakeDisc();
            }
        }
    }

    /// <summary>A sliced sprite whose corners are <paramref name="radius"/> world units.</summary>
    public static Sprite SpriteFor(float radius)
    {
        // Half the disc, 32 pixels, spans the radius: radius 8 gives 4 pixels per unit. The radius
        // must be above zero.
        var ppu = (Size / 2f) / radius;
        lock (Gate)
        {
            // Disc enters Gate again, which Lock allows on the same thread. A cached sprite over a
            // replaced disc is rebuilt.
            if (!Sprites.TryGetValue(ppu, out var s) || s.Texture != Disc)
            {
                if (Sprites.Count > 256)
                {
                    Sprites.Clear();
                }

                // Borders of 31 pixels leave a 2-pixel middle to stretch.
                s = new Sprite(Disc, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), ppu, new Vector4(Size / 2f - 1f), "rounded");
                Sprites[ppu] = s;
            }

            return s;
        }
    }

    private static Texture MakeDisc()
    {
        var data = new byte[Size * Size * 4];
        var r = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Alpha fades across the rim: a pixel centre 31.5 from the middle gets 0.5, stored
                // as 128.
                var a = Math.Clamp(r - d, 0f, 1f);
                var i = ((y * Size) + x) * 4;
                data[i] = 255;
                data[i + 1] = 255;
                data[i + 2] = 255;
                data[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        return new Texture(Size, Size, data, "rounded-disc");
    }
}
