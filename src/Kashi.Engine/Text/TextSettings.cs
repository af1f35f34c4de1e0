namespace Kashi.Engine.Text;

/// <summary>
/// Everything that decides how a text is laid out and rasterised. Equal settings give equal pixels,
/// so this is also the key of the text texture cache. Colour is not here: it tints at draw time.
/// </summary>
public readonly record struct TextSettings
{
    public TextSettings()
    {
    }

    public string Text { get; init; } = string.Empty;

    /// <summary>Font name (see <see cref="FontLibrary"/>); null uses the default face.</summary>
    public string? Font { get; init; }

    /// <summary>Font size in layout units (UI units for screen texts).</summary>
    public float Size { get; init; } = 36f;

    /// <summary>Shrinks (never grows past <see cref="MaxSize"/>) until the text fits its box.</summary>
    public bool AutoSize { get; init; }

    public float MinSize { get; init; } = 10f;

    public float MaxSize { get; init; } = 72f;

    /// <summary>Extra space between lines in hundredths of the font size (0 keeps the face's spacing).</summary>
    public float LineSpacing { get; init; }

    public TextAlignment Alignment { get; init; } = TextAlignment.Center;

    /// <summary>Lays the paragraph out right to left (Persian); off lays it out left to right.</summary>
    public bool RightToLeft { get; init; }

    /// <summary>Breaks lines at <see cref="Width"/>; off keeps one line per paragraph.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>The box width in layout units; 0 or less means unbounded.</summary>
    public float Width { get; init; }

    /// <summary>The box height in layout units (used by auto-size); 0 or less means unbounded.</summary>
    public float Height { get; init; }

    /// <summary>Reads colour, bold and inline-icon tags in the text.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Pixels per layout unit of the rasterised texture (the canvas scale).</summary>
    public float PixelScale { get; init; } = 1f;
}
