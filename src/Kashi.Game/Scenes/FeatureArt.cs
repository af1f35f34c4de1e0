using System.Numerics;
using Kashi.Engine.Drawing;

namespace Kashi.Game.Scenes;

/// <summary>
/// Pictures of the tile features painted once per run into small textures: the ice by stage, the
/// parcel post by stage (its stamp on the reading side) and the back of a hidden tile.
/// </summary>
public static class FeatureArt
{
    private const int Size = 128;

    private static readonly Dictionary<string, Sprite> Cache = new();

    // Crack lines in tile units (0..1), one more group per stage.
    private static readonly (Vector2 A, Vector2 B)[][] Cracks =
    [
        [],
        [(new(0.5f, 0.55f), new(0.28f, 0.8f)), (new(0.5f, 0.55f), new(0.62f, 0.86f)), (new(0.5f, 0.55f), new(0.78f, 0.5f))],
        [(new(0.28f, 0.8f), new(0.14f, 0.9f)), (new(0.5f, 0.55f), new(0.3f, 0.36f)), (new(0.3f, 0.36f), new(0.16f, 0.3f)), (new(0.78f, 0.5f), new(0.9f, 0.3f))],
        [(new(0.3f, 0.36f), new(0.4f, 0.12f)), (new(0.62f, 0.86f), new(0.84f, 0.9f)), (new(0.9f, 0.3f), new(0.7f, 0.12f)), (new(0.16f, 0.3f), new(0.1f, 0.55f))],
    ];

    /// <summary>The ice after <paramref name="hits"/> hits: clearer and more cracked with each.</summary>
    public static Sprite Ice(int hits) => Get("ice" + hits, (u, v) =>
    {
        var a = RoundedMask(u, v, 0.16f);
        if (a <= 0f)
        {
            return default;
        }

        var shine = MathF.Max(0f, 1f - (MathF.Abs(u - v + 0.25f) * 6f)) * 0.35f;
        var edge = MathF.Max(0f, 1f - (EdgeDistance(u, v) * 14f)) * 0.45f;
        var color = new Vector4(0.78f + shine, 0.92f + (shine * 0.2f), 1f, (0.7f - (0.1f * hits) + edge) * a);
        for (var s = 1; s <= hits && s < Cracks.Length; s++)
        {
            foreach (var (p, q) in Cracks[s])
            {
                if (SegmentDistance(new Vector2(u, v), p, q) < 0.012f)
                {
                    return new Vector4(1f, 1f, 1f, 0.95f * a);
                }
            }
        }

        return color;
    });

    /// <summary>The parcel post after <paramref name="hits"/> hits; its stamp sits on the right for right-to-left reading.</summary>
    public static Sprite Post(int hits, bool stampRight) => Get($"post{hits}{stampRight}", (u, v) =>
    {
        var a = RoundedMask(u, v, 0.14f);
        if (a <= 0f)
        {
            return default;
        }

        // A torn-open corner after the first hit.
        if (hits >= 1 && (1f - u) + v < 0.62f)
        {
            return (1f - u) + v > 0.56f ? new Vector4(0.96f, 0.9f, 0.78f, a) : default;
        }

        var grain = 0.03f * MathF.Sin((u * 90f) + (MathF.Sin(v * 23f) * 3f));
        var paper = new Vector4(0.82f + grain, 0.63f + grain, 0.4f + grain, a);
        var twine = MathF.Abs(u - 0.5f) < 0.035f || MathF.Abs(v - 0.5f) < 0.035f;
        if (twine)
        {
            return new Vector4(0.93f, 0.86f, 0.7f, a);
        }

        var su = stampRight ? 0.7f : 0.3f;
        if (MathF.Abs(u - su) < 0.14f && MathF.Abs(v - 0.27f) < 0.1f)
        {
            var border = MathF.Abs(u - su) > 0.115f || MathF.Abs(v - 0.27f) > 0.075f;
            return border ? new Vector4(0.85f, 0.33f, 0.3f, a) : new Vector4(0.99f, 0.95f, 0.86f, a);
        }

        return paper;
    });

    /// <summary>The back of a hidden tile: a deep card with a diamond lattice and a round emblem.</summary>
    public static Sprite HiddenBack() => Get("hidden", (u, v) =>
    {
        var a = RoundedMask(u, v, 0.16f);
        if (a <= 0f)
        {
            return default;
        }

        var d = new Vector2(u - 0.5f, v - 0.5f).Length();
        if (d < 0.17f)
        {
            return d > 0.135f ? new Vector4(1f, 0.84f, 0.45f, a) : new Vector4(0.42f, 0.3f, 0.62f, a);
        }

        var lattice = (MathF.Abs(((u + v) * 6f % 1f) - 0.5f) < 0.06f) || (MathF.Abs((((u - v) * 6f) + 12f) % 1f - 0.5f) < 0.06f);
        var frame = EdgeDistance(u, v) < 0.06f;
        if (frame)
        {
            return new Vector4(1f, 0.84f, 0.45f, a);
        }

        return lattice ? new Vector4(0.5f, 0.38f, 0.72f, a) : new Vector4(0.34f, 0.23f, 0.52f, a);
    });

    private static Sprite Get(string name, Func<float, float, Vector4> paint)
    {
        if (Cache.TryGetValue(name, out var cached) && !cached.Texture.IsDisposed)
        {
            return cached;
        }

        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var c = paint((x + 0.5f) / Size, (y + 0.5f) / Size);
                var i = ((y * Size) + x) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = ToByte(c.W);
            }
        }

        var texture = new Texture(Size, Size, pixels, "feature " + name);
        var sprite = new Sprite(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), Size, default, name);
        Cache[name] = sprite;
        return sprite;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private static float EdgeDistance(float u, float v) => MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));

    /// <summary>1 inside a rounded square of corner radius <paramref name="r"/>, fading over a pixel at its edge.</summary>
    private static float RoundedMask(float u, float v, float r)
    {
        var qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - r), 0f);
        var qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - r), 0f);
        var outside = MathF.Sqrt((qx * qx) + (qy * qy)) - r;
        return Math.Clamp(0.5f - (outside * Size), 0f, 1f);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
