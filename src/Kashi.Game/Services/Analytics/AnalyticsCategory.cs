namespace Kashi.Game.Services.Analytics;

/// <summary>The category an analytics event is sent under; the event type sent is the member's name.</summary>
public enum AnalyticsCategory
{
    None = 0,
    Menu = 1,
    Levels = 2,
    Popup = 3,
    Shop = 4,
    VideoAds = 5,
    Booster = 6,
    ShopOffers = 7,
    DailyLevel = 8,
    App = 9,
    Social = 10,
    Error = 11,
}
