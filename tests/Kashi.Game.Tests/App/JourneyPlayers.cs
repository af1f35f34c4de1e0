using Kashi.Game.Board.Level;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.App;

/// <summary>Stored players a run starts with: written once the host is up, before the splash reads them.</summary>
public static class JourneyPlayers
{
    /// <summary>A returning player well into the game: the town, the season pass, the apples and the streak all run.</summary>
    public static void Level10() => AtLevel(50);

    /// <summary>The player of <see cref="Level10"/> on a catalogue whose every level is the game's first, quick to win.</summary>
    public static void Level10OnSmallLevels()
    {
        EasyLevels();
        // No time server answers on this machine: the events run on the device clock.
        Support.TestServices.Current.GetRequiredService<Kashi.Game.Events.EventClock>().Override = static () => true;
        Level10();
    }

    /// <summary>Every level of the catalogue plays as the game's first: a small board a scripted player always wins.</summary>
    public static void EasyLevels()
    {
        var catalogue = TestServices.Live<GameLevel>()!;
        catalogue.Resources = new FirstLevelEverywhere(catalogue.Resources!);
    }

    private sealed class FirstLevelEverywhere(Kashi.Game.Board.Level.ITextResources real) : Kashi.Game.Board.Level.ITextResources
    {
        public byte[]? Load(string name) =>
            name.StartsWith("level", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal) ? real.Load("level001.json") : real.Load(name);
    }

    /// <summary>A player at <paramref name="level"/> (from level 4 on the game starts at home).</summary>
    public static void AtLevel(int level, int coins = 1000)
    {
        TestServices.Progress.SetCurrentLevel(level);
        PrefsAccess.SetInt(GameFlow.HighestLevelKey, level, important: true);
        TestServices.Wallet.SetCoins(coins);
        TestServices.Wallet.Hearts.Refill();
    }

    /// <summary>A returning player whose hearts are all spent.</summary>
    public static void NoHearts()
    {
        AtLevel(12);
        for (var i = 0; i < TestServices.Wallet.Hearts.Max() && TestServices.Wallet.Hearts.Spend(); i++)
        {
        }
    }
}
