using Kashi.Game.Level.End;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Scenes;

/// <summary>The scene flow's answers to the parts that must leave their scene without naming another.</summary>
public sealed class SceneFlow : ISceneFlow
{
    public void StartOver() => Engine.Core.Scenes.Load(GameScenes.Splash);

    public void Quit() => Engine.Hosting.App.Quit();

    /// <summary>The scenes' services in the run's container: the scene flow and the events' share of a won level.</summary>
    public static void Register(IServiceCollection services)
    {
        services.AddSingleton<ISceneFlow, SceneFlow>();
        services.AddSingleton<IVictoryShares, LevelEvents.WinShares>();
    }
}
