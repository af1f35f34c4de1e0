using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>
/// One textured quad in screen pixels of the game area (origin top-left, y down). Corners go top-left,
/// top-right, bottom-right, bottom-left and take the UV rectangle's corners in that order. The tint
/// multiplies the texture; a clip rectangle, when set, scissors the quad.
/// </summary>
public struct DrawQuad
{
    public Texture Texture;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 BottomLeft;
    public Rect Uv;
    public Color Tint;
    public Rect Clip;
    public bool HasClip;

    /// <summary>An upright rectangle.</summary>
    public static DrawQuad Axis(Texture texture, Rect screen, Rect uv, Color tint) => new()
    {
        Texture = texture,
        TopLeft = new Vector2(screen.X, screen.Y),
        TopRight = new Vector2(screen.XMax, screen.Y),
        BottomRight = new Vector2(screen.XMax, screen.YMax),
        BottomLeft = new Vector2(screen.X, screen.YMax),
        Uv = uv,
        Tint = tint,
    };

    /// <summary>The smallest upright rectangle holding the four corners.</summary>
    public readonly Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return Rect.FromMinMax(min, max);
        }
    }
}
