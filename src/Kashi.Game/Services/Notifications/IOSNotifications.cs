namespace Kashi.Game.Services.Notifications;

/// <summary>The facade's operations for an iPhone build, without effect.</summary>
public static class IOSNotifications
{
    /// <summary>Never on: this build has no iPhone notifications.</summary>
    public static bool Enabled => false;

    public static void Send(int id, int seconds, string title, string message)
    {
        _ = (id, seconds, title, message);
    }

    public static void Cancel(int id)
    {
        _ = id;
    }

    public static string? GetText() => null;
}
