using Kashi.Game.Events;
using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Pass;
using Kashi.Game.Events.Streak;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Ui.Effects;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The events' start once the first scene is up, with this game's wallet.</summary>
    private Action? eventsAfterFirstScene;

    /// <summary>The events step's services in the run's container.</summary>
    private static void RegisterEvents(IServiceCollection services)
    {
        services.AddSingleton<IStreakLoss, WinStreakLoss>();
        services.AddSingleton<EventClock>();
        services.AddSingleton<ISeasonPass, SeasonPass>();
    }

    /// <summary>
    /// The season pass, the win streak and the apple event take their share of every won level (each
    /// once), the streak is lost for a level left by closing the app, and the events ask the game
    /// manager before an automatic popup.
    /// </summary>
    private void StartEvents()
    {
        var wallet = Required<PlayerWallet>();
        EventStartup.ConnectNeighbours();
        var clock = Required<EventClock>();
        eventsAfterFirstScene = () => EventStartup.AfterFirstScene(clock, wallet);
        Engine.Core.Scenes.AfterFirstSceneLoad.Add(eventsAfterFirstScene);
        var menu = Required<MenuIdle>();
        EventLinks.CanShowMenuPopup = menu.CanShowMenuPopup;
        // The gold panel is the offers' panel of the pass icon; the pass itself only asks for it.
        EventLinks.OpenGoldPanel = static (_, _) =>
        {
            if (LunePassChallenge.Instance?.MenuIcon is { IsDestroyed: false } icon)
            {
                Shop.HomeOffersController.Instance?.OpenOfferPanelFor(icon);
            }
        };
        // The home scene's own popups wait for the manager's rule, as the events' do.
        menu.PopupsFollowManager = true;
    }

    private void StopEvents()
    {
        if (eventsAfterFirstScene is { } after)
        {
            Engine.Core.Scenes.AfterFirstSceneLoad.Remove(after);
            eventsAfterFirstScene = null;
        }

        EventLinks.CanShowMenuPopup = null;
        EventLinks.OpenGoldPanel = null;
        if (Services?.GetService<MenuIdle>() is { } menu)
        {
            menu.PopupsFollowManager = false;
        }
    }
}
