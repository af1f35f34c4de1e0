namespace Kashi.Game.Services;

/// <summary>The category an analytics event is sent under.</summary>
public enum AnalyticsCategory
{
    None = 0,
    Menu = 1,
    Levels = 2,
    Popup = 3,
    Shop = 4,
    VideoAds = 5,
    Booster = 6,
}
