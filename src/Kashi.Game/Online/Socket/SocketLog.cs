using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Online.Socket;

/// <summary>The log lines of socket connections, tagged by the connection's name.</summary>
public static class SocketLog
{
    /// <summary>The log tag used when a line comes without one.</summary>
    public const string DefaultTitle = "socket";

    /// <summary>One log line tagged by <paramref name="title"/>; the colour is accepted for callers and not used.</summary>
    public static void ONDebug(string? title, string? text, string? color = null) =>
        Log.Info($"{title ?? DefaultTitle}: {text}");

    public static void ONDebugWarning(string? title, string? text, string? color = null) =>
        Log.Warning($"{title ?? DefaultTitle}: {text}");
}
