using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>
/// A sub-rectangle of a texture or atlas. <see cref="Rect"/> is in texture pixels from the top-left;
/// <see cref="Pivot"/> is a fraction of the rectangle from its bottom-left (0.5, 0.5 is the centre);
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the edges kept when sliced.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.XMax > texture.Width + 0.001f || rect.YMax > texture.Height + 0.001f)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside {texture}");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle in 0..1 texture coordinates from the top-left.</summary>
    public Rect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The whole texture as one sprite, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, name);

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
