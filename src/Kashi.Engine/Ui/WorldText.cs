using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;

namespace Kashi.Engine.Ui;

/// <summary>A text drawn in the world, centred on its object by its alignment within <see cref="Size"/> (world units).</summary>
public sealed class WorldText : Renderer
{
    public string Text = string.Empty;
    public string? Font;

    /// <summary>Font size in world units.</summary>
    public float FontSize = 0.5f;
    public bool AutoSize;
    public float MinSize = 0.1f;
    public float MaxSize = 1f;
    public float LineSpacing;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool RightToLeft;
    public bool Wrap = true;
    public bool RichText = true;

    /// <summary>The box the text is laid out in, centred on the object.</summary>
    public Vector2 Size = new(4f, 1f);

    public override Rect LocalBounds => new(-Size.X / 2f, -Size.Y / 2f, Size.X, Size.Y);

    // Layout runs at 100 units per world unit so small world sizes still shape and hint well.
    private const float Units = 100f;

    public override void Draw(DrawContext context)
    {
        var settings = SettingsFor(Text, context.Camera);
        var rendered = TextCache.Shared.Get(settings);
        if (rendered.Bitmap is not { } bitmap)
        {
            return;
        }

        var texture = rendered.TextureFor("world text")!;

        var layout = rendered.Layout;
        var box = LocalBounds;
        var left = Wrap && settings.Width > 0 ? box.XMin : box.XMin + ((box.Width - (layout.BoxWidth / Units)) * Alignment.Horizontal());
        var top = box.YMax - ((box.Height - (layout.Height / Units)) * Alignment.Vertical());
        var local = new Rect(left + (bitmap.Origin.X / Units), top - ((bitmap.Origin.Y + bitmap.Size.Y) / Units), bitmap.Size.X / Units, bitmap.Size.Y / Units);
        context.AddWorldQuad(Key, texture, SceneObject.WorldMatrix, local, new Rect(0, 0, 1, 1), Color);
    }

    /// <summary>
    /// Lays out and rasterises <paramref name="text"/> as this would be drawn under <paramref name="camera"/>,
    /// keeping nothing (not in the text cache either). A text that changes on a clock can run its path
    /// ahead, while the screen still moves, rather than have that path first grow hot while the scene rests.
    /// </summary>
    public void Rehearse(string text, Camera? camera)
    {
        try
        {
            _ = TextRasterizer.Rasterize(TextLayouter.Layout(SettingsFor(text, camera)));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a warm-up: a text that cannot be shaped is reported by the text cache when it is drawn.
        }
    }

    private TextSettings SettingsFor(string? text, Camera? camera)
    {
        var pixelsPerUnit = camera is not null ? 1f / camera.UnitsPerPixel : 100f;
        return new TextSettings
        {
            Text = text ?? string.Empty,
            Font = Font,
            Size = FontSize * Units,
            AutoSize = AutoSize,
            MinSize = MinSize * Units,
            MaxSize = MaxSize * Units,
            LineSpacing = LineSpacing,
            Alignment = Alignment,
            RightToLeft = RightToLeft,
            Wrap = Wrap,
            Width = Size.X * Units,
            Height = Size.Y * Units,
            RichText = RichText,
            PixelScale = MathF.Round(pixelsPerUnit / Units * 100f) / 100f,
        };
    }
}
