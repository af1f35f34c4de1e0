using Kashi.Engine.Ui;

namespace Kashi.Game.Services.Ads;

/// <summary>The promo panel's parts.</summary>
public sealed class BannerPanels
{
    /// <summary>The panel, with its fade group.</summary>
    public FadeGroup? Panel;

    public Button? Close;

    public Button? Button;

    public Image? Banner;

    public Label? ButtonText;
}
