namespace Kashi.Game.Ui.L10n;

/// <summary>The registered font set; absent until the localization content holder registers one.</summary>
public static class FontSetHolder
{
    public static FontSet? Current { get; set; }

    public static bool HasFontSet => Current is not null;
}
