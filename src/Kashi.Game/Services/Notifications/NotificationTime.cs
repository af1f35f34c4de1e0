namespace Kashi.Game.Services.Notifications;

/// <summary>When an entry fires: a delay from now in seconds, drawn from <see cref="Min"/> (included) to <see cref="Max"/> (excluded).</summary>
public sealed class NotificationTime
{
    public double Min;

    public double Max;
}
