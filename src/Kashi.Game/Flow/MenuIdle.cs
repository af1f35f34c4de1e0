using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Composition;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.Flow;

/// <summary>
/// Whether the home scene is free for an automatic popup: nothing holds it, no icons are flying into
/// the top bar, no dialog, popup or reward box is up and no busy panel of a subsystem is open.
/// </summary>
public sealed class MenuIdle(Current<GameManager> manager, Current<GameFlow> flow, Current<TopBarController> topBar, Current<GameMakeover> towns, Current<GameRewards> rewards, Current<GameMessage> messages, Current<GameEscape> escapes)
{
    private int runningEffects;

    /// <summary>A caller holds the menu.</summary>
    public bool Held { get; set; }

    /// <summary>Flight effects started and not finished; the home scene and the victory screen wait while it is above 0.</summary>
    public int RunningEffects
    {
        get => runningEffects;
        set => runningEffects = Math.Max(0, value);
    }

    /// <summary>The victory screen's pending reward-box flag: the box opens first at the next home start.</summary>
    public bool PendingRewardBox { get; set; }

    /// <summary>
    /// Set once the whole game is up: the home scene's own popups follow the game manager's rule, and
    /// none shows while no manager runs.
    /// </summary>
    public bool PopupsFollowManager { get; set; }

    /// <summary>
    /// Panels of the home scene that make it busy for both idle tests (shop, hearts panel, event panels,
    /// the page swiper off its default page ...). Each subsystem that opens such a panel adds its test.
    /// </summary>
    public List<Func<bool>> MenuBusyChecks { get; } = [];

    /// <summary>Further panels that keep only automatic popups away (offers, tutorials, the pass, the profile, the wheel).</summary>
    public List<Func<bool>> PopupBusyChecks { get; } = [];

    /// <summary>
    /// Automatic popups wait: icons are still flying into the top bar, the home scene has no top bar, or a
    /// caller holds the menu.
    /// </summary>
    public bool IsMenuBlocked => Held || RunningEffects > 0 || (flow.Value is { Scene: SceneKind.Menu } && topBar.Value is null);

    /// <summary>The short idle test of the home scene.</summary>
    public bool IsMenuIdle() =>
        manager.Value is { } core
        && core.Scene.Current == SceneKind.Menu
        && TownAtHome()
        && !IsMenuBlocked
        && !DialogOpen()
        && !EscapePopups()
        && !RewardsShowing()
        && !AnyBusy(MenuBusyChecks);

    /// <summary>The long idle test before an automatic popup.</summary>
    public bool CanShowMenuPopup(bool skipSceneAge) =>
        IsMenuIdle()
        && (skipSceneAge || GameMessage.IsSceneReady)
        && !AnyBusy(PopupBusyChecks);

    /// <summary>Whether a popup of the home scene may show now; a home scene without the whole game asks the dialogs and the reward box.</summary>
    public bool MenuPopupAllowed() =>
        PopupsFollowManager || manager.Value is not null
            ? CanShowMenuPopup(false)
            : !IsMenuBlocked && !DialogOpen() && !RewardsShowing();

    private bool TownAtHome() => towns.Value is not { } town || town.Mode == TownMode.Home;

    private bool DialogOpen() => messages.Value?.IsDialogOpen ?? false;

    private bool EscapePopups() => escapes.Value?.HasOpenPopups() ?? false;

    private bool RewardsShowing() => rewards.Value?.IsShowing() ?? false;

    private static bool AnyBusy(List<Func<bool>> checks)
    {
        foreach (var check in checks)
        {
            try
            {
                if (check())
                {
                    return true;
                }
            }
            catch (Exception ex)
            {
                Log.Warning($"game manager: a busy test failed: {ex.Message}");
            }
        }

        return false;
    }
}
