using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Composition;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.Flow;

/// <summary>
/// Whether the home scene is free for an automatic popup: nothing holds it, no icons are flying into
/// the top bar, no dialog, popup or reward box is up and no busy panel of a subsystem is open.
/// </summary>
public sealed class MenuIdle(Current<GameManager> manager, Current<GameFlow> flow, Current<TopBarController> topBar, Current<GameMakeover> towns, Current<GameRewards> rewards, Current<GameMessage> messages, Current<GameEscape> escapes) : IPopupTurns
{
    /// <summary>
    /// Frames a popup given its turn has to show itself before the turn passes on. Each popup's shown test
    /// holds from its turn on, its opening steps included, so this only lets go of one that chose not to
    /// show; a busy machine that stretches an opening past it must not let a second popup in.
    /// </summary>
    public int TurnGraceFrames { get; set; } = 30;

    private readonly List<PopupTurn> waiting = [];
    private PopupTurn? turn;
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
        && !PopupInTurn
        && !AnyBusy(PopupBusyChecks);

    /// <summary>Whether a popup of the home scene may show now; a home scene without the whole game asks the dialogs and the reward box.</summary>
    public bool MenuPopupAllowed() => MenuPopupAllowed(false);

    private bool MenuPopupAllowed(bool skipSceneAge) =>
        PopupsFollowManager || manager.Value is not null
            ? CanShowMenuPopup(skipSceneAge)
            : SceneFree();

    /// <summary>The home scene's own test where no game manager runs: nothing blocks it, no dialog, reward box or popup is up.</summary>
    private bool SceneFree() => !IsMenuBlocked && !DialogOpen() && !RewardsShowing() && !PopupInTurn;

    public bool HomeInFront => flow.Value is { Scene: SceneKind.Menu };

    /// <summary>Names of the popups waiting for their turn, first in line first.</summary>
    public IReadOnlyList<string> WaitingPopups => waiting.Select(w => w.Name).ToList();

    /// <summary>The popup that had the last turn while it is still up (or has yet to show itself).</summary>
    public string? PopupShown => PopupInTurn ? turn!.Name : null;

    /// <summary>
    /// The one door of every popup that opens by itself over the home scene: popups wait in the order
    /// they asked, each until the home scene is free and the one before it is closed.
    /// </summary>
    public Task<bool> WaitTurn(string name, Func<bool> isShown, CancellationToken cancel, bool skipSceneAge = false) =>
        WaitTurn(new PopupTurn(name, isShown, false), skipSceneAge, cancel);

    /// <summary>
    /// The door of a popup that may also open over a home scene built on its own, where no game manager
    /// runs: there it waits only for the popups of its kind before it and for the scene to be free.
    /// </summary>
    public Task<bool> WaitTurnWithoutManager(string name, Func<bool> isShown, CancellationToken cancel) =>
        WaitTurn(new PopupTurn(name, isShown, true), false, cancel);

    private async Task<bool> WaitTurn(PopupTurn entry, bool skipSceneAge, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(entry.IsShown);
        waiting.Add(entry);
        try
        {
            await Wait.Until(() => TryTake(entry, skipSceneAge), cancel);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        finally
        {
            waiting.Remove(entry);
        }
    }

    private bool TryTake(PopupTurn entry, bool skipSceneAge)
    {
        var alone = entry.WithoutManager && manager.Value is null;
        var first = alone ? waiting.FirstOrDefault(static w => w.WithoutManager) : waiting.FirstOrDefault();
        if (first != entry || !(alone ? SceneFree() : MenuPopupAllowed(skipSceneAge)))
        {
            return false;
        }

        entry.Given = Time.FrameCount;
        turn = entry;
        waiting.Remove(entry);
        Log.Info($"home popups: {entry.Name} opens");
        return true;
    }

    /// <summary>The last popup given its turn still stands, or may still be on its way up.</summary>
    private bool PopupInTurn
    {
        get
        {
            if (turn is not { } current)
            {
                return false;
            }

            if (Shown(current))
            {
                current.Seen = true;
                return true;
            }

            if (!current.Seen && Time.FrameCount - current.Given <= TurnGraceFrames)
            {
                return true;
            }

            turn = null;
            return false;
        }
    }

    /// <summary>
    /// A new scene is up: a popup that had the last turn and is not shown went with the scene before, and
    /// its test (a closure over that scene's parts) must not keep that scene alive.
    /// </summary>
    public void SceneLoaded()
    {
        if (turn is { } current && !Shown(current))
        {
            turn = null;
        }
    }

    private static bool Shown(PopupTurn entry)
    {
        try
        {
            return entry.IsShown();
        }
        catch (Exception ex)
        {
            Log.Warning($"home popups: the test of {entry.Name} failed: {ex.Message}");
            return false;
        }
    }

    private bool TownAtHome() => towns.Value is not { } town || (town.Mode == TownMode.Home && !town.ModeChanging);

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

    private sealed class PopupTurn(string name, Func<bool> isShown, bool withoutManager)
    {
        public string Name { get; } = name;

        public bool WithoutManager { get; } = withoutManager;

        public Func<bool> IsShown { get; } = isShown;

        public int Given { get; set; }

        public bool Seen { get; set; }
    }
}
