using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;

namespace Kashi.Game.Scenes;

/// <summary>A line of title text drawn as a world sprite, rasterised once through the shared text cache.</summary>
public sealed class SplashTitle : Component
{
    /// <summary>Rasterised pixels per world unit: twice the 540x960 window's, so larger windows stay sharp.</summary>
    private const float PixelsPerUnit = 120f;

    public string Text = string.Empty;

    public string Font = FontLibrary.Bold;

    /// <summary>Letter size in world units.</summary>
    public float Size = 1f;

    public bool RightToLeft;

    public Color Color = Color.Black;

    public int SortingOrder;

    protected override void OnCreated()
    {
        var rendered = TextCache.Shared.Get(new TextSettings
        {
            Text = Text,
            Font = Font,
            Size = Size * PixelsPerUnit,
            RightToLeft = RightToLeft,
            Wrap = false,
            RichText = false,
        });
        var bitmap = rendered.Bitmap;
        if (bitmap is null || bitmap.Width == 0 || bitmap.Height == 0)
        {
            return;
        }

        if (rendered.Texture is not Texture texture || texture.IsDisposed)
        {
            texture = new Texture(bitmap.Width, bitmap.Height, bitmap.Pixels, $"text:{Text}");
            rendered.Texture = texture;
        }

        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
        SceneObject.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = Color;
            r.SortingOrder = SortingOrder;
        });
    }
}
