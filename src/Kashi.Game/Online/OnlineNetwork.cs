using Kashi.Game.Core.Util;

namespace Kashi.Game.Online;

/// <summary>
/// Whether the internet looks reachable, as the socket clients ask before a connection attempt and the
/// online entries before they start; tests stand in their own answer.
/// </summary>
public static class OnlineNetwork
{
    private static Func<bool> check = AppUtils.IsOnline;

    public static bool IsNetworkReachable() => check();

    internal static void Use(Func<bool>? reachable) => check = reachable ?? AppUtils.IsOnline;
}
