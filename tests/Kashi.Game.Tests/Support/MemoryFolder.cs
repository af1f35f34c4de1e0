namespace Kashi.Game.Tests.Support;

/// <summary>
/// Fresh folders for the games that a test starts as child processes and kills or damages. They lie in
/// memory where the system offers a memory-backed folder: a process killed loses nothing the kernel already
/// holds, so what such a test can see is the order of the game's writes and renames, which a memory-backed
/// folder keeps as a disk does, while each save's flush to the disk (the child saves every other frame)
/// costs nothing there. Elsewhere they lie in the temporary folder.
/// </summary>
public static class MemoryFolder
{
    private const string Shared = "/dev/shm";

    /// <summary>A new empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public static string Create(string prefix)
    {
        if (OperatingSystem.IsLinux() && Directory.Exists(Shared))
        {
            var folder = Path.Combine(Shared, prefix + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return folder;
        }

        return Directory.CreateTempSubdirectory(prefix).FullName;
    }
}
