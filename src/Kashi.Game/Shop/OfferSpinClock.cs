using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Events.Wheel;

namespace Kashi.Game.Shop;

/// <summary>
/// The free spin follows the offer icon's clock; opened from elsewhere (the events page) the wheel keeps
/// its own stored one.
/// </summary>
public sealed class OfferSpinClock(OfferLinks links, FreeSpinSeconds interval, Core.Composition.Current<HomeOffersController> homeOffers) : IFreeSpinClock
{
    /// <summary>When the wheel opened without an offer icon may spin for free again (round-trip time, stored).</summary>
    public const string NextFreeSpinKey = "wheel_next_free_spin";

    public bool Ready(SceneObject? sourceIcon) =>
        sourceIcon?.GetComponent<SceneOffer>() is not null && homeOffers.Value is { } offers
            ? offers.FreeSpinReady
            : AppUtils.Now >= NextFreeSpin();

    public void Restart(SceneObject? sourceIcon)
    {
        if (sourceIcon?.GetComponent<SceneOffer>() is { } offer && homeOffers.Value is { } offers)
        {
            offers.OnFreeSpinUsed(offer);
            return;
        }

        PrefsAccess.SetString(NextFreeSpinKey, AppUtils.Now.AddSeconds(interval.Seconds).ToString("O", CultureInfo.InvariantCulture), important: true);
        links.RescheduleSpinReminder?.Invoke(interval.Seconds);
    }

    public DateTime NextSpin(SceneObject? sourceIcon) =>
        sourceIcon?.GetComponent<SceneOffer>() is { } offer && homeOffers.Value?.FreeSpinOffer(offer) is { } timeline
            ? timeline.GetDate()
            : NextFreeSpin();

    private static DateTime NextFreeSpin() =>
        DateTime.TryParse(PrefsAccess.GetString(NextFreeSpinKey, null), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var next) ? next : DateTime.MinValue;
}
