using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Pass;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Shop.Screens;

/// <summary>
/// The home screen's offer icons (a round picture with a countdown pill) and the package panel a shop or
/// event offer opens: a tall window with a ribbon title, the time left, a bright package area and rows.
/// </summary>
public static class OfferPanels
{
    public static readonly Color Glow = Color.FromBytes(0xFF, 0xE2, 0x9A);

    private const float BloomCycle = 0.9f;

    /// <summary>The icon template the offers manager clones per offer.</summary>
    public static Template IconTemplate() => new("Offer icon", static o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(190f, 220f);
        Sized(o, 190f, 220f);
        var group = o.AddComponent<FadeGroup>();
        _ = group;

        var bloom = Element(o, "Bloom", new Vector2(0.5f, 0.6f), new Vector2(230f, 230f), Vector2.Zero);
        Skinned(bloom, "soft_dot", Glow.WithAlpha(0.9f)).Type = ImageType.Simple;
        var spin = bloom.SceneObject.AddComponent<Animator>();
        // A soft glow swelling by a sixth over 0.9 s: a quarter of that moves its blurred edge a few pixels,
        // so four frames a cycle draw it, and a whole number of them shows every cycle the same.
        spin.AddState("Pulse").Scale(string.Empty, Curve.EaseInOut(0f, 0.92f, BloomCycle, 1.08f)).Looping().AtFrameRate(4f / BloomCycle);

        var back = Element(o, "Back", new Vector2(0.5f, 0.6f), new Vector2(164f, 164f), Vector2.Zero);
        var backImage = Skinned(back, "circle", Color.White, raycast: true);
        backImage.Type = ImageType.Simple;
        var ring = Element(back.SceneObject, "Ring", new Vector2(0.5f, 0.5f), new Vector2(164f, 164f), Vector2.Zero);
        Skinned(ring, "ring", Color.FromBytes(0xFF, 0xB3, 0x47)).Type = ImageType.Simple;
        var icon = Picture(Element(back.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(112f, 112f), Vector2.Zero), null);

        var pill = Element(o, "Time", new Vector2(0.5f, 0f), new Vector2(184f, 58f), new Vector2(0f, 30f));
        var timeBack = Skinned(pill, "pill", Color.FromBytes(0x5A, 0x3A, 0x22).WithAlpha(0.85f));
        var time = Text(Stretched(pill.SceneObject, "Text", 6f), FontLibrary.Bold, 30f, Color.White);
        time.AutoSize = true;
        time.MinSize = 16f;
        time.Wrap = false;

        // An event's progress bar over the foot of the picture, a part of the icon's button as its badge is, and
        // its badge of rewards waiting; shown by events that use them.
        var bar = Element(back.SceneObject, "Bar", new Vector2(0.5f, 0f), new Vector2(150f, 30f), new Vector2(0f, 32f));
        // The track the cards' bars run in, so that an empty bar still reads as one over the picture.
        Skinned(bar, "track");
        var barFill = Element(bar.SceneObject, "Fill", new Vector2(0.5f, 0.5f), new Vector2(138f, 20f), Vector2.Zero);
        var fill = Skinned(barFill, "pill", Color.FromBytes(0x8C, 0xD1, 0x4E));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        if (LanguageState.IsRightToLeft)
        {
            // Filled from the reading start: mirrored, the bar grows from the right.
            barFill.SceneObject.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
        }
        bar.SceneObject.SetActive(false);
        var info = Element(o, "Waiting", new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-14f, -4f), new Vector2(1f, 1f));
        Skinned(info, "circle", Color.FromBytes(0xEE, 0x4B, 0x4B)).Type = ImageType.Simple;
        var infoNumber = Text(Stretched(info.SceneObject, "Number", 6f), FontLibrary.BoldOutline, 32f, Color.White);
        infoNumber.Wrap = false;
        info.SceneObject.SetActive(false);

