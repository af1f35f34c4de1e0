using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>Nine-patch and tiled layouts of a sprite over a local rectangle.</summary>
public static class SpriteGeometry
{
    /// <summary>Nine quads: corners keep the border size (shrunk evenly when the rectangle is smaller).</summary>
    public static void AddSliced(DrawContext context, in DrawKey key, Sprite sprite, in Matrix4x4 world, Rect local, Color tint)
    {
        var b = sprite.Border / sprite.PixelsPerUnit; // left, bottom, right, top in world units
        var fitX = b.X + b.Z > local.Width && b.X + b.Z > 0 ? local.Width / (b.X + b.Z) : 1f;
        var fitY = b.Y + b.W > local.Height && b.Y + b.W > 0 ? local.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [local.XMin, local.XMin + (b.X * fitX), local.XMax - (b.Z * fitX), local.XMax];
        Span<float> ys = [local.YMin, local.YMin + (b.Y * fitY), local.YMax - (b.W * fitY), local.YMax];

        var uv = sprite.Uv;
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        Span<float> us = [uv.XMin, uv.XMin + (sprite.Border.X / tw), uv.XMax - (sprite.Border.Z / tw), uv.XMax];
        // Texture v grows downwards: the bottom of the quad is the largest v.
        Span<float> vs = [uv.YMax, uv.YMax - (sprite.Border.Y / th), uv.YMin + (sprite.Border.W / th), uv.YMin];

        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f || ys[j + 1] - ys[j] <= 1e-6f)
                {
                    continue;
                }

                var part = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var partUv = new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                context.AddWorldQuad(key, sprite.Texture, world, part, partUv, tint);
            }
        }
    }

    /// <summary>The sprite at its own size from the bottom-left corner, the last row and column cut.</summary>
    public static void AddTiled(DrawContext context, in DrawKey key, Sprite sprite, in Matrix4x4 world, Rect local, Color tint)
    {
        var tile = sprite.Size;
        if (tile.X <= 0 || tile.Y <= 0)
        {
            return;
        }

        var uv = sprite.Uv;
        const int Limit = 4096;
        var n = 0;
        for (var y = local.YMin; y < local.YMax - 1e-6f && n < Limit; y += tile.Y)
        {
            var h = MathF.Min(tile.Y, local.YMax - y);
            for (var x = local.XMin; x < local.XMax - 1e-6f && n < Limit; x += tile.X, n++)
            {
                var w = MathF.Min(tile.X, local.XMax - x);
                var part = new Rect(x, y, w, h);
                var partUv = new Rect(uv.X, uv.YMax - (uv.Height * h / tile.Y), uv.Width * w / tile.X, uv.Height * h / tile.Y);
                context.AddWorldQuad(key, sprite.Texture, world, part, partUv, tint);
            }
        }
    }
}
