using Kashi.Game.Ui.L10n;


namespace Kashi.Game.Flow.Localization;

/// <summary>The shop's texts held by the localized content holder.</summary>
public sealed class ShopContent
{
    public GameLocalization ShopWarning { get; set; } = new();
}
