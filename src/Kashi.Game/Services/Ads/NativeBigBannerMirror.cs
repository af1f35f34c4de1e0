using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Services.Ads;

/// <summary>Keeps the big banner's texts equal to its native panel's card while it is open.</summary>
public sealed class NativeBigBannerMirror : Component
{
    public NativeBanners? Panel;

    public Label? Title;

    public Label? Description;

    public Label? Action;

    protected override void OnUpdate()
    {
        if (Panel is not { } panel)
        {
            return;
        }

        Copy(panel.Native.Title, Title);
        Copy(panel.Native.Description, Description);
        Copy(panel.Native.CallToActionText, Action);
    }

    private static void Copy(Label? from, Label? to)
    {
        if (from is not null && to is not null && to.Text != from.Text)
        {
            to.Text = from.Text;
        }
    }
}
