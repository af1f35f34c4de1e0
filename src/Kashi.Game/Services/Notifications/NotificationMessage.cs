namespace Kashi.Game.Services.Notifications;

/// <summary>A title line and its message line.</summary>
public sealed record NotificationMessage(string Title, string Message);
