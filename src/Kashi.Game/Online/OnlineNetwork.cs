using Kashi.Game.Core.Util;

namespace Kashi.Game.Online;

/// <summary>Whether the internet looks reachable before a connection attempt; tests stand in their own answer.</summary>
public static class OnlineNetwork
{
    private static Func<bool> check = AppUtils.IsOnline;

    public static bool IsNetworkReachable() => check();

    internal static void Use(Func<bool>? reachable) => check = reachable ?? AppUtils.IsOnline;
}
