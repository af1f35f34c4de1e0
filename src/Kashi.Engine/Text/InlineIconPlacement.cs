using SkiaSharp;

namespace Kashi.Engine.Text;

/// <summary>Where an inline icon of a text goes, in layout units relative to the text's box.</summary>
public readonly record struct InlineIconPlacement(string? Name, int Index, SKRect Rect);
