using System.Globalization;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Level.End;

/// <summary>
/// Where the end-of-level texts sit in their localization asset: the six lose texts take the first six
/// entries of each kind, the victory and give-up texts follow.
/// </summary>
public static class LevelEndTexts
{
    public const string AssetName = "level_end";

    public const string Placeholder = "{0}";

    // Lose-text kinds, in the order of their entries.
    public const int LevelRevival = 0;
    public const int LevelTimeOutRevival = 1;
    public const int LevelTimeOutSpaceRevival = 2;
    public const int LevelWrongRevival = 3;
    public const int LevelPostRevival = 4;
    public const int LevelBombRevival = 5;

    // Victory entries after the lose texts.
    public const int VictoryTitle = 6;
    public const int FeatureUnlock = 7;
    public const int VictoryContinue = 6;
    public const int VictoryHome = 7;
    public const int VictoryVideo = 6;
    public const int GiveUpWindow = 8;
    public const int GiveUpText = 7;

    // Any-text rows.
    public const int IconText = 0;
    public const int IconTimeOut = 1;
    public const int UndoTitle = 2;
    public const int LevelNumber = 3;
    public const int JoinWord = 4;
    public const int StreakName = 5;
    public const int ApplesName = 6;
    public const int ApplesNumber = 7;
    public const int GiveUpConfirm = 8;
    public const int ChestProgress = 9;

    public static GameLocalization Asset => GameLocalization.Load(AssetName);

    /// <summary>A number as the current language writes it.</summary>
    public static string Number(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return LanguageState.IsRightToLeft ? PersianDigits.ToPersianDigits(text) ?? text : text;
    }

    /// <summary>Writes an entry into a label with the language's font; the placeholder takes <paramref name="value"/>.</summary>
    public static void Write(Label? label, GameLocalization.Type type, int index, FontMode mode = FontMode.Outline, string? value = null)
    {
        if (label is null)
        {
            return;
        }

        Asset.Get(type, index, TextTargets.Of(label), mode);
        if (value is not null)
        {
            label.Text = label.Text.Replace(Placeholder, value, StringComparison.Ordinal);
        }
    }

    /// <summary>Writes an any-text row into a label.</summary>
    public static void WriteRow(Label? label, int row, FontMode mode = FontMode.Normal, string? value = null) =>
        Write(label, GameLocalization.Type.AnyText, row, mode, value);
}
