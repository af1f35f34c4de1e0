namespace Kashi.Engine.Hosting;

/// <summary>The running app as the game sees it: pause and quit notices, a quit request, the platform services.</summary>
public static class App
{
    private static State S => EngineInstance.Current.AppState;

    /// <summary>Raised once when the app is quitting, after the components' quit callbacks.</summary>
    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }

    /// <summary>Raised with true when the app is paused (window hidden, focus lost), false on resume.</summary>
    public static event Action<bool>? PauseChanged
    {
        add => S.PauseChanged += value;
        remove => S.PauseChanged -= value;
    }

    public static bool IsPaused
    {
        get => S.IsPaused;
        internal set => S.IsPaused = value;
    }

    public static bool IsQuitting
    {
        get => S.IsQuitting;
        internal set => S.IsQuitting = value;
    }

    /// <summary>True once <see cref="Quit"/> has been called; the host stops after the frame.</summary>
    public static bool QuitRequested => S.QuitRequested;

    public static IPlatformServices Platform
    {
        get => S.Platform;
        set => S.Platform = value;
    }

    /// <summary>Writes what the window shows as PNG to a path; none where the host has no screen.</summary>
    public static Func<string, bool>? CaptureScreen
    {
        get => S.CaptureScreen;
        set => S.CaptureScreen = value;
    }

    public static void Quit() => S.QuitRequested = true;

    internal static void RaiseQuitting()
    {
        var handlers = S.Quitting;
        if (handlers is null)
        {
            return;
        }

        foreach (var h in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                h();
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"quit handler failed: {ex}");
            }
        }
    }

    internal static void RaisePause(bool paused)
    {
        var handlers = S.PauseChanged;
        if (handlers is null)
        {
            return;
        }

        foreach (var h in handlers.GetInvocationList().Cast<Action<bool>>())
        {
            try
            {
                h(paused);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Error($"pause handler failed: {ex}");
            }
        }
    }

    internal static void Reset() => S.Reset();

    /// <summary>One engine's app notices and platform services.</summary>
    internal sealed class State
    {
        internal Action? Quitting { get; set; }

        internal Action<bool>? PauseChanged { get; set; }

        internal bool IsPaused { get; set; }

        internal bool IsQuitting { get; set; }

        // Set from a signal handler's thread, read by the host's loop.
        internal volatile bool QuitRequested;

        internal IPlatformServices Platform { get; set; } = new NullPlatformServices();

        internal Func<string, bool>? CaptureScreen { get; set; }

        internal void Reset()
        {
            Quitting = null;
            PauseChanged = null;
            IsPaused = false;
            IsQuitting = false;
            QuitRequested = false;
            Platform = new NullPlatformServices();
        }
    }
}
