using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// The language the game shows now; kept in memory only (the game manager stores the player's choice).
/// One per engine: the screen builders of every subsystem read it as they read the engine's clock.
/// </summary>
public static class LanguageState
{
    private static readonly EngineLocal<Language> Shown = new(() => Language.Persian);

    /// <summary>The current language; Persian until set.</summary>
    public static Language Current => Shown.Value;

    /// <summary>Persian and Arabic are laid out right to left.</summary>
    public static bool IsRightToLeft => Current is Language.Persian or Language.Arabic;

    /// <summary>A number in the digits of the language shown (Persian digits in right-to-left text).</summary>
    public static string Digits(long n) => Digits(n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A text's digits as the language shown writes them.</summary>
    public static string Digits(string text) =>
        IsRightToLeft ? Core.Text.PersianDigits.ToPersianDigits(text) ?? text : text;

    public static void SetLanguage(Language language)
    {
        Shown.Value = language;
        Log.Info($"Language set to {language}");
    }
}
