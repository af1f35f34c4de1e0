using Kashi.Game.Flow;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.DevTools;

/// <summary>
/// A prepared player for captures of the real start path: a stored level and coins, written before the
/// first scene loads as if an earlier run had left them. The desktop app sets it only when asked.
/// </summary>
public static class CapturePlayer
{
    /// <summary>Writes <paramref name="level"/> and <paramref name="coins"/> before the first scene; nothing when nothing was asked.</summary>
    public static void Register(int? level, int? coins)
    {
        if (level is null && coins is null)
        {
            return;
        }

        Engine.Core.Scenes.BeforeFirstSceneLoad.Add(() => Prepare(level, coins));
    }

    private static void Prepare(int? level, int? coins)
    {
        if (level is { } stored)
        {
            LevelProgress.StoreReached(stored);
        }

        if (coins is { } amount)
        {
            Core.Store.PrefsAccess.SetInt(PlayerWallet.CoinsKey, amount, important: true);
        }
    }
}
