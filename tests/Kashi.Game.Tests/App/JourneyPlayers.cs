using Kashi.Game.Core.Store;
using Kashi.Game.Flow;

namespace Kashi.Game.Tests.App;

/// <summary>Stored players a run starts with: written once the host is up, before the splash reads them.</summary>
public static class JourneyPlayers
{
    /// <summary>A returning player well into the game: the town, the season pass, the apples and the streak all run.</summary>
    public static void Level10() => AtLevel(50);

    /// <summary>A player at <paramref name="level"/> (from level 4 on the game starts at home).</summary>
    public static void AtLevel(int level, int coins = 1000)
    {
        GameScene.SetCurrentLevel(level);
        PrefsAccess.SetInt(GameScene.HighestLevelKey, level, important: true);
        PlayerWallet.SetCoins(coins);
        PlayerWallet.Hearts.Refill();
    }

    /// <summary>A returning player whose hearts are all spent.</summary>
    public static void NoHearts()
    {
        AtLevel(12);
        for (var i = 0; i < PlayerWallet.Hearts.Max() && PlayerWallet.Hearts.Spend(); i++)
        {
        }
    }
}
