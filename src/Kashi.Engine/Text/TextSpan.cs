using SkiaSharp;

namespace Kashi.Engine.Text;

/// <summary>One piece of a text with one look; an icon span stands for one inline picture.</summary>
public readonly record struct TextSpan(string Text, SKColor? Color, bool Bold, string? Icon, int IconIndex)
{
    public bool IsIcon => Icon is not null || IconIndex >= 0;
}
