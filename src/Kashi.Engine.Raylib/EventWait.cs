using System.Runtime.InteropServices;

namespace Kashi.Engine.Raylib;

/// <summary>
/// A resting window's sleep that ends as soon as the display has an event for it or work is handed to the
/// main thread, instead of waking many times a second to look: it waits on the display connection and on a
/// wake-up descriptor together. Null where the window's display is not an X connection the GL context names.
/// </summary>
internal sealed unsafe partial class EventWait : IDisposable
{
    private const short PollIn = 0x1;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    private readonly IntPtr display;
    private readonly int displayFd;
    private readonly int wakeFd;
    private int disposed;

    private EventWait(IntPtr display, int displayFd, int wakeFd)
    {
        this.display = display;
        this.displayFd = displayFd;
        this.wakeFd = wakeFd;
    }

    /// <summary>The wait for the current GL context's display, or null.</summary>
    public static EventWait? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero)
            {
                return null;
            }

            var fd = XConnectionNumber(display);
            var wake = eventfd(0, NonBlocking | CloseOnExec);
            return fd < 0 || wake < 0 ? null : new EventWait(display, fd, wake);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Ends a wait in progress, or the next one at once; safe from any thread.</summary>
    public void Wake()
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            return;
        }

        ulong one = 1;
        _ = write(wakeFd, &one, 8);
    }

    /// <summary>
    /// Sleeps up to <paramref name="seconds"/>, less if the display sends something (input, a resize, an
    /// expose) or <see cref="Wake"/> is called. Events the display library already holds end it at once.
    /// </summary>
    public void Wait(double seconds)
    {
        if (XEventsQueued(display, 0) > 0)
        {
            return;
        }

        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = displayFd, Events = PollIn };
        fds[1] = new PollFd { Fd = wakeFd, Events = PollIn };
        var ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        if (poll(fds, 2, ms) > 0 && (fds[1].Revents & PollIn) != 0)
        {
            ulong count;
            _ = read(wakeFd, &count, 8);
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            _ = close(wakeFd);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XEventsQueued(IntPtr display, int mode);

    [LibraryImport("libc")]
    private static partial int eventfd(uint initial, int flags);

    [LibraryImport("libc")]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc")]
    private static partial nint read(int fd, void* buffer, nuint count);

    [LibraryImport("libc")]
    private static partial nint write(int fd, void* buffer, nuint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
