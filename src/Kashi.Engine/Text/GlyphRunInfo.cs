namespace Kashi.Engine.Text;

/// <summary>One shaped run of a laid-out text: its characters, direction, line and horizontal place.</summary>
public readonly record struct GlyphRunInfo(int Line, string Text, bool RightToLeft, float X, float Width, ushort[] Glyphs);
