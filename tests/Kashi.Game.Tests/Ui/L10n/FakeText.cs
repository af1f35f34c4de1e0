using Kashi.Engine.Core;
using Kashi.Engine.Text;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Ui.L10n;

/// <summary>A text that only records what is written into it.</summary>
public sealed class FakeText : Component, ITextTarget
{
    public TextTargetKind Kind { get; set; } = TextTargetKind.Interface;

    public string Text { get; set; } = string.Empty;

    public FontAsset? Font { get; set; }

    public bool RightToLeft { get; set; }

    public float FontSize { get; set; } = 36f;

    public float MaxFontSize { get; set; } = 72f;

    public float LineSpacing { get; set; }

    /// <summary>A detached text for lookups that need no scene.</summary>
    public static FakeText Detached(TextTargetKind kind = TextTargetKind.Interface) => new() { Kind = kind };
}
