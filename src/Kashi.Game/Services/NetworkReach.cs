using Kashi.Game.Core.Util;

namespace Kashi.Game.Services;

/// <summary>Whether the internet is reachable, as the ad layer, the promo banners and the links see it.</summary>
public static class NetworkReach
{
    /// <summary>Replaces the platform's answer (tests, and the offline demo); null asks the platform.</summary>
    public static bool? Override { get; set; }

    public static bool IsReachable() => Override ?? AppUtils.IsOnline();
}
