namespace Kashi.Engine.Storage;

/// <summary>Why a player's file could not be written, as far as the system tells: each asks the player for something else.</summary>
public enum SaveProblem
{
    None = 0,

    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull = 1,

    /// <summary>The data folder is read-only or writing in it is refused.</summary>
    ReadOnly = 2,

    /// <summary>Something else stands where the file goes (a folder of that name, a file in place of the folder).</summary>
    Blocked = 3,

    /// <summary>Any other failure of the disk or the file system.</summary>
    Other = 4,
}
