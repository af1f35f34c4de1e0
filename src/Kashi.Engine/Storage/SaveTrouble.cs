using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Storage;

/// <summary>
/// Where failed writes of the player's files meet: each is logged, and the first one of a run raises
/// <see cref="CannotSave"/> so the game can tell the player once that progress is not being saved. The
/// writer keeps its data and tries again on its next save.
/// </summary>
public static class SaveTrouble
{
    private static State S => Hosting.EngineInstance.Current.SaveTroubleState;

    /// <summary>Raised once a run, on the failing writer's thread, at the first write that could not be made.</summary>
    public static event Action? CannotSave
    {
        add => S.CannotSave += value;
        remove => S.CannotSave -= value;
    }

    /// <summary>True from a failed write until the next write that succeeds.</summary>
    public static bool Failing => Volatile.Read(ref S.Failing) == 1;

    /// <summary>Whether the player has been told in this run.</summary>
    public static bool Told => Volatile.Read(ref S.Told) == 1;

    public static void Failed(string what, Exception error)
    {
        var s = S;
        Volatile.Write(ref s.Failing, 1);
        Log.Error($"{what}: save failed ({error.GetType().Name}: {error.Message}); kept in memory, retried on the next save");
        if (Interlocked.Exchange(ref s.Told, 1) == 0)
        {
            try
            {
                s.CannotSave?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Error($"{what}: telling the player failed ({ex.GetType().Name})");
            }
        }
    }

    public static void Succeeded()
    {
        if (Interlocked.Exchange(ref S.Failing, 0) == 1)
        {
            Log.Info("storage: saving works again");
        }
    }

    /// <summary>Forgets that the player was told (tests).</summary>
    internal static void Reset()
    {
        var s = S;
        Volatile.Write(ref s.Told, 0);
        Volatile.Write(ref s.Failing, 0);
    }

    /// <summary>One engine's record of failed writes.</summary>
    internal sealed class State
    {
        internal int Told;
        internal int Failing;

        internal Action? CannotSave { get; set; }
    }
}
