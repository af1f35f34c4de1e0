using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// The C heap's settings and its free pages given back to the system. A scene's build (pictures decoded,
/// fonts shaped, the renderer's own buffers) frees most of what it took, but the C allocator keeps freed
/// pages below its top in the process until it is asked to return them.
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks from this size up are mapped on their own and unmapped when freed.</summary>
    private const int MapFrom = 128 * 1024;

    /// <summary>
    /// Free memory at the top of the heap up to this much stays until the scene rests (<see cref="Trim"/>). The
    /// software renderer takes its frame's working blocks (64 KiB each) from the heap and frees them when the
    /// frame is shown: given back at once, they came back next frame as fresh pages, each a page fault, and
    /// that cost a drawn frame more than its drawing. In play a frame's blocks come to several MiB (at 4 MiB
    /// the heap still shrank and grew every frame, a fifth of the main thread in page faults).
    /// </summary>
    private const int KeepAtTop = 16 * 1024 * 1024;

    /// <summary>
    /// Call first thing, before the window and the worker threads. Left to itself the C allocator raises the
    /// size from which it maps blocks apart to the largest block freed so far (up to 32 MiB), after which a
    /// texture or a decoded picture comes from the heap and its pages stay in the process when it is freed;
    /// and each thread that draws or decodes gets an arena of its own that keeps its freed pages too. A fixed
    /// size and two arenas keep what the game frees returned to the system.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, MapFrom);
            _ = mallopt(TrimThreshold, KeepAtTop);
            _ = mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its own defaults stand.
        }
    }

    internal static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: nothing to ask.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
