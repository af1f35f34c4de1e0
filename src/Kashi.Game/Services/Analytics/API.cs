namespace Kashi.Game.Services.Analytics;

/// <summary>An older event API kept for its callers (offers, piggy bank); its events go nowhere.</summary>
public static class API
{
    public static void SendEvent(EventGroup group, IReadOnlyList<EventField>? fields)
    {
        _ = group;
        _ = fields;
    }
}
