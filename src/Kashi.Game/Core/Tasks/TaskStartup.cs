namespace Kashi.Game.Core.Tasks;

/// <summary>Hooks the task registry into the start of the app (the simple runner is the game's, started with its profile).</summary>
public static class TaskStartup
{
    /// <summary>The game's registry comes up after the first scene.</summary>
    public static void Register(TaskRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var after = Kashi.Engine.Core.Scenes.AfterFirstSceneLoad;
        after.Remove(registry.Bootstrap);
        after.Add(registry.Bootstrap);
    }
}
