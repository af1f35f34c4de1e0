namespace Kashi.Game.Services.Analytics;

/// <summary>Groups of the event API; its events have no effect.</summary>
public enum EventGroup
{
    shop,
    share,
    hint,
    level,
    videoads,
    app,
    popup,
    error,
    currency,
    gift,
    social,
    dailygame,
    dailytask,
    piggybank,
    gameoffer,
}
