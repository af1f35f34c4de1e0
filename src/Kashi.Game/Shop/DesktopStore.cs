using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Config;

namespace Kashi.Game.Shop;

/// <summary>
/// The desktop's stand-in for store billing: after a short pause it completes or fails every purchase,
/// as the setting <see cref="SettingName"/> says ("complete", the default, or "fail").
/// </summary>
public sealed class DesktopStore : IPurchaseStore
{
    public const string SettingName = "ShopStore";
    public const string Complete = "complete";
    public const string Fail = "fail";

    /// <summary>How long the stand-in "talks to the store".</summary>
    public int DelayMilliseconds { get; init; } = 400;

    /// <summary>The setting's answer, read at each purchase.</summary>
    public static bool Completes() =>
        !string.Equals(GameSettings.Get(SettingName)?.Trim(), Fail, StringComparison.OrdinalIgnoreCase);

    public async Task<bool> Purchase(int packageId, long price)
    {
        await Wait.RealMilliseconds(DelayMilliseconds);
        var done = Completes();
        Log.Info($"store: package {packageId} for {price} {(done ? "paid" : "failed")}");
        return done;
    }
}
