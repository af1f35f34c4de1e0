using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Storage;

/// <summary>
/// Where failed writes of the player's files meet: each is logged, and the first one of a run raises
/// <see cref="CannotSave"/> so the game can tell the player once that progress is not being saved. The
/// writer keeps its data and tries again on its next save.
/// </summary>
public static class SaveTrouble
{
    private static int told;
    private static int failing;

    /// <summary>Raised once a run, on the failing writer's thread, at the first write that could not be made.</summary>
    public static event Action? CannotSave;

    /// <summary>True from a failed write until the next write that succeeds.</summary>
    public static bool Failing => Volatile.Read(ref failing) == 1;

    /// <summary>Whether the player has been told in this run.</summary>
    public static bool Told => Volatile.Read(ref told) == 1;

    public static void Failed(string what, Exception error)
    {
        Volatile.Write(ref failing, 1);
        Log.Error($"{what}: save failed ({error.GetType().Name}: {error.Message}); kept in memory, retried on the next save");
        if (Interlocked.Exchange(ref told, 1) == 0)
        {
            try
            {
                CannotSave?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Error($"{what}: telling the player failed ({ex.GetType().Name})");
            }
        }
    }

    public static void Succeeded()
    {
        if (Interlocked.Exchange(ref failing, 0) == 1)
        {
            Log.Info("storage: saving works again");
        }
    }

    /// <summary>Forgets that the player was told (tests).</summary>
    internal static void Reset()
    {
        Volatile.Write(ref told, 0);
        Volatile.Write(ref failing, 0);
    }
}
