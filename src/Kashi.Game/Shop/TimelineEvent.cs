using System.Globalization;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Shop;

/// <summary>
/// One timed offer or event of the home screen: its looks, the level it opens at, the packages it sells
/// and when it runs on the Persian calendar. It keeps a per-event limit date and resets its products'
/// obtain counts when a new window begins.
/// </summary>
public sealed class TimelineEvent
{
    public const bool UtilityTime = true;

    public const string LimitDatePrefix = "timeline_limit_";

    /// <summary>Dropped by the offers manager before anything is built.</summary>
    public bool DisabledEvent { get; set; }

    public Settings Setting { get; set; } = new();

    /// <summary>The windows; the first one that is running wins.</summary>
    public List<DaysTimeline> Event { get; set; } = [];

    public static DateTime Now() => AppUtils.Now;

    public string LimitDateKey => LimitDatePrefix + Setting.Name;

    /// <summary>The stored limit date; one second ahead of now while none is stored.</summary>
    public DateTime GetDate() => GameDates.ParseDateOrNow(
        PrefsAccess.GetString(LimitDateKey, null) ?? Stamp(Now().AddSeconds(1)));

    public void SetDate(DateTime date) => PrefsAccess.SetString(LimitDateKey, Stamp(date), important: true);

    /// <summary>Whether the event runs now and from when to when; also moves the limit date and resets counts.</summary>
    public TimelineData GetCurrent()
    {
        var now = Now();
        var data = new TimelineData();
        DaysTimeline? window = null;
        var result = default(EventDuration);
        foreach (var w in Event)
        {
            result = w.GetEventDay();
            if (result.Active)
            {
                window = w;
                break;
            }
        }

        if (window is not null)
        {
            if (Setting.BeginStatus == Status.Now)
            {
                if (now > GetDate())
                {
                    DeleteLimit();
                    SetDate(now.AddMinutes(result.Duration).AddSeconds(-15));
                }

                data.Bgein = GetDate();
            }
            else
            {
                data.Bgein = window.GetDay().Value.Date;
            }

            // A monthly window's length is what is left of the month, not the asset's minutes; a weekly one
            // runs through the day in which it ends, so its countdown runs to that day's end.
            var weekly = window.Calendar.Count == 0 && !window.MonthlyEvent;
            data.End = Setting.BeginStatus != Status.StartOfTheDay ? data.GetEnd(window)
                : window.MonthlyEvent && window.Calendar.Count == 0 ? DaysTimeline.NextMonthStart()
                : weekly && window.WeekEnd() is { } weekEnd ? weekEnd
                : data.GetEnd(window);
            data.NotificationDate = data.Bgein;
            if (Setting.BeginStatus == Status.StartOfTheDay && now > GetDate())
            {
                DeleteLimit();
                SetDate(data.End.AddSeconds(-15));
            }
        }
        else
        {
            DeleteLimit();
            data.Bgein = now.AddSeconds(-10);
            data.End = now.AddSeconds(-5);
            data.NotificationDate = data.Bgein;
        }

        data.Active = window is not null && !FinishLimit();
        return data;
    }

    /// <summary>Every product starts again at its configured count, unless counts are once only.</summary>
    public void DeleteLimit()
    {
        if (Setting.OnlyOneTimePurchase)
        {
            return;
        }

        foreach (var product in Setting.Products)
        {
            PrefsAccess.DeleteKey(GameShopManager.LimitKey(product.ProductID));
        }
    }

    /// <summary>0 when a product is used up, −1 without products, else the first product's configured count (at least 0).</summary>
    public int GetLimit()
    {
        if (Setting.Products.Count == 0)
        {
            return -1;
        }

        return FinishLimit() ? 0 : Math.Max(0, Setting.Products[0].PurchaseLimitNumber);
    }

    /// <summary>True when some product has no obtain left.</summary>
    public bool FinishLimit() => Setting.Products.Exists(p => Remaining(p) == 0);

    public static int Remaining(OfferProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return PrefsAccess.GetInt(GameShopManager.LimitKey(product.ProductID), product.PurchaseLimitNumber);
    }

    private static string Stamp(DateTime date) => date.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>How a window's begin is taken.</summary>
    public enum Status
    {
        StartOfTheDay = 0,
        Now = 1,
    }

    /// <summary>The event's looks, level and products.</summary>
    public sealed class Settings
    {
        public string Name { get; set; } = string.Empty;

        public int UnlockLevel { get; set; }

        public SceneOffer.Type Type { get; set; } = SceneOffer.Type.ShopOffers;

        public FreeOfferKind FreeType { get; set; }

        public bool AutoStartup { get; set; }

        public bool EffectSupport { get; set; }

        public bool BackgroundGlowEffect { get; set; }

        public Status BeginStatus { get; set; }

        public Sprite? Icon { get; set; }

        public Sprite? IconBack { get; set; }

        public Sprite? TimeBack { get; set; }

        public Sprite? Background { get; set; }

        public Sprite? PackageBackground { get; set; }

        public int Height { get; set; } = 1600;

        public bool HeightLocked { get; set; }

        public bool ProductsRunInBackground { get; set; }

        public bool OnlyOneTimePurchase { get; set; }

        public List<OfferProduct> Products { get; set; } = [];

        public GameLocalization Localization { get; set; } = new();

        public OfferProduct? GetProduct(int productId) => Products.Find(p => p.ProductID == productId);
    }
}
