/*
 * Drives a NativeBanners panel from this object's visibility: with RequestAd, enabling starts a
 * fresh request and disabling hides the panel; otherwise DisableAd hides it on enabling.
 */
using Kashi.Engine.Core;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Services.Ads;

/// <summary>Ties a native panel to another object's visibility: request on showing, hide on hiding.</summary>
public sealed class NativeRequestAd : Component
{
    public NativeBanners? NativeAd;

    public NativeControl Setting = new();

    protected override void OnEnabled()
    {
        if (NativeAd is not { } panel)
        {
            return;
        }

        if (Setting.RequestAd)
        {
            // These three lines come before Request, which loads nothing unless AdsWanted is
            // already set.
            panel.RetriesLeft = NativeBanners.Retries;
            panel.ClearAd();
            panel.AdsWanted = true;
            Steps.Run(panel.Request, "A native request");
        }
        else if (Setting.DisableAd)
        {
            panel.Hide();
        }
    }

    protected override void OnDisabled()
    {
        if (NativeAd is { } panel && Setting.RequestAd)
        {
            panel.Hide();
        }
    }
}
