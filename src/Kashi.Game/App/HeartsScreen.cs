using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.App;

/// <summary>The hearts window's screen in the game: the top bar in front and the home flow's shop.</summary>
public sealed class HeartsScreen(Current<TopBarController> topBars, Current<GameFlow> flows) : IHeartsScreen
{
    public void ShowHeartsOnTopBar() => topBars.Value?.SetCommandsHealth();

    public void ShowMenuOnTopBar() => topBars.Value?.SetCommandsMenu();

    public void PlayHeartsFlying(bool normal, int number) => topBars.Value?.PlayHealthsEvent(normal, number);

    public void OpenCoinShop() => flows.Value?.OpenShop();
}
