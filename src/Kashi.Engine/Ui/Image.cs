using System.Numerics;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Ui;

/// <summary>A sprite in an interface rectangle: plain, nine-sliced or partly filled. No sprite draws a solid colour.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Fill from the right (horizontal) or the top (vertical) instead of the left or bottom.</summary>
    public bool FillFromEnd;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;

    /// <summary>Canvas units per sprite border pixel for sliced images.</summary>
    public float BorderScale = 1f;

    /// <summary>The filled part, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's own size in canvas units (pixels of the sprite).</summary>
    public Vector2 NativeSize => Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) : Vector2.Zero;

    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = NativeSize;
        }
    }

    protected override void Build(Canvas canvas, RectTransform rect, in Matrix4x4 world, Color tint)
    {
        var local = rect.Rect;
        var texture = Sprite?.Texture ?? Texture.White;
        if (texture.IsDisposed)
        {
            return;
        }

        var uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        if (Type == ImageType.Sliced && Sprite is { } sliced && sliced.Border != Vector4.Zero)
        {
            EmitSliced(canvas, world, local, sliced, tint, BorderScale);
            return;
        }

        if (PreserveAspect && Sprite is { } s && s.Rect.Height > 0 && local.Height > 0)
        {
            var aspect = s.Rect.Width / s.Rect.Height;
            var w = MathF.Min(local.Width, local.Height * aspect);
            var h = w / aspect;
            local = new Rect(local.Center.X - (w / 2f), local.Center.Y - (h / 2f), w, h);
        }

        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            // A picture with borders (a bar's pill) is sliced over the filled part, so the part keeps the
            // picture's ends at their size instead of showing a cut of the stretched picture.
            if (Sprite is { } bordered && bordered.Border != Vector4.Zero)
            {
                EmitSliced(canvas, world, FilledPart(local), bordered, tint, BorderScale);
                return;
            }

            if (FillMethod == FillMethod.Horizontal)
            {
                var w = local.Width * fillAmount;
                var uw = uv.Width * fillAmount;
                local = FillFromEnd ? local with { X = local.XMax - w, Width = w } : local with { Width = w };
                uv = FillFromEnd ? uv with { X = uv.XMax - uw, Width = uw } : uv with { Width = uw };
            }
            else
            {
                var h = local.Height * fillAmount;
                var vh = uv.Height * fillAmount;
                local = FillFromEnd ? local with { Y = local.YMax - h, Height = h } : local with { Height = h };

                // Texture v runs downwards: the bottom of the picture is the end of its v range.
                uv = FillFromEnd ? uv with { Height = vh } : uv with { Y = uv.YMax - vh, Height = vh };
            }
        }

        Emit(canvas, world, local, texture, uv, tint);
    }

    private Rect FilledPart(Rect local)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = local.Width * fillAmount;
            return FillFromEnd ? local with { X = local.XMax - w, Width = w } : local with { Width = w };
        }

        var h = local.Height * fillAmount;
        return FillFromEnd ? local with { Y = local.YMax - h, Height = h } : local with { Height = h };
    }
}
