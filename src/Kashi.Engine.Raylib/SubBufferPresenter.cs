using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// Shows only part of the window's back buffer (GLX's copy of a sub-rectangle to the front, which the
/// software renderer offers). Without a swap the back buffer keeps its picture, so a frame draws and shows
/// just the areas that changed. Null where the display does not offer it.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr display;
    private readonly IntPtr drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copy;

    private SubBufferPresenter(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>The presenter for the current GL context's window, or null.</summary>
    public static SubBufferPresenter? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero)
            {
                return null;
            }

            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? string.Empty;
            if (!extensions.Split(' ').Contains(Extension))
            {
                return null;
            }

            // With its terminating zero in the literal: building the name with a query compiled generic code in
            // the first frame.
            IntPtr proc;
            fixed (byte* p = "glXCopySubBufferMESA\0"u8)
            {
                proc = glXGetProcAddressARB(p);
            }

            return proc == IntPtr.Zero ? null : new SubBufferPresenter(display, drawable, proc);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the rectangle (window pixels, top-left origin) of the back buffer; implies a flush.</summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0)
        {
            copy(display, drawable, x, windowHeight - (y + height), width, height);
        }
    }

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport(Gl)]
    private static extern IntPtr glXGetProcAddressARB(byte* name);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);
}
