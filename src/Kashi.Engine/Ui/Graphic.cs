using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;

namespace Kashi.Engine.Ui;

/// <summary>
/// Something drawn in an interface rectangle. It takes the pointer where it is drawn (unless
/// <see cref="RaycastTarget"/> is off), inside its masks and when its fade groups let hits through.
/// Draw and hit order are the hierarchy order within a canvas, canvases by their sorting order.
/// </summary>
public abstract class Graphic : Component, IDrawable, IPointerTarget
{
    private readonly List<DrawQuad> pending = new();
    private Rect clip;
    private bool hasClip;

    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => Canvas.RootOf(SceneObject);

    public DrawKey PointerKey => Key;

    /// <summary>Colour with the fade groups' alpha applied.</summary>
    public Color EffectiveColor => Color.WithAlpha(Color.A * FadeGroup.AlphaOf(SceneObject));

    internal DrawKey Key => new(DrawBand.Canvas, Canvas.NearestOf(SceneObject)?.SortingOrder ?? 0, 0);

    // Made now rather than on first use in the middle of a frame's drawing.
    protected override void OnCreated() => _ = RectTransform;

    public virtual bool HitTest(Vector2 screenPoint)
    {
        if (!RaycastTarget || Canvas is not { } canvas || !FadeGroup.AllowsHits(SceneObject))
        {
            return false;
        }

        if (RectMask.ClipOf(SceneObject, out var mask) && !mask.Contains(screenPoint))
        {
            return false;
        }

        return RectTransform.ContainsCanvasPoint(canvas.FromScreen(screenPoint));
    }

    public void Draw(DrawContext context)
    {
        if (!Place(out var canvas, out var tint))
        {
            return;
        }

        pending.Clear();
        var rect = RectTransform;
        Build(canvas, rect, SceneObject.WorldMatrix, tint);
        var key = Key;
        foreach (var q in pending)
        {
            var quad = q;
            if (hasClip)
            {
                quad.Clip = clip;
                quad.HasClip = true;
            }

            context.Add(key, quad);
        }

        pending.Clear();
    }

    /// <summary>
    /// What drawing does before it builds: the rectangle is put in its place; false (and left where it is)
    /// when nothing of the graphic would show. A frame that draws nothing still places every graphic so.
    /// </summary>
    internal bool Place(out Canvas canvas, out Color tint)
    {
        tint = default;
        if (Canvas is not { } root)
        {
            canvas = null!;
            return false;
        }

        canvas = root;
        tint = EffectiveColor;
        if (tint.A <= 0f)
        {
            return false;
        }

        hasClip = RectMask.ClipOf(SceneObject, out clip);
        if (hasClip && (clip.Width <= 0 || clip.Height <= 0))
        {
            return false;
        }

        RectTransform.Push();
        return true;
    }

    /// <summary>Adds the graphic's quads through <see cref="Emit"/>.</summary>
    protected abstract void Build(Canvas canvas, RectTransform rect, in Matrix4x4 world, Color tint);

    protected void Emit(Canvas canvas, in Matrix4x4 world, Rect local, Texture texture, Rect uv, Color tint) =>
        pending.Add(UiGeometry.Quad(canvas, world, local, texture, uv, tint));

    /// <summary>Nine-slice of a sprite over a local rectangle; borders scale with the canvas unit.</summary>
    protected void EmitSliced(Canvas canvas, in Matrix4x4 world, Rect local, Sprite sprite, Color tint, float borderScale = 1f)
    {
        var b = sprite.Border * borderScale;
        var fitX = b.X + b.Z > local.Width && b.X + b.Z > 0 ? local.Width / (b.X + b.Z) : 1f;
        var fitY = b.Y + b.W > local.Height && b.Y + b.W > 0 ? local.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [local.XMin, local.XMin + (b.X * fitX), local.XMax - (b.Z * fitX), local.XMax];
        Span<float> ys = [local.YMin, local.YMin + (b.Y * fitY), local.YMax - (b.W * fitY), local.YMax];
        var uv = sprite.Uv;
        float tw = sprite.Texture.Width;
        float th = sprite.Texture.Height;
        Span<float> us = [uv.XMin, uv.XMin + (sprite.Border.X / tw), uv.XMax - (sprite.Border.Z / tw), uv.XMax];
        Span<float> vs = [uv.YMax, uv.YMax - (sprite.Border.Y / th), uv.YMin + (sprite.Border.W / th), uv.YMin];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f || ys[j + 1] - ys[j] <= 1e-4f)
                {
                    continue;
                }

                Emit(canvas, world, new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), sprite.Texture,
                    new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]), tint);
            }
        }
    }
}
