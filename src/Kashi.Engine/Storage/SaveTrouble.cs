using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Storage;

/// <summary>
/// Where failed writes of the player's files meet: each is logged, and the first one of a run raises
/// <see cref="CannotSave"/> so the game can tell the player once that progress is not being saved. The
/// writer keeps its data and tries again on its next save. One account per engine: a game's failed writes
/// are told to that game.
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
    public static bool Failing => Volatile.Read(ref S.Failing) != 0;

    /// <summary>Why the last write failed, or none while writes succeed.</summary>
    public static SaveProblem Problem => (SaveProblem)Volatile.Read(ref S.Failing);

    /// <summary>Whether the player has been told in this run.</summary>
    public static bool Told => Volatile.Read(ref S.Told) == 1;

    public static void Failed(string what, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var problem = Classify(error);
        var state = S;
        Volatile.Write(ref state.Failing, (int)problem);
        Log.Error($"{what}: save failed, {Describe(problem)} ({error.GetType().Name}: {error.Message}); kept in memory, retried on the next save");
        if (Interlocked.Exchange(ref state.Told, 1) == 0)
        {
            try
            {
                state.CannotSave?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Error($"{what}: telling the player failed ({ex.GetType().Name})");
            }
        }
    }

    public static void Succeeded()
    {
        if (Interlocked.Exchange(ref S.Failing, 0) != 0)
        {
            Log.Note("storage: saving works again");
        }
    }

    /// <summary>What the system's error says about the cause.</summary>
    public static SaveProblem Classify(Exception error) => error switch
    {
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        DirectoryNotFoundException => SaveProblem.Blocked,
        IOException io => io.HResult switch
        {
            // ENOSPC, EDQUOT; the same on Windows (disk full, handle at end of file).
            28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) => SaveProblem.DiskFull,

            // EPERM, EACCES, EROFS; Windows: access denied, write protected.
            1 or 13 or 30 or unchecked((int)0x80070005) or unchecked((int)0x80070013) => SaveProblem.ReadOnly,

            // EISDIR, ENOTDIR, ENOTEMPTY (a folder where the file goes).
            21 or 20 or 39 => SaveProblem.Blocked,
            _ => SaveProblem.Other,
        },
        _ => SaveProblem.Other,
    };

    private static string Describe(SaveProblem problem) => problem switch
    {
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.ReadOnly => "the data folder is read-only or refused",
        SaveProblem.Blocked => "something else stands where the file goes",
        _ => "the disk or file system failed",
    };

    /// <summary>Forgets that the player was told (tests).</summary>
    internal static void Reset()
    {
        Volatile.Write(ref S.Told, 0);
        Volatile.Write(ref S.Failing, 0);
    }

    /// <summary>One engine's account.</summary>
    internal sealed class State
    {
        internal int Told;

        // The problem of the last failed write (a SaveProblem), 0 once a write succeeds.
        internal int Failing;

        internal Action? CannotSave;
    }
}
