namespace Kashi.Engine.Hosting;

/// <summary>The running app as the game sees it: pause and quit notices, a quit request, the platform services.</summary>
public static class App
{
    /// <summary>Raised once when the app is quitting, after the components' quit callbacks.</summary>
    public static event Action? Quitting;

    /// <summary>Raised with true when the app is paused (window hidden, focus lost), false on resume.</summary>
    public static event Action<bool>? PauseChanged;

    public static bool IsPaused { get; internal set; }

    public static bool IsQuitting { get; internal set; }

    /// <summary>True once <see cref="Quit"/> has been called; the host stops after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static IPlatformServices Platform { get; set; } = new NullPlatformServices();

    /// <summary>Writes what the window shows as PNG to a path; none where the host has no screen.</summary>
    public static Func<string, bool>? CaptureScreen { get; set; }

    public static void Quit() => QuitRequested = true;

    internal static void RaiseQuitting()
    {
        var handlers = Quitting;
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
        var handlers = PauseChanged;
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

    internal static void Reset()
    {
        Quitting = null;
        PauseChanged = null;
        IsPaused = false;
        IsQuitting = false;
        QuitRequested = false;
        Platform = new NullPlatformServices();
    }
}
