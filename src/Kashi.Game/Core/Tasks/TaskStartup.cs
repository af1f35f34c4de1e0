namespace Kashi.Game.Core.Tasks;

/// <summary>Hooks the task registry into the start of the app (the simple runner is the game's, started with its profile).</summary>
public static class TaskStartup
{
    /// <summary>The registry comes up after the first scene.</summary>
    public static void Register()
    {
        var after = Kashi.Engine.Core.Scenes.AfterFirstSceneLoad;
        after.Remove(SystemTaskManager.Bootstrap);
        after.Add(SystemTaskManager.Bootstrap);
    }
}
