using System.Runtime.InteropServices;
using Raylib_cs;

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

    /// <summary>Empty frames that reuse the renderer's scenes of the last frames, so that they let go of them.</summary>
    private const int EmptyFrames = 2;

    /// <summary>
    /// Lets the renderer give back what it keeps of the frames already shown. The software renderer bins each
    /// frame's triangles into a scene of its own (blocks of 64 KiB from the C heap, about 5 MiB for a level's
    /// last frames behind the loading cover) and frees them only when that scene is used for a later frame;
    /// until the next scene draws its first frames, the C heap's trim cannot return those pages. A couple of
    /// empty frames into a one-pixel target, waited for, use those scenes again. Nothing on the window changes.
    /// On the window's thread, with its context current, between frames.
    /// </summary>
    internal static void LetGoOfShownFrames()
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(1, 1);
        if (target.Id == 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < EmptyFrames; i++)
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                Raylib_cs.Raylib.ClearBackground(Color.Blank);
                Raylib_cs.Raylib.EndTextureMode();
                Flush();
            }

            Finish();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    private static void Flush()
    {
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The target's change has flushed the frame already.
        }
    }

    private static void Finish()
    {
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing to wait for by name; the trim gives back what is free by then.
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