        var clock = o.AddComponent<TimeWatchSafe>();
        var setting = new TimeWatchSettings { Name = "offer", DateWrite = TextTargets.Of(time) };
        clock.Settings.Add(setting);
        var button = back.SceneObject.AddComponent<Button>();
        var offer = o.AddComponent<SceneOffer>(s =>
        {
            s.Back = backImage;
            s.Icon = icon;
            s.TimeBack = timeBack;
            s.Time = clock;
            s.TimeText = time;
            s.Bloom = bloom.SceneObject;
            s.BarRoot = bar.SceneObject;
            s.BarNumber = fill;
            s.BarInfo = info.SceneObject;
            s.InfoNumber = infoNumber;
        });
        setting.Callback?.Add(offer.OnFinish);
        button.OnClick.Add(offer.Call);
    });

    /// <summary>A column of icons at one screen edge.</summary>
    public static SceneObject Column(SceneObject parent, string name, bool right)
    {
        var rect = Element(parent, name, new Vector2(right ? 1f : 0f, 1f), new Vector2(200f, 900f), new Vector2(right ? -16f : 16f, -300f), new Vector2(right ? 1f : 0f, 1f));
        var column = rect.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 10f;
        column.ChildAlignment = TextAlignment.Top;
        return rect.SceneObject;
    }

    /// <summary>
    /// The weekly offer's rows (name and badge rows): one badge each, the best value on the pack that
    /// gives the most for its price.
    /// </summary>
    public static readonly (int Name, int Badge)[] OfferRows = [(0, -1), (2, 4), (4, 3)];

    /// <summary>The season pass's gold panel: the gold track, then the special one.</summary>
    public static readonly (int Name, int Badge)[] GoldRows = [(9, -1), (11, -1)];

    /// <summary>The gold offer texts' rows that say what each gold track brings.</summary>
    private static readonly int[] GoldAbout = [3, 4];

    /// <summary>The name of the month's event among the home offers.</summary>
    public const string MonthOfferName = "event";

    public static SceneOfferPanel BuildPanel(SceneObject parent) => BuildPanel(parent, "Offer panel", OfferRows, "gift");

    /// <summary>The height of a list of a few rows: its top margin, the rows, their spacing and a bottom margin.</summary>
    private static float ListHeight(int rows) => 44f + (rows * ShopPanel.RowHeight) + ((rows - 1) * 46f) + 44f;

    /// <summary>The height of a panel whose list holds a few rows: the banner above it and a margin below.</summary>
    public static int PanelHeight(int rows) => (int)(520f + ListHeight(rows) + 110f);

    /// <summary>The gold panel: its rows say what each track brings beside the pass's ticket, as they hold no goods.</summary>
    private static SceneOfferPanel BuildGoldPanel(SceneObject root)
    {
        var panel = BuildPanel(root, "Gold panel", GoldRows, "ticket");
        var texts = ShopTexts.Get(ShopTexts.GoldOffer);
        for (var i = 0; i < panel.Package.Count && i < GoldAbout.Length; i++)
        {
            var contents = panel.Package[i].SceneObject.Find("Contents")!;
            var ticket = Element(contents, "Ticket", Vector2.Zero, new Vector2(96f, 96f), Vector2.Zero);
            Picture(ticket, ContentSprites.Icon("ticket"));
            Sized(ticket.SceneObject, 96f, 96f);
            var about = Text(Element(contents, "About", Vector2.Zero, new Vector2(430f, 96f), Vector2.Zero), FontLibrary.Regular, 34f, SoftInk, TextAlignment.Left);
            about.AutoSize = true;
            about.MinSize = 22f;
            about.SceneObject.AddComponent<LanguageMirror>();
            Sized(about.SceneObject, 430f, 96f);
            texts.Row(GoldAbout[i], RowType.ByOnlyAnyTextType, TextTargets.Of(about), FontMode.Normal);
        }

        return panel;
    }

    public static SceneOfferPanel BuildPanel(SceneObject parent, string name, IReadOnlyList<(int Name, int Badge)> rows, string banner)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var screen = Stretched(parent, name);
        Plain(screen, ShopPanel.Dim, raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        screen.SceneObject.SetActive(false);

        var glow = Element(screen.SceneObject, "Glow", new Vector2(0.5f, 0.5f), new Vector2(1300f, 1300f), new Vector2(0f, 380f));
        Skinned(glow, "soft_dot", Glow.WithAlpha(0.55f)).Type = ImageType.Simple;

        var window = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(960f, 1600f), new Vector2(0f, -20f));
        var back = Skinned(window, "panel", raycast: true);
        var title = ShopPanel.RibbonTitle(window.SceneObject);
        var titleBack = title.SceneObject.Parent!.GetComponent<Image>();
        SceneOfferPanel? panel = null;
        ShopPanel.CloseButton(window.SceneObject, () => panel?.Close());
        // The back key closes the panel as its close button does.
        Kashi.Game.Ui.Dialogs.EscapeScript.Leads(screen.SceneObject, () => panel?.Close());

        var timer = Element(window.SceneObject, "Timer", new Vector2(0.5f, 1f), new Vector2(330f, 76f), new Vector2(0f, -150f));
        Skinned(timer, "pill", Ink.WithAlpha(0.85f));
        Picture(Element(timer.SceneObject, "Clock", new Vector2(0f, 0.5f), new Vector2(62f, 62f), new Vector2(40f, 0f)), ContentSprites.Icon("clock"));
        var date = Text(Element(timer.SceneObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(230f, 64f), new Vector2(28f, 0f)), FontLibrary.Bold, 38f, Color.White);
        date.Wrap = false;
        date.AutoSize = true;

        var bannerBack = Element(window.SceneObject, "Banner", new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -330f));
        Skinned(bannerBack, "soft_dot", Glow).Type = ImageType.Simple;
        Picture(Element(bannerBack.SceneObject, "Gift", new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), Vector2.Zero), ContentSprites.Icon(banner));
        foreach (var (x, y, size) in new[] { (-210f, 40f, 70f), (200f, -30f, 56f), (150f, 90f, 40f) })
        {
            Picture(Element(bannerBack.SceneObject, "Sparkle", new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(x, y)), ContentSprites.Icon("sparkles"));
        }

        // The list is as tall as its rows. Three stand midway between the banner and the limit's note, as
        // far above the note as the note is above the window's edge; fewer stand under the banner.
        var area = rows.Count >= 3
            ? Element(window.SceneObject, "Packages", new Vector2(0.5f, 0f), new Vector2(900f, ListHeight(rows.Count)), new Vector2(0f, 171f), new Vector2(0.5f, 0f))
            : Element(window.SceneObject, "Packages", new Vector2(0.5f, 1f), new Vector2(900f, ListHeight(rows.Count)), new Vector2(0f, -520f), new Vector2(0.5f, 1f));
        var areaBack = Skinned(area, "panel_inset", Color.FromBytes(0xFF, 0xE9, 0xC4));
        var column = Element(area.SceneObject, "Rows", new Vector2(0.5f, 1f), new Vector2(880f, 920f), new Vector2(0f, -44f), new Vector2(0.5f, 1f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 46f;
        layout.ChildAlignment = TextAlignment.Top;

        var limit = Element(window.SceneObject, "Limit", new Vector2(0.5f, 0f), new Vector2(820f, 70f), new Vector2(0f, 76f));
        Skinned(limit, "pill", Color.FromBytes(0xFF, 0xF6, 0xE6));
        var limitText = Text(Stretched(limit.SceneObject, "Text", 12f), FontLibrary.Regular, 34f, SoftInk);
        limitText.AutoSize = true;
        limitText.MinSize = 20f;
        limitText.Wrap = false;

        panel = screen.SceneObject.AddComponent<SceneOfferPanel>(p =>
        {
            p.Group = group;
            p.Setting.Windows = window;
            p.Setting.Background = back;
            p.Setting.Title = title;
            p.Setting.TitleBackground = titleBack;
            p.Setting.DateTime = date;
            p.Setting.PackageBackground = areaBack;
            p.Setting.PaymentNameRoot = limit.SceneObject;
            p.Setting.PaymentName = limitText;
            p.Setting.GlowEffect = glow.SceneObject;
        });
        for (var i = 0; i < rows.Count; i++)
        {
            var row = ShopPanel.Row(column.SceneObject, "Offer package " + i, Color.White);
            row.LocalizationId = rows[i].Name;
            row.BestValueLocalizationId = rows[i].Badge;
            panel.Package.Add(row);
        }

        return panel;
    }

    /// <summary>
    /// The offers of a home screen: the icons the manager places in the two columns, the package panel
    /// they open over the scene, and the release's update gift it checks after its start-up.
    /// </summary>
    public static HomeOffersController Build(SceneObject root, SceneObject right, SceneObject left, GameShop shop, LunePassChallenge? pass = null)
    {
        var messages = new SceneObject("Offer messages", root);
        var panel = BuildPanel(root);
        var offers = HomeOffers(messages, pass);
        if (pass is not null && offers.Find(o => o.Name == MonthOfferName) is { } month)
        {
            // The pass icon's own panel lists the two gold tracks.
            month.CustomOfferPanel = BuildGoldPanel(root);
        }

        return new SceneObject("Offers", root).AddComponent<HomeOffersController>(c =>
        {
            c.MainOffer = IconTemplate();
            c.RightOfferParent = right;
            c.LeftOfferParent = left;
            c.MainShop = shop;
            c.OfferPanel = panel;
            c.Offers = offers;
            c.UnlockLocalization = ShopTexts.Get(ShopTexts.Unlock);
            c.UpdateBonus = new UpdateBonus { Gifts = ReleaseGift() };
        });
    }

    /// <summary>The gift of this release for players who had an earlier one: coins and a little unlimited hearts.</summary>
    public static UpdateBonus.GiftUpdate ReleaseGift() => new()
    {
        Code = "Release" + new string(DeviceFacts.AppVersion.Where(char.IsAsciiLetterOrDigit).ToArray()),
        Version = DeviceFacts.AppVersion,
        Title = ShopTexts.Get(ShopTexts.UpdateGift).Get(GameLocalization.Type.Tile).Text ?? string.Empty,
        GiftType = 0,
        Consumable = new ConsumableShop { Coins = 200, Heart = 3600 },
    };

    /// <summary>The home screen's offers: free coins for a video, a weekly shop offer, and a monthly event.</summary>
    public static List<GameOffers> HomeOffers(SceneObject messages, LunePassChallenge? pass = null)
    {
        var weekly = new TimelineEvent
        {
            Setting = new TimelineEvent.Settings
            {
                Name = "weekly",
                Type = SceneOffer.Type.ShopOffers,
                AutoStartup = true,
                EffectSupport = true,
                BackgroundGlowEffect = true,
                Icon = ContentSprites.Icon("gift"),
                Height = 1600,
                // Each pack holds more than the one before it and costs more, each at half its price.
                Products =
                [
                    new OfferProduct { ProductID = 20, PurchaseLimitNumber = 2, Price = 19900 },
                    new OfferProduct { ProductID = 35, PurchaseLimitNumber = 2, Price = 99900 },
                    new OfferProduct { ProductID = 22, PurchaseLimitNumber = 2, Price = 139900 },
                ],
                Localization = ShopTexts.Get(ShopTexts.Offer),
            },
            // A week from Saturday to the last minute of Friday: always running, ending each Friday night.
            Event = [new DaysTimeline { EventDay = PersianWeekDay.Saturday, Duration = (7 * 1440) - 1 }],
        };
        var free = new TimelineEvent
        {
            Setting = new TimelineEvent.Settings
            {
                Name = "free_coins",
                Type = SceneOffer.Type.FreeOffers,
                FreeType = FreeOfferKind.VideoAds_Hourly,
                BeginStatus = TimelineEvent.Status.Now,
                Icon = ContentSprites.Icon("video"),
                Localization = ShopTexts.Get(ShopTexts.FreeCoins),
            },
        };
        var monthly = new TimelineEvent
        {
            Setting = new TimelineEvent.Settings
            {
                Name = "month_event",
                Type = SceneOffer.Type.GameEvents,
                Icon = ContentSprites.Icon("trophy"),
                Localization = ShopTexts.Get(ShopTexts.Offer),
            },
            Event = [new DaysTimeline { MonthlyEvent = true, Duration = 30 * 1440 }],
        };
        var month = new GameOffers { Name = MonthOfferName, TimelineEvent = monthly };
        if (pass is not null)
        {
            // The month's event is the season pass: its icon with the pass's bar, a tap opens the pass,
            // whose gold button shows the two gold tracks for sale.
            monthly.Setting.Icon = ContentSprites.Icon("ticket");
            monthly.Setting.Localization = ShopTexts.Get(ShopTexts.GoldOffer);
            monthly.Setting.Height = PanelHeight(GoldRows.Length);
            monthly.Setting.HeightLocked = true;
            monthly.Setting.Products =
            [
                new OfferProduct { ProductID = GameProducts.PassGoldId, PurchaseLimitNumber = -1 },
                new OfferProduct { ProductID = GameProducts.PassSpecialId, PurchaseLimitNumber = -1 },
            ];
            month.CustomButtonCallback.Add(pass.CallButton);
            month.CustomConfirmCallback.Add(pass.OnCallback);
        }

        var coins = new GameOffers { Name = "free coins", TimelineEvent = free };
        foreach (var name in new[] { ShopTexts.HourlyOffer, ShopTexts.HourlyWait, ShopTexts.HourlyDone })
        {
            var o = new SceneObject(name, messages);
            o.SetActive(false);
            coins.Message.Add(o.AddComponent<MessageObject>(m =>
            {
                m.Message.StartAfterTurningOn = true;
                m.Message.Localization = ShopTexts.Get(name);
            }));
        }

        return [new GameOffers { Name = "weekend", TimelineEvent = weekly }, coins, month];
    }
}
