using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.End;

/// <summary>Writes the level-end texts into labels with the language's font and numbers in its digits.</summary>
public static class LevelEndTexts
{
    /// <summary>A number as the current language writes it.</summary>
    public static string Number(int value) => LanguageState.Digits(value);

    /// <summary>The text of an entry with its placeholder filled; empty when the entry is missing.</summary>
    public static string Text(GameLocalization asset, GameLocalization.Type type, int index, string? value = null)
    {
        var text = asset.Get(type, index).Text ?? string.Empty;
        return value is null ? text : text.Replace(LevelEndContent.Placeholder, value, StringComparison.Ordinal);
    }

    /// <summary>Writes an entry into a label with the language's font; the placeholder takes <paramref name="value"/>.</summary>
    public static void Write(Label? label, GameLocalization asset, GameLocalization.Type type, int index, FontMode mode = FontMode.Outline, string? value = null)
    {
        if (label is null)
        {
            return;
        }

        asset.Get(type, index, TextTargets.Of(label), mode);
        if (value is not null)
        {
            label.Text = label.Text.Replace(LevelEndContent.Placeholder, value, StringComparison.Ordinal);
        }
    }
}
