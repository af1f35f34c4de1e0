using SkiaSharp;
using Topten.RichTextKit;

namespace Kashi.Engine.Text;

/// <summary>
/// A text shaped and broken into lines by <see cref="TextLayouter"/>. Coordinates are layout units with
/// the origin at the top-left of the text's box (the box is <see cref="BoxWidth"/> wide).
/// </summary>
public sealed class TextLayout
{
    internal TextLayout(TextSettings settings, TextBlock? block, float fontSize, float boxWidth, SKRect bounds,
        IReadOnlyList<InlineIconPlacement> icons, IReadOnlyList<GlyphRunInfo> runs, int lineCount, float height)
    {
        Settings = settings;
        Block = block;
        FontSize = fontSize;
        BoxWidth = boxWidth;
        Bounds = bounds;
        Icons = icons;
        Runs = runs;
        LineCount = lineCount;
        Height = height;
    }

    public TextSettings Settings { get; }

    /// <summary>The size used after auto-size.</summary>
    public float FontSize { get; }

    /// <summary>The width lines were aligned in: the settings' width when wrapping, else the text's own.</summary>
    public float BoxWidth { get; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; }

    /// <summary>Where ink may fall, outline and overhang included; what the texture covers.</summary>
    public SKRect Bounds { get; }

    public int LineCount { get; }

    public IReadOnlyList<InlineIconPlacement> Icons { get; }

    /// <summary>The shaped runs in line order, each with its horizontal place (visual order is by X).</summary>
    public IReadOnlyList<GlyphRunInfo> Runs { get; }

    public bool IsEmpty => Block is null;

    internal TextBlock? Block { get; }

    /// <summary>The caret's horizontal place before the given character of the plain text, for entry fields.</summary>
    public float CaretX(int characterIndex)
    {
        if (Block is null)
        {
            return Settings.RightToLeft ? BoxWidth : 0f;
        }

        var index = Math.Clamp(characterIndex, 0, Block.MeasuredLength);
        return Block.GetCaretInfo(new CaretPosition(index)).CaretXCoord;
    }
}
