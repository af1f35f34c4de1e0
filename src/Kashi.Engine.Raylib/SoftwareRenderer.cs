using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// Settings of the software GL renderer (Mesa's llvmpipe), where no graphics card is used; a hardware driver
/// never reads them. A frame of the game redraws only its changed areas, a few thousand pixels, and for those
/// waking a raster thread per core and gathering them again costs more than the shading: with two threads a
/// resting level's frame costs about a third less, and a whole frame still draws well within a frame's time.
/// </summary>
public static partial class SoftwareRenderer
{
    private const string Threads = "LP_NUM_THREADS";

    /// <summary>Raster threads, unless the environment names its own number.</summary>
    private const string DefaultThreads = "2";

    /// <summary>
    /// Call first thing, before the window and any other thread: the renderer reads its settings from the
    /// process's environment as the window opens, and the C library's environment is not safe to change while
    /// other threads read it.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Threads) is not null)
        {
            return;
        }

        try
        {
            // The runtime keeps its own copy of the environment; the renderer reads the C library's.
            _ = setenv(Threads, DefaultThreads, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the renderer's own default stands.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
