using System.Numerics;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Ui;

/// <summary>A whole texture (or a part of it by <see cref="UvRect"/>) in an interface rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;

    /// <summary>The texture part shown, 0..1 from the top-left.</summary>
    public Rect UvRect = new(0, 0, 1, 1);

    protected override void Build(Canvas canvas, RectTransform rect, in Matrix4x4 world, Color tint)
    {
        var texture = Texture ?? Drawing.Texture.White;
        if (!texture.IsDisposed)
        {
            Emit(canvas, world, rect.Rect, texture, UvRect, tint);
        }
    }
}
