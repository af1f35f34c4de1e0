using System.Globalization;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Town;

/// <summary>Numbers as the player reads them: Persian digits while Persian is shown.</summary>
public static class TownText
{
    public static string Digits(long n)
    {
        var text = n.ToString(CultureInfo.InvariantCulture);
        return LanguageState.Current == Language.Persian ? PersianDigits.ToPersianDigits(text) ?? text : text;
    }
}
