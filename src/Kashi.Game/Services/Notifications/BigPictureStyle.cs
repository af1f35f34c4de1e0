/*
 * Holds the big-picture part of a notification's look; GameNotifications.Deliver copies it field
 * by field, so a new field must be copied there too.
 */
namespace Kashi.Game.Services.Notifications;

/// <summary>The big-picture fields of a notification's look.</summary>
public sealed class BigPictureStyle
{
    public string LargeIcon = string.Empty;

    public string Picture = string.Empty;

    public string ContentTitle = string.Empty;

    public string ContentDescription = string.Empty;

    public string SummaryText = string.Empty;

    public bool ShowWhenCollapsed;
}
