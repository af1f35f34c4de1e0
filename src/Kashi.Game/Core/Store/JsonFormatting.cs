namespace Kashi.Game.Core.Store;

/// <summary>How JSON text is laid out: compact (no white space between tokens) or indented.</summary>
public enum JsonFormatting
{
    None = 0,
    Indented = 1,
}
