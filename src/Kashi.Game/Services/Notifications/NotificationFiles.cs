namespace Kashi.Game.Services.Notifications;

/// <summary>Where the reminders' message files are: <paramref name="Folder"/>, or the content folder's when none is given.</summary>
public sealed record NotificationFiles(string? Folder = null);
