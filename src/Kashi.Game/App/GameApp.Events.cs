using Kashi.Game.Events;
using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Pass;
using Kashi.Game.Events.Streak;
using Kashi.Game.Flow;
using Kashi.Game.Level.Hearts;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The events' start once the first scene is up, with this game's season pass.</summary>
    private Action? eventsAfterFirstScene;

    /// <summary>The events step's services in the run's container.</summary>
    private static void RegisterEvents(IServiceCollection services)
    {
        services.AddSingleton<IStreakLoss, WinStreakLoss>();
        services.AddSingleton<EventClock>();
        services.AddSingleton<WinStreak>();
        services.AddSingleton<LevelAppleCount>();
        services.AddSingleton<SeasonPass>();
        services.AddSingleton<ISeasonPass>(static s => s.GetRequiredService<SeasonPass>());
        services.AddSingleton<Contests.IPassFlags>(static s => s.GetRequiredService<SeasonPass>());
        services.AddSingleton<PassAccount>();
        services.AddSingleton<IPassAccount>(static s => s.GetRequiredService<PassAccount>());
        services.AddSingleton<IGoldOffer, OffersGoldPanel>();
        services.AddSingleton<IMenuPopups, ManagerMenuPopups>();
    }

    /// <summary>
    /// The season pass, the win streak and the apple event take their share of every won level (each
    /// once), the streak is lost for a level left by closing the app, and the events ask the game
    /// manager before an automatic popup.
    /// </summary>
    private void StartEvents()
    {
        var pass = Required<SeasonPass>();
        var clock = Required<EventClock>();
        eventsAfterFirstScene = () => EventStartup.AfterFirstScene(clock, pass);
        Engine.Core.Scenes.AfterFirstSceneLoad.Add(eventsAfterFirstScene);
        var menu = Required<MenuIdle>();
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

        if (Services?.GetService<MenuIdle>() is { } menu)
        {
            menu.PopupsFollowManager = false;
        }
    }
}
