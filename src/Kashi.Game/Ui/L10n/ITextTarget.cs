using Kashi.Engine.Core;
using Kashi.Engine.Text;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// A text that localized content and fonts are written into. An entry field applies the font to its
/// text and its placeholder and its sizes to its text only; setting any value marks it for redrawing.
/// </summary>
public interface ITextTarget
{
    TextTargetKind Kind { get; }

    SceneObject SceneObject { get; }

    string Text { get; set; }

    /// <summary>The font the text carries; null draws with the default face.</summary>
    FontAsset? Font { get; set; }

    /// <summary>The right-to-left shaping switch.</summary>
    bool RightToLeft { get; set; }

    float FontSize { get; set; }

    /// <summary>The largest size automatic sizing may use.</summary>
    float MaxFontSize { get; set; }

    float LineSpacing { get; set; }
}
