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

public static partial class GameApp
{
    /// <summary>The events step's services in the run's container.</summary>
    private static void RegisterEvents(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddSingleton<EventClock>();
        services.AddSingleton<ISeasonPass, SeasonPass>();
    }

    /// <summary>
    /// The season pass, the win streak and the apple event take their share of every won level (each
    /// once), the streak is lost for a level left by closing the app, and the events ask the game
    /// manager before an automatic popup.
    /// </summary>
    private static void StartEvents()
    {
        EventStartup.ConnectNeighbours();
        var afterFirst = Engine.Core.Scenes.AfterFirstSceneLoad;
        afterFirst.Remove(EventsAfterFirstScene);
        afterFirst.Add(EventsAfterFirstScene);
        HealthSystem.StreakGiveUp = static () => Steps.Run(WinStreakChallenge.GiveUp, "The streak give-up");
        CurrencyMenu.LevelCollectedApples = static () => AppleGathering.LevelAppleTriples > 0;
        CurrencyMenu.SetupApples = static () => AppleGathering.Instance?.Setup(false);
        EventLinks.CanShowMenuPopup = GameManager.CanShowMenuPopup;
        EventLinks.OpenGoldPanel = static (_, reopenShop) => LunePassChallenge.Instance?.OpenGoldPanel(reopenShop);
        GameScene.CanShowMenuPopup = static () => GameManager.CanShowMenuPopup(false);
        GameScene.ShowQuitGame = GameManager.ShowQuitGame;
    }

    /// <summary>The gold flags of a stored season come back once per run, once the first scene is up.</summary>
    private static void EventsAfterFirstScene() => EventStartup.AfterFirstScene(RunService<EventClock>());

    private static void StopEvents()
    {
        Engine.Core.Scenes.AfterFirstSceneLoad.Remove(EventsAfterFirstScene);
        HealthSystem.StreakGiveUp = null;
        CurrencyMenu.LevelCollectedApples = null;
        CurrencyMenu.SetupApples = null;
        EventLinks.CanShowMenuPopup = null;
        EventLinks.OpenGoldPanel = null;
        GameScene.CanShowMenuPopup = null;
        GameScene.ShowQuitGame = null;
    }
}
