using System.Numerics;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Ui;

/// <summary>Conversions between an element's rectangle, the canvas and the game area, and quad helpers.</summary>
public static class UiGeometry
{
    /// <summary>The element's upright bounds in game-area pixels (y down).</summary>
    public static Rect ScreenBounds(Canvas canvas, RectTransform rect)
    {
        var b = rect.CanvasBounds;
        var a = canvas.ToScreen(new Vector2(b.XMin, b.YMax));
        var c = canvas.ToScreen(new Vector2(b.XMax, b.YMin));
        return Rect.FromMinMax(Vector2.Min(a, c), Vector2.Max(a, c));
    }

    /// <summary>A quad of a part of the element's local rectangle (y up), mapped through its placement.</summary>
    public static DrawQuad Quad(Canvas canvas, in Matrix4x4 world, Rect local, Texture texture, Rect uv, Color tint)
    {
        return new DrawQuad
        {
            Texture = texture,
            TopLeft = canvas.ToScreen(Map(new Vector2(local.XMin, local.YMax), world)),
            TopRight = canvas.ToScreen(Map(new Vector2(local.XMax, local.YMax), world)),
            BottomRight = canvas.ToScreen(Map(new Vector2(local.XMax, local.YMin), world)),
            BottomLeft = canvas.ToScreen(Map(new Vector2(local.XMin, local.YMin), world)),
            Uv = uv,
            Tint = tint,
        };
    }

    public static Vector2 Map(Vector2 local, in Matrix4x4 world)
    {
        var v = Vector3.Transform(new Vector3(local, 0f), world);
        return new Vector2(v.X, v.Y);
    }
}
