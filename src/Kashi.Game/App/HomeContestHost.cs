using Kashi.Game.Contests;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.App;

/// <summary>The contests' questions answered by the game flow, the home page switcher and the top bar.</summary>
public sealed class HomeContestHost : IContestHost
{
    public SceneKind Scene => GameFlow.Core?.Scene ?? SceneKind.Splash;

    public bool HomeInFront => GameFlow.Core?.Scene == SceneKind.Menu;

    public bool PageShown => PageSwiper.Instance?.Grid?.SelectedId == 1;

    public void OpenProfile() => GameFlow.OpenProfile();

    public void ReadProfile()
    {
        if (TopBarController.Core is { } menu)
        {
            Steps.Run(menu.ReadProfile, "The profile badge's picture");
        }
    }

    public void ConnectionChecked(bool authenticated) => TopBarController.Core?.OnProfileChanged(authenticated);
}
