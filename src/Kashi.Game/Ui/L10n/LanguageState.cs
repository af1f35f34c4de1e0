using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Ui.L10n;

/// <summary>The language the game shows now; kept in memory only (the game manager stores the player's choice).</summary>
public static class LanguageState
{
    /// <summary>The current language; Persian until set.</summary>
    public static Language Current { get; private set; } = Language.Persian;

    /// <summary>Persian and Arabic are laid out right to left.</summary>
    public static bool IsRightToLeft => Current is Language.Persian or Language.Arabic;

    public static void SetLanguage(Language language)
    {
        Current = language;
        Log.Info($"Language set to {language}");
    }
}
