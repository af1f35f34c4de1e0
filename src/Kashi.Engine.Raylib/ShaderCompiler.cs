using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// The GL driver's shader compiler, let go once the game's shaders are built. The game compiles its one shader
/// when the window opens and no other after it, yet the driver keeps the compiler's state, its library of
/// built-in functions among them (the software renderer: 5 to 8 MiB of the C heap). Let go, it is built again
/// if a shader is ever compiled later.
/// </summary>
internal static partial class ShaderCompiler
{
    /// <summary>On the window's thread, with its context current.</summary>
    public static void Release()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            glReleaseShaderCompiler();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library or entry: the driver keeps its compiler.
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glReleaseShaderCompiler();
}
