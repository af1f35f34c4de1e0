namespace Kashi.Game.Services.Notifications;

/// <summary>One configurable reminder: its name (and message file), whether it is scheduled at start, its platform id, time and look.</summary>
public sealed class Notification
{
    public string Name = string.Empty;

    public bool Startup;

    public int Id;

    public NotificationTime Time = new();

    public NotificationOption Custom = new();
}
