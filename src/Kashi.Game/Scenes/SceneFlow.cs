using Kashi.Game.Level.End;

namespace Kashi.Game.Scenes;

/// <summary>The scene flow's answers to the parts that must leave their scene without naming another.</summary>
public sealed class SceneFlow : ISceneFlow
{
    public void StartOver() => Engine.Core.Scenes.Load(GameScenes.Splash);

    public void Quit() => Engine.Hosting.App.Quit();
}
