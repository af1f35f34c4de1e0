namespace Kashi.Engine.Storage;

/// <summary>The current engine's list of <see cref="FileRecovery"/> notes, in the order they happened; safe from any thread.</summary>
public static class FileRecoveries
{
    private static State S => Hosting.EngineInstance.Current.RecoveryState;

    public static IReadOnlyList<FileRecovery> All
    {
        get { lock (S.Gate) { return S.Items.ToArray(); } }
    }

    public static void Add(FileRecovery recovery)
    {
        ArgumentNullException.ThrowIfNull(recovery);
        lock (S.Gate)
        {
            S.Items.Add(recovery);
        }
    }

    /// <summary>One engine's notes.</summary>
    internal sealed class State
    {
        internal readonly Lock Gate = new();
        internal readonly List<FileRecovery> Items = new();
    }
}
