using Kashi.Engine.Core;

namespace Kashi.Game.Core.Tasks;

/// <summary>
/// The game's book of background work: owns the one registry component (made on first use, on the main
/// thread, and made again when the last one was destroyed) and reads, cleans and cancels it for callers
/// that do not hold it. One per game.
/// </summary>
public sealed class TaskRegistry
{
    private SystemTaskManager? manager;

    /// <summary>The registry component, made when none is up.</summary>
    public SystemTaskManager Manager
    {
        get
        {
            var current = manager;
            if (current is null || current.IsDestroyed || current.SceneObject.IsDestroyPending)
            {
                current = Create();
            }

            return current;
        }
    }

    /// <summary>The registry component if one is up, without making one.</summary>
    public SystemTaskManager? Current => manager is { IsDestroyed: false } m ? m : null;

    /// <summary>Brings the registry up; hooked to run once after the first scene has loaded.</summary>
    public void Bootstrap() => _ = Manager;

    public IReadOnlyList<TaskSnapshot> GetSnapshots() => Manager.GetSnapshots();

    public IReadOnlyDictionary<Guid, CancellationToken> GetTokens() => Manager.GetTokens();

    public void CleanupFinishedTasks() => Manager.CleanupFinishedTasks();

    public bool TryGetSnapshot(Guid id, out TaskSnapshot snapshot) => Manager.TryGetSnapshot(id, out snapshot);

    public void CancelAll() => Manager.CancelAll();

    private SystemTaskManager Create()
    {
        var holder = new SceneObject(SystemTaskManager.ObjectName);
        holder.KeepAcrossLoads();
        var made = holder.AddComponent<SystemTaskManager>();
        manager = made;
        made.Initialise();
        return made;
    }
}
