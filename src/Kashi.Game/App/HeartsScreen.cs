using Kashi.Game.Flow;
using Kashi.Game.Level.Hearts;

namespace Kashi.Game.App;

/// <summary>The hearts window's screen in the game: the top bar in front and the home flow's shop.</summary>
public sealed class HeartsScreen : IHeartsScreen
{
    public void ShowHeartsOnTopBar() => TopBarController.Core?.SetCommandsHealth();

    public void ShowMenuOnTopBar() => TopBarController.Core?.SetCommandsMenu();

    public void PlayHeartsFlying(bool normal, int number) => TopBarController.Core?.PlayHealthsEvent(normal, number);

    public void OpenCoinShop() => GameFlow.OpenShop();
}
