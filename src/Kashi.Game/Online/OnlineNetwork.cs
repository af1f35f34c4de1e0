using Kashi.Game.Core.Device;

namespace Kashi.Game.Online;

/// <summary>
/// Whether the internet looks reachable: the one answer the socket clients ask before a connection
/// attempt, the online entries before they start and the ad layer before it asks for an ad. One per
/// game, made by the container; tests and the offline demo stand in their own answer.
/// </summary>
public sealed class OnlineNetwork
{
    private volatile Func<bool> check = DeviceFacts.IsOnline;

    public bool IsNetworkReachable() => check();

    /// <summary>Puts <paramref name="reachable"/> in place of the device's answer; none: the device's again.</summary>
    public void Use(Func<bool>? reachable) => check = reachable ?? DeviceFacts.IsOnline;
}
