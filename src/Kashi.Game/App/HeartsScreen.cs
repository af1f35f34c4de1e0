using Kashi.Game.Flow;
using Kashi.Game.Level.Hearts;

namespace Kashi.Game.App;

/// <summary>The hearts window's screen in the game: the top bar in front and the home flow's shop.</summary>
public sealed class HeartsScreen : IHeartsScreen
{
    public void ShowHeartsOnTopBar() => CurrencyMenu.Core?.SetCommandsHealth();

    public void ShowMenuOnTopBar() => CurrencyMenu.Core?.SetCommandsMenu();

    public void PlayHeartsFlying(bool normal, int number) => CurrencyMenu.Core?.PlayHealthsEvent(normal, number);

    public void OpenCoinShop() => GameScene.OpenShop();
}
