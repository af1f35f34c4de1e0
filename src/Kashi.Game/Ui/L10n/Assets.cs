namespace Kashi.Game.Ui.L10n;

/// <summary>One localized entry: its text in both languages and its role.</summary>
public sealed class Assets
{
    public string EnglishText { get; set; } = string.Empty;

    public string PersianText { get; set; } = string.Empty;

    public GameLocalization.Type Type { get; set; }
}
