namespace Kashi.Game.Core.Tasks;

/// <summary>Hooks the background runners into the start of the app.</summary>
public static class TaskStartup
{
    /// <summary>The simple runner listens for the quit before the first scene; the registry comes up after it.</summary>
    public static void Register()
    {
        var before = Kashi.Engine.Core.Scenes.BeforeFirstSceneLoad;
        var after = Kashi.Engine.Core.Scenes.AfterFirstSceneLoad;
        before.Remove(BackgroundTasks.Init);
        before.Add(BackgroundTasks.Init);
        after.Remove(SystemTaskManager.Bootstrap);
        after.Add(SystemTaskManager.Bootstrap);
    }
}
