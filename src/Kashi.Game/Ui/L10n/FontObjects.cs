using Kashi.Engine.Text;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// Fonts and sizes of one text that override the registered set. Sizes of 0 or less and a spacing of 0
/// keep the text's own; the spacing is never applied to Persian text.
/// </summary>
public sealed class FontObjects
{
    public FontAsset? Persian { get; set; }

    public FontAsset? English { get; set; }

    public float PersianSize { get; set; }

    public float EnglishSize { get; set; }

    public float LineSpace { get; set; }

    /// <summary>The font for the current language: the Persian one for Persian and Arabic, else the English one.</summary>
    public FontAsset? CurrentFont() =>
        LanguageState.Current is Language.Persian or Language.Arabic ? Persian : English;
}
