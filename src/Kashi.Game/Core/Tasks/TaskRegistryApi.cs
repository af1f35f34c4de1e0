/*
 * Forwards each call to whatever SystemTaskManager.Instance yields at that moment; nothing is
 * cached here, so results and exceptions are the manager's own.
 */
namespace Kashi.Game.Core.Tasks;

/// <summary>Reads, cleans and cancels the task registry without holding the manager.</summary>
public static class TaskRegistryApi
{
    public static IReadOnlyList<TaskSnapshot> GetSnapshots() => SystemTaskManager.Instance.GetSnapshots();

    public static IReadOnlyDictionary<Guid, CancellationToken> GetTokens() => SystemTaskManager.Instance.GetTokens();

    public static void CleanupFinishedTasks() => SystemTaskManager.Instance.CleanupFinishedTasks();

    public static bool TryGetSnapshot(Guid id, out TaskSnapshot snapshot) =>
        SystemTaskManager.Instance.TryGetSnapshot(id, out snapshot);

    public static void CancelAll() => SystemTaskManager.Instance.CancelAll();
}
