using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// Where the X library keeps its parsed table of compose sequences (dead keys, the compose key). Each input
/// method it opens parses the locale's Compose file again, character by character, and the window opens two:
/// 10 to 25 ms each of the window's thread before the window is up. Told of a folder that only its user may
/// write to, the library keeps the parsed table there and maps it at the next start instead (under a
/// millisecond); it never does so for root. The table and so the keys typed are the same either way, and a
/// player's own setting stands.
/// </summary>
public static partial class ComposeCache
{
    private const string Variable = "XCOMPOSECACHE";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Call first thing, before the window and any other thread (as <see cref="SoftwareRenderer.Configure"/>):
    /// the library reads the setting from the C library's environment as the window opens.
    /// </summary>
    /// <param name="cacheFolder">The game's own cache folder (asked for here, as making it may fail); the table goes in a folder of its own there.</param>
    public static void Configure(Func<string> cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(cacheFolder);
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        try
        {
            var folder = Folder(cacheFolder());
            // The runtime keeps its own copy of the environment; the X library reads the C library's.
            _ = setenv(Variable, folder, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No folder to keep it in: the table is parsed at each start, as without one.
        }
    }

    /// <summary>The folder for the table in <paramref name="cacheFolder"/>, made if need be; only its owner may write to it, or the library passes it over.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string Folder(string cacheFolder)
    {
        var folder = Path.Combine(cacheFolder, "compose");
        var made = Directory.CreateDirectory(folder, OwnerOnly);
        if ((made.UnixFileMode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
        {
            made.UnixFileMode = OwnerOnly;
        }

        return folder;
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
