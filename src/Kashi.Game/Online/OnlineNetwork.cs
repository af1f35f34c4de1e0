using Kashi.Game.Core.Util;

namespace Kashi.Game.Online;

/// <summary>
/// Whether the internet looks reachable: the one answer the socket clients ask before a connection
/// attempt, the online entries before they start and the ad layer before it asks for an ad; tests and
/// the offline demo stand in their own.
/// </summary>
public static class OnlineNetwork
{
    private static Func<bool> check = AppUtils.IsOnline;

    public static bool IsNetworkReachable() => check();

    internal static void Use(Func<bool>? reachable) => check = reachable ?? AppUtils.IsOnline;
}
