using Kashi.Game.Contests;
using Kashi.Game.Events.Pass;
using Kashi.Game.Flow;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events;

/// <summary>Hooks the live events into the start of the app and into the shop and contests that ask about them.</summary>
public static class EventStartup
{
    /// <summary>The gold flags of a stored season come back once per run, and the neighbours learn where to ask.</summary>
    public static void AfterFirstScene(EventClock clock, PlayerWallet wallet)
    {
        ConnectNeighbours();
        Steps.Run(() => LunePassChallenge.OnStartScene(clock, wallet), "The season pass start-up");
    }

    public static void ConnectNeighbours()
    {
        LeaderboardContest.PassFlags = static () => (LunePassChallenge.GoldActive, LunePassChallenge.GoldSpecialActive);
        EventLinks.RefreshPassItems = static () => LeaderboardContest.Instance?.RefreshGoldUnlocks();
    }
}
