using Kashi.Game.Level.End;
using Kashi.Game.Ui.Audio;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Scenes;

/// <summary>
/// The services the scenes and their parts are handed, one per game: the scene flow, the events' share of
/// a won level, the praise order, the level record, the sound channels, the apple seeding of the boards and
/// what the screen settings did. The level's own parts (board, bar, end panel) are reached through their
/// live slots and go with their scene.
/// </summary>
public static class SceneServices
{
    public static void Register(IServiceCollection services)
    {
        services.AddSingleton<ISceneFlow, SceneFlow>();
        services.AddSingleton<IVictoryShares, LevelEvents.WinShares>();
        services.AddSingleton<PraiseOrder>();
        services.AddSingleton<LevelResults>();
        services.AddSingleton<AudioChannels>();
        services.AddSingleton<Board.Model.AppleSeeding>();
        services.AddSingleton<Ui.Screen.ScreenRun>();
    }
}
