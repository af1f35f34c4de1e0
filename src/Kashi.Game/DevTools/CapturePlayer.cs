using Kashi.Game.Flow;

namespace Kashi.Game.DevTools;

/// <summary>
/// A prepared player for captures of the real start path: a stored level and coins, written before the
/// first scene loads as if an earlier run had left them. The desktop app sets it only when asked.
/// </summary>
public static class CapturePlayer
{
    public static int? Level { get; set; }

    public static int? Coins { get; set; }

    /// <summary>Writes what was asked for before the first scene; nothing when nothing was asked.</summary>
    public static void Register()
    {
        if (Level is null && Coins is null)
        {
            return;
        }

        Engine.Core.Scenes.BeforeFirstSceneLoad.Add(Prepare);
    }

    private static void Prepare()
    {
        if (Level is { } level)
        {
            GameScene.SetCurrentLevel(level);
            GameScene.StoreHighestLevel();
        }

        if (Coins is { } coins)
        {
            Core.Store.PrefsAccess.SetInt(PlayerWallet.CoinsKey, coins, important: true);
        }
    }
}
