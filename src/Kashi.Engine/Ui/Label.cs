using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;

namespace Kashi.Engine.Ui;

/// <summary>
/// A text in an interface rectangle. It is laid out and rasterised once per distinct look (cached),
/// at the canvas' pixel scale, and tinted by <see cref="Graphic.Color"/> when drawn.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    public string Text = string.Empty;

    /// <summary>Font name; null uses the default face.</summary>
    public string? Font;
    public float FontSize = 36f;
    public bool AutoSize;
    public float MinSize = 10f;
    public float MaxSize = 72f;

    /// <summary>Extra space between lines in hundredths of the size.</summary>
    public float LineSpacing;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool RightToLeft;
    public bool Wrap = true;
    public bool RichText = true;

    /// <summary>Shown exactly as written, past <see cref="ShownText"/>: versions, codes a player types or reads out.</summary>
    public bool Verbatim;

    /// <summary>How the app writes every label's text for the screen (the game puts digits in the shown language's script).</summary>
    public static Func<string, string>? ShownText
    {
        get => Hosting.EngineInstance.Current.ShownText;
        set => Hosting.EngineInstance.Current.ShownText = value;
    }

    /// <summary>The text as drawn.</summary>
    public string DisplayedText => Verbatim || string.IsNullOrEmpty(Text) || ShownText is not { } shown ? Text ?? string.Empty : shown(Text);

    /// <summary>Pictures for inline icon tags; null shows none.</summary>
    public InlineSpriteSet? SpriteSet;

    private TextLayout? measured;
    private TextSettings measuredFor;

    public Label() => RaycastTarget = false;

    public float PreferredWidth => Measure(Settings(0f, 0f, 1f)).BoxWidth;

    public float PreferredHeight => Measure(Settings(Wrap ? RectTransform.Width : 0f, 0f, 1f)).Height;

    /// <summary>The size used after auto-size, at the current rectangle.</summary>
    public float RenderedSize => Current().Layout.FontSize;

    /// <summary>The layout as drawn now (for carets and tests).</summary>
    public TextLayout CurrentLayout => Current().Layout;

    internal TextSettings Settings(float width, float height, float scale) => new()
    {
        Text = DisplayedText,
        Font = Font,
        Size = FontSize,
        AutoSize = AutoSize,
        MinSize = MinSize,
        MaxSize = MaxSize,
        LineSpacing = LineSpacing,
        Alignment = Alignment,
        RightToLeft = RightToLeft,
        Wrap = Wrap,
        Width = width,
        Height = height,
        RichText = RichText,
        PixelScale = MathF.Round(scale * 100f) / 100f,
    };

    /// <summary>Where the text box's top-left sits in the rectangle (local units, y up).</summary>
    internal Vector2 BoxOrigin(TextLayout layout)
    {
        var r = RectTransform.Rect;
        var left = Wrap && r.Width > 0 ? r.XMin : r.XMin + ((r.Width - layout.BoxWidth) * Alignment.Horizontal());
        var top = r.YMax - ((r.Height - layout.Height) * Alignment.Vertical());
        return new Vector2(left, top);
    }

    protected override void Build(Canvas canvas, RectTransform rect, in Matrix4x4 world, Color tint)
    {
        var rendered = Current(canvas);
        var layout = rendered.Layout;
        var origin = BoxOrigin(layout);
        // An invisible text (faded out) is neither rasterised nor given a texture until it shows.
        if (tint.A > 0f && rendered.Bitmap is { } bitmap)
        {
            var texture = rendered.TextureFor("text")!;

            var local = new Rect(origin.X + bitmap.Origin.X, origin.Y - bitmap.Origin.Y - bitmap.Size.Y, bitmap.Size.X, bitmap.Size.Y);
            Emit(canvas, world, local, texture, new Rect(0, 0, 1, 1), tint);
        }

        if (SpriteSet is null || layout.Icons.Count == 0)
        {
            return;
        }

        var iconTint = Color.White.WithAlpha(tint.A);
        foreach (var icon in layout.Icons)
        {
            if (SpriteSet.Find(icon.Name, icon.Index) is { Texture.IsDisposed: false } sprite)
            {
                var r = icon.Rect;
                Emit(canvas, world, new Rect(origin.X + r.Left, origin.Y - r.Bottom, r.Width, r.Height), sprite.Texture, sprite.Uv, iconTint);
            }
        }
    }

    // Layout groups ask every frame; the answer only changes with the settings.
    private TextLayout Measure(in TextSettings settings)
    {
        if (measured is null || measuredFor != settings)
        {
            measured = TextLayouter.Layout(settings);
            measuredFor = settings;
        }

        return measured;
    }

    private RenderedText Current(Canvas? canvas = null)
    {
        canvas ??= Canvas;
        var rect = RectTransform;
        var settings = Settings(rect.Width, rect.Height, canvas?.Scale ?? 1f);
        return TextCache.Shared.Get(settings);
    }
}
