/*
 * Builds in code the one long-lived scene object that carries the ad services. Build is the entry
 * point: it returns a living GameAds if it finds one, else it assembles a new root while that root
 * is inactive, hands the manager its picture lookup, texts and zone data, and lets BuildScreen and
 * BuildDebug add the full-screen ad and the debug box under the same canvas. Switching the root on
 * is the last step. The class itself keeps only constants and colours; Creatives and HouseGames
 * make new lists on each call, so a later call reads the language of that moment.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Services.Ads.Screens;

/// <summary>
/// The ad layer's kept object: the ads manager with its settings, the Adivery listener, analytics
/// start-up and the desktop network's full-screen ad (a card with a countdown, a close button and the
/// reward line). Also the demo ad texts and the house games, in the current language.
/// </summary>
public static class AdsPanel
{
    /// <summary>
    /// Only names the root object. Build looks for an existing layer by its GameAds component, so
    /// renaming this does not affect that search.
    /// </summary>
    public const string ObjectName = "AdsServices";

    /// <summary>Shows the ad layer's debug overlay while logging is on.</summary>
    public const string DebugSetting = "AdsDebug";

    /// <summary>
    /// The alpha of 0.88 lets a little of the game show through. PromoPanel uses the same colour,
    /// so a change here alters both screens.
    /// </summary>
    public static readonly Color Backdrop = new(0.16f, 0.1f, 0.07f, 0.88f);
    public static readonly Color Badge = Color.FromBytes(0xFF, 0x96, 0x3A);
    public static readonly Color Halo = Color.FromBytes(0xFF, 0xE7, 0xC2);

    /// <summary>
    /// Can be called repeatedly: while the first manager lives, later calls return it and build
    /// nothing, so they do not refresh its settings or house games either.
    /// </summary>
    public static GameAds Build()
    {
        // The pattern rejects both null and a manager already marked destroyed; in either case a
        // whole new layer is built.
        if (World.FindFirst<GameAds>() is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var root = new SceneObject(ObjectName);
        // Keeps the object through scene loads, which is what lets the search above find it again
        // from a later scene.
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>().SortingOrder = 250;
        // Everything from here to the last SetActive happens on an inactive root, so the layer
        // goes live only once the manager has its data and the screen has its parts. Add new
        // components and settings between the two calls.
        root.SetActive(false);
        root.AddComponent<AdsListener>();
        var ads = root.AddComponent<GameAds>();
        ads.Networks.PictureResolver = Art;
        // The layer lives for the whole run: each native ad reads its texts in the language shown when it loads.
        ads.Networks.CreativeSource = Creatives;
        // The manager must already be attached here, because the market comes from its own Store.
        ads.Database = DesktopData(ads.Store.Market);
        // Games is a list made now, in the present language; Source is the method itself, so
        // calling it yields the list again in the language of that time.
        ads.OfflineDatabase = new OfflineGames { Games = HouseGames(), Source = HouseGames };
        root.AddComponent<GameAnalyticsInit>();
        root.AddComponent<AttributionService>();
        root.AddComponent<PushStartup>();
        root.AddComponent<AppNotification>();
        root.AddComponent<NotificationManager>().Notifications = Reminders();
        BuildScreen(root);
        BuildDebug(root);
        root.SetActive(true);
        return ads;
    }

    /// <summary>A sprite by picture name: a tile picture, else an icon.</summary>
    public static Sprite? Art(string name) => ContentSprites.Tile(name) ?? ContentSprites.Icon(name);

    /// <summary>
    /// Zone names for both networks plus the shared settings; the given market goes only into the
    /// rewarded zones. Debug is on only when the stored value is exactly "true" or "1": "True" or a
    /// missing value leaves it off.
    /// </summary>
    public static AdsData DesktopData(StoreMarket market) => new()
    {
        TapsellMediation = new AppSettings
        {
            VideoZones = [new ZoneAdSettings { Zone = "desktop-rewarded", Market = market }],
            InterstitialPageZone = "desktop-page",
            InterstitialPauseZone = "desktop-pause",
            VideoInterstitialPageZone = "desktop-video-page",
            VideoInterstitialPauseZone = "desktop-video-pause",
        },
        Adivery = new AppSettings
        {
            VideoZones = [new ZoneAdSettings { Zone = "desktop-adivery-rewarded", Market = market }],
            InterstitialPageZone = "desktop-adivery-page",
            InterstitialPauseZone = "desktop-adivery-pause",
        },
        Settings = new AdsSettings { OfflineMode = true, Debug = Core.Config.GameSettings.Get(DebugSetting) is "true" or "1" },
    };

    /// <summary>The reminders: hearts full, an offer's end and a contest are timed by their callers; the daily one at start.</summary>
    public static List<Notification> Reminders() =>
    [
        new Notification { Name = "Hearts_Notification", Id = 1, Time = new NotificationTime { Min = 1800, Max = 1800 } },
        new Notification { Name = "Offer_Notification", Id = 2, Time = new NotificationTime { Min = 3600, Max = 3600 } },
        new Notification { Name = "Contest_Notification", Id = 3, Time = new NotificationTime { Min = 3600, Max = 3600 } },
        new Notification { Name = "Daily_Notification", Id = 4, Startup = true, Time = new NotificationTime { Min = 72000, Max = 100800 } },
    ];

    /// <summary>
    /// Icon and Picture are names here, not sprites; Build gives the manager Art to turn a name
    /// into a picture. The texts are looked up during the call, so a kept list stays in its old
    /// language.
    /// </summary>
    public static List<AdCreative> Creatives() =>
    [
        new AdCreative
        {
            Headline = ServiceTexts.Get(ServiceText.Creative1Headline),
            Description = ServiceTexts.Get(ServiceText.Creative1Description),
            CallToAction = ServiceTexts.Get(ServiceText.Creative1Action),
            Advertiser = ServiceTexts.Get(ServiceText.Advertiser),
            Icon = "cupcake",
            Picture = "cake",
        },
        new AdCreative
        {
            Headline = ServiceTexts.Get(ServiceText.Creative2Headline),
            Description = ServiceTexts.Get(ServiceText.Creative2Description),
            CallToAction = ServiceTexts.Get(ServiceText.Creative2Action),
            Advertiser = ServiceTexts.Get(ServiceText.Advertiser),
            Icon = "butterfly",
            Picture = "blossom",
        },
    ];

    /// <summary>
    /// Unlike the creatives, these entries hold sprites already looked up through Art, which gives
    /// null when neither a tile nor an icon has the name. Array lengths differ between games: the
    /// first has two icons and two button texts, the second an empty Banner, so a reader must not
    /// assume an index exists.
    /// </summary>
    public static GamesList[] HouseGames() =>
    [
        new GamesList
        {
            Name = "word-garden",
            Icon = [Art("sunflower"), Art("tulip")],
            Banner = [Art("blossom")],
            Title = [ServiceTexts.Get(ServiceText.HouseGame1Title)],
            Description = [ServiceTexts.Get(ServiceText.HouseGame1Description)],
            Buttons = [ServiceTexts.Get(ServiceText.HouseGameButton), ServiceTexts.Get(ServiceText.HouseGameButtonAlt)],
            PackageName = "com.kashi.wordgarden",
        },
        new GamesList
        {
            Name = "star-path",
            Icon = [Art("star"), Art("moon")],
            Banner = [],
            Title = [ServiceTexts.Get(ServiceText.HouseGame2Title)],
            Description = [ServiceTexts.Get(ServiceText.HouseGame2Description)],
            Buttons = [ServiceTexts.Get(ServiceText.HouseGameButton)],
            PackageName = "com.kashi.starpath",
        },
    ];

    /// <summary>
    /// Puts the overlay component on the root but its visible parts in a child box, so the box can
    /// be hidden while the component's own object stays active.
    /// </summary>
    private static void BuildDebug(SceneObject root)
    {
        var overlay = root.AddComponent<AdsDebugOverlay>();
        var box = Element(root, "AdsDebug", new Vector2(0f, 1f), new Vector2(340f, 760f), new Vector2(20f, -20f), new Vector2(0f, 1f));
        Plain(box, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var column = box.SceneObject.AddComponent<VerticalLayout>();
        column.Padding = new Padding(20f, 20f, 20f, 20f);
        column.Spacing = 12f;
        column.ChildAlignment = TextAlignment.Top;
        (string Caption, Action Press)[] buttons =
        [
            ("reset", overlay.Reset),
            ("interstitial", overlay.Interstitial),
            ("rewarded", overlay.Rewarded),
            (string.Empty, overlay.FlipNetworks),
        ];
        // The caption also ends the button's object name, so "reset" gives "Debug reset".
        foreach (var (text, press) in buttons)
        {
            var (button, caption) = PanelParts.Button(box.SceneObject, "Debug " + text, "button_white", new Vector2(300f, 80f));
            caption.Color = Ink;
            caption.Font = FontLibrary.Bold;
            caption.Text = text;
            button.OnClick.Add(press);
            // The empty caption marks the FlipNetworks button. Its text object goes to the
            // overlay, which can then write the caption itself; a second empty entry in the table
            // would take over this reference.
            if (text.Length == 0)
            {
                overlay.NetworkCaption = caption;
            }
        }

        overlay.NativeText = Text(Element(box.SceneObject, "Native", Vector2.Zero, new Vector2(300f, 50f), Vector2.Zero), FontLibrary.Regular, 28f, Color.White);
        Sized(overlay.NativeText.SceneObject, 300f, 50f);
        overlay.DebugText = Text(Element(box.SceneObject, "Lines", Vector2.Zero, new Vector2(300f, 260f), Vector2.Zero), FontLibrary.Regular, 22f, Color.White, TextAlignment.Left);
        // Keeps the debug lines left to right even when the game's language runs the other way.
        overlay.DebugText.RightToLeft = false;
        // Repeats the 300 by 260 given to Element above, for a child placed by the column; change
        // both pairs together.
        Sized(overlay.DebugText.SceneObject, 300f, 260f);
        overlay.Root = box.SceneObject;
        // Hidden from the start; the overlay holds the box as Root and can show it.
        box.SceneObject.SetActive(false);
    }

    /// <summary>The screen lives for the whole run: a part placed for one direction turns with the language.</summary>
    private static void Mirrored(RectTransform part, bool rtl)
    {
        // The flag must be the same direction the part's anchor and offset were computed with,
        // since it tells the mirror which way the present place already faces. A wrong value would
        // turn the part to the wrong side.
        var mirror = part.SceneObject.AddComponent<LanguageMirror>();
        mirror.AuthoredRightToLeft = rtl;
        mirror.MirrorPlace = true;
    }

    private static void BuildScreen(SceneObject root)
    {
        // Read once, so every side chosen below agrees. Parts passed to Mirrored with this value
        // can follow a later language change.
        var rtl = LanguageState.IsRightToLeft;
        var screen = root.AddComponent<DesktopAdScreen>();
        var panel = Stretched(root, "AdScreen");
        Plain(panel, Backdrop, raycast: true);
        screen.Panel = panel.SceneObject.AddComponent<FadeGroup>();

        var card = Element(panel.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(900f, 1240f), new Vector2(0f, 30f));
        Skinned(card, "panel", raycast: true);
        var animator = card.SceneObject.AddComponent<Animator>();
        // Runs on unscaled time, so the card still opens while the game's time scale is zero.
        animator.UnscaledTime = true;
        // The card pops in: from 0.86 of its size to 1.03 at 0.18 s, then settles at 1 by 0.28 s.
        // The state is registered under the screen's own OpenState constant, so both sides use one
        // name.
        animator.AddState(DesktopAdScreen.OpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.86f), new Keyframe(0.18f, 1.03f), new Keyframe(0.28f, 1f)));
        screen.CardAnimator = animator;

        // Left to right, the badge hangs from the top left corner, 60 in and 60 down; right to
        // left, the anchor moves to the right and the offset becomes -60. The timer below uses the
        // opposite corner, so the two never share a side.
        var badge = Element(card.SceneObject, "Badge", new Vector2(rtl ? 1f : 0f, 1f), new Vector2(150f, 70f), new Vector2(rtl ? -60f : 60f, -60f), new Vector2(rtl ? 1f : 0f, 1f));
        Skinned(badge, "pill", Badge);
        Mirrored(badge, rtl);
        screen.Badge = Text(Stretched(badge.SceneObject, "Text", 6f), FontLibrary.BoldOutline, 36f, Color.White);

        var timer = Element(card.SceneObject, "Timer", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(220f, 70f), new Vector2(rtl ? 60f : -60f, -60f), new Vector2(rtl ? 0f : 1f, 1f));
        Skinned(timer, "pill", Color.FromBytes(0xF3, 0xE2, 0xCC));
        Mirrored(timer, rtl);
        var glass = Element(timer.SceneObject, "Hourglass", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(50f, 50f), new Vector2(rtl ? -14f : 14f, 0f), new Vector2(rtl ? 1f : 0f, 0.5f));
        Picture(glass, ContentSprites.Icon("hourglass"));
        Mirrored(glass, rtl);
        // The shift of 24 clears the hourglass. Left to right, in the 220 wide pill, the glass
        // covers 14 to 64 and this 140 wide box, centred at 134, covers 64 to 204.
        var countdown = Element(timer.SceneObject, "Seconds", new Vector2(0.5f, 0.5f), new Vector2(140f, 60f), new Vector2(rtl ? -24f : 24f, 2f));
        Mirrored(countdown, rtl);
        screen.Countdown = Text(countdown, FontLibrary.Bold, 36f, Ink);
        // With wrapping off and automatic sizing on, a long countdown shrinks to fit its box
        // instead of breaking into a second line.
        screen.Countdown.Wrap = false;
        screen.Countdown.AutoSize = true;

        var track = Element(card.SceneObject, "Progress", new Vector2(0.5f, 1f), new Vector2(780f, 20f), new Vector2(0f, -160f));
        Skinned(track, "track", Color.FromBytes(0xF0, 0xDD, 0xC4));
        var fill = Stretched(track.SceneObject, "Fill", 3f);
        var fillImage = Skinned(fill, "track", Badge);
        // A filled image draws only part of itself, so the screen can show the time left by
        // changing one amount. It is a straight bar although the field is called CountdownRing,
        // and right to left it fills from the other end.
        fillImage.Type = ImageType.Filled;
        fillImage.FillFromEnd = rtl;
        screen.CountdownRing = fillImage;

        var halo = Element(card.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(520f, 520f), new Vector2(0f, -430f));
        Skinned(halo, "circle", Halo);
        Picture(Element(halo.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(360f, 360f), Vector2.Zero), Art("cake"));

        var title = Text(Element(card.SceneObject, "Headline", new Vector2(0.5f, 0.5f), new Vector2(780f, 110f), new Vector2(0f, -120f)), FontLibrary.BoldOutline, 74f, PanelParts.Title);
        // Headline, description and action get texts at build time, so the card is never blank;
        // the screen keeps the text objects and can replace them.
        title.Text = ServiceTexts.Get(ServiceText.FullscreenHeadline);
        screen.Headline = title;
        var body = Text(Element(card.SceneObject, "Description", new Vector2(0.5f, 0.5f), new Vector2(760f, 150f), new Vector2(0f, -240f)), FontLibrary.Regular, 42f, SoftInk);
        body.Text = ServiceTexts.Get(ServiceText.FullscreenDescription);
        screen.Description = body;

        var (action, actionText) = PanelParts.Button(card.SceneObject, "Action", "button_green", new Vector2(440f, 124f));
        action.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(440f, 124f), new Vector2(0f, 80f), new Vector2(0.5f, 0f));
        actionText.Text = ServiceTexts.Get(ServiceText.Creative1Action);
        screen.ActionText = actionText;

        var reward = Element(card.SceneObject, "Reward", new Vector2(0.5f, 0f), new Vector2(700f, 130f), new Vector2(0f, 250f));
        Skinned(reward, "pill", Color.FromBytes(0x8E, 0xD8, 0x6A));
        var rewardRow = reward.SceneObject.AddComponent<HorizontalLayout>();
        rewardRow.Spacing = 18f;
        rewardRow.ChildAlignment = TextAlignment.Center;
        rewardRow.ReverseArrangement = rtl;
        // MirrorPlace stays unset, unlike in Mirrored: the row is centred on the card, so only the
        // order of coin and text depends on direction.
        reward.SceneObject.AddComponent<LanguageMirror>().AuthoredRightToLeft = rtl;
        var coin = Element(reward.SceneObject, "Coin", Vector2.Zero, new Vector2(86f, 86f), Vector2.Zero);
        Picture(coin, ContentSprites.Icon("coin"));
        Sized(coin.SceneObject, 86f, 86f);
        var rewardText = Text(Element(reward.SceneObject, "Text", Vector2.Zero, new Vector2(480f, 90f), Vector2.Zero), FontLibrary.BoldOutline, 52f, Color.White);
        Sized(rewardText.SceneObject, 480f, 90f);
        screen.RewardText = rewardText;
        screen.RewardRow = reward.SceneObject;

        // A child of the panel, not of the card, so it sits in the screen's corner and the card's
        // opening scale does not move it.
        var close = Element(panel.SceneObject, "Close", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(110f, 110f), new Vector2(rtl ? 50f : -50f, -60f), new Vector2(rtl ? 0f : 1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        Mirrored(close, rtl);
        // No click action is added here; the button is handed to the screen.
        screen.CloseButton = close.SceneObject.AddComponent<Button>();
        Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 60f, Color.White).Text = "×";
    }
}
