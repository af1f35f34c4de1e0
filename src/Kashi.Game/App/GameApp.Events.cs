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
        VictoryLevel.LevelWon = LevelEvents.OnLevelWon;
        VictoryLevel.PassPoints = LunePassChallenge.GasolineIncrease;
        VictoryLevel.StreakWon = static () => Steps.Run(static () => WinStreakChallenge.SetLevel(false), "The streak win");
        GameVictoryLevel.CommitApples = AppleGathering.CommitLevelApples;
        HealthSystem.StreakGiveUp = static () => Steps.Run(WinStreakChallenge.GiveUp, "The streak give-up");
        CurrencyMenu.LevelCollectedApples = static () => AppleGathering.LevelAppleTriples > 0;
        CurrencyMenu.SetupApples = static () => AppleGathering.Instance?.Setup(false);
        EventLinks.CanShowMenuPopup = GameManager.CanShowMenuPopup;
        // The gold panel is the offers' panel of the pass icon; the pass itself only asks for it.
        EventLinks.OpenGoldPanel = static (_, _) =>
        {
            if (LunePassChallenge.Instance?.MenuIcon is { IsDestroyed: false } icon)
            {
                Shop.CurrencyScene.Instance?.OpenOfferPanelFor(icon);
            }
        };
        GameScene.CanShowMenuPopup = static () => GameManager.CanShowMenuPopup(false);
        GameScene.ShowQuitGame = GameManager.ShowQuitGame;
        VictoryLevel.Quit = Engine.Hosting.App.Quit;
    }

    /// <summary>The gold flags of a stored season come back once per run, once the first scene is up.</summary>
    private static void EventsAfterFirstScene() => EventStartup.AfterFirstScene(RunService<EventClock>());

    private static void StopEvents()
    {
        Engine.Core.Scenes.AfterFirstSceneLoad.Remove(EventsAfterFirstScene);
        VictoryLevel.LevelWon = VictoryLevel.StreakWon = VictoryLevel.Quit = null;
        VictoryLevel.PassPoints = null;
        GameVictoryLevel.CommitApples = null;
        HealthSystem.StreakGiveUp = null;
        CurrencyMenu.LevelCollectedApples = null;
        CurrencyMenu.SetupApples = null;
        EventLinks.CanShowMenuPopup = null;
        EventLinks.OpenGoldPanel = null;
        GameScene.CanShowMenuPopup = null;
        GameScene.ShowQuitGame = null;
    }
}
