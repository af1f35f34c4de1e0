/*
 * Answers the contests from whichever game flow, page switcher and top bar are current at each
 * call, so a missing one gives a default or does nothing.
 */
using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.App;

/// <summary>The contests' questions answered by the game flow, the home page switcher, the top bar and its account flows.</summary>
public sealed class HomeContestHost(Current<GameFlow> flows, Current<PageSwiper> swipers, Current<TopBarController> topBars, TopBarAccount account, MenuIdle menu) : IContestHost
{
    public SceneKind Scene => flows.Value?.Scene ?? SceneKind.Splash;

    public bool HomeInFront => flows.Value?.Scene == SceneKind.Menu;

    /// <summary>
    /// With no switcher or grid the comparison is null == 1, which is false.
    /// </summary>
    public bool PageShown => swipers.Value?.Grid?.SelectedId == 1;

    public void OpenProfile() => account.OpenProfile();

    public async Task<bool> OpenProfileInTurn(CancellationToken cancel)
    {
        // The profile opens only once the turn is granted; the lambda reports it shown while its
        // object is alive and active.
        if (!await menu.WaitTurn("profile", () => flows.Value?.Profile is { IsDestroyed: false, ActiveInHierarchy: true }, cancel))
        {
            return false;
        }

        account.OpenProfile();
        return true;
    }

    public void ReadProfile()
    {
        // This local hides the constructor's menu: here it is the top bar.
        if (topBars.Value is { } menu)
        {
            Steps.Run(menu.ReadProfile, "The profile badge's picture");
        }
    }

    public void ConnectionChecked(bool authenticated) => topBars.Value?.OnProfileChanged(authenticated);
}
