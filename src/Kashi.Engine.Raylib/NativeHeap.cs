using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// The C heap's free pages given back to the system. A scene's build (pictures decoded, fonts shaped, the
/// renderer's own buffers) frees most of what it took, but the C allocator keeps freed pages below its top
/// in the process until it is asked to return them.
/// </summary>
internal static partial class NativeHeap
{
    public static void Trim()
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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
