/*
 * Registers and builds the "ads" demo screen, a menu over the ad manager, in Persian and English
 * variants. Register ties scene names to Build, which sets the language and overlays, creates the
 * ad objects, wires their callbacks, lays out the menu and last starts ShowWhenReady to open what
 * the variant asks for. A Demo object made per build carries the status label and the promo switch
 * between the button handlers and DemoBannerServer, which answers promotion requests locally. The
 * terms variant leaves Build early and has none of this.
 */
using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Storage;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Showcase;

/// <summary>
/// A screen for looking at the ad layer and its neighbours in both languages: a rewarded video and an
/// interstitial on the desktop ad network, a native ad panel (offline: a house game), the house promo
/// banner and the first-run terms gate. Variants open one by themselves, for captures.
/// </summary>
public static class AdsScene
{
    public const string Name = "ads";

    /// <summary>What a variant opens by itself.</summary>
    public enum Show
    {
        Nothing,
        Rewarded,
        BigBanner,
        Promo,
        Offline,
        Terms,
    }

    /// <summary>
    /// Register adds each suffix to Name and registers it twice, plain for Persian and with "-en"
    /// for English, so "-offline" gives "ads-offline" and "ads-offline-en".
    /// </summary>
    private static readonly (string Suffix, Show Show)[] Variants =
    [
        (string.Empty, Show.Nothing),
        ("-rewarded", Show.Rewarded),
        ("-native", Show.BigBanner),
        ("-promo", Show.Promo),
        ("-offline", Show.Offline),
        ("-terms", Show.Terms),
    ];

    public static void Register()
    {
        TermsPanel.Register();
        foreach (var (suffix, show) in Variants)
        {
            Engine.Core.Scenes.Register(Name + suffix, () => Build(Language.Persian, show));
            Engine.Core.Scenes.Register(Name + suffix + "-en", () => Build(Language.English, show));
        }
    }

    /// <summary>The events know whether a level is in front (the ads' rules ask it).</summary>
    private static void FollowLevelScene(SceneInfo scene) => GameEvents.InLevelScene = scene.Name == LevelScene.Name;

    public static void Build(Language language, Show show)
    {
        SceneSetup.Language(language);
        // The gate stands alone. The stored acceptance is deleted first, so a gate accepted in an
        // earlier run counts as unanswered, and the return skips the ads and the menu.
        if (show == Show.Terms)
        {
            // The demo shows the gate as a Google Play build outside the home region sees it.
            StoredSettings.DeleteKey(TermsOfService.AcceptedKey);
            TermsPanel.Build(new MarketSettings { Type = StoreMarket.GooglePlay }, homeRegion: false);
            return;
        }

        var messages = SceneSetup.Overlays();

        var ads = AdsPanel.Build();
        // The connection state is a fixed answer here, not the machine's real one: false for the
        // offline variant, true for the others. It is set straight after the manager is built,
        // ahead of the requests made further down.
        ads.Network.Use(show == Show.Offline ? static () => false : static () => true);
        InstallCallbacks(ads, messages);
        var demo = new Demo();

        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        var band = Element(root, "band", new Vector2(0.5f, 1f), new Vector2(0f, 360f), Vector2.Zero, new Vector2(0.5f, 1f));
        // Anchors from 0 to 1 across the top tie the band to the canvas width, so a SizeDelta of
        // (0, 360) means full width and 360 high.
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0f, 360f);
        Plain(band, Color.FromBytes(0xF6, 0xC8, 0x8E));

        var header = Element(root, "header", new Vector2(0.5f, 1f), new Vector2(960f, 200f), new Vector2(0f, -170f));
        Skinned(header, "panel_white");
        Text(Stretched(header.SceneObject, "title", 24f), FontLibrary.BoldOutline, 76f, Title).Text = ServiceTexts.Get(ServiceText.DemoTitle);

        var column = Element(root, "menu", new Vector2(0.5f, 0.5f), new Vector2(640f, 820f), new Vector2(0f, 60f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAlignment.Center;
        // Declared before the menu because the promo button's lambda captures the variable, not
        // its value. It is filled further down, before Build returns and thus before a click can
        // arrive, which is why the lambda may use promo! without a check.
        GameBanner? promo = null;
        (string Skin, ServiceText Text, Action Open)[] items =
        [
            ("button_green", ServiceText.DemoRewarded, () => Steps.Run(() => PlayRewarded(ads, demo, messages), "A demo rewarded video")),
            ("button_orange", ServiceText.DemoInterstitial, ads.DebugInterstitial),
            ("button_blue", ServiceText.DemoPromo, () => OpenPromo(promo!, demo)),
            ("button_purple", ServiceText.DemoTerms, () => Engine.Core.Scenes.Load(Name + "-terms" + (language == Language.English ? "-en" : string.Empty))),
        ];
        foreach (var (skin, text, open) in items)
        {
            var (button, caption) = PanelParts.Button(column.SceneObject, skin, skin, new Vector2(560f, 120f));
            caption.Text = ServiceTexts.Get(text);
            button.OnClick.Add(open);
        }

        demo.Status = Text(Element(root, "status", new Vector2(0.5f, 0.5f), new Vector2(900f, 80f), new Vector2(0f, -420f)), FontLibrary.Bold, 40f, SoftInk);
        var native = AdsNativePanel.Build(root, new Vector2(0f, 70f), new AdSettings { RunStartup = true, OfflineSupport = true });
        promo = PromoPanel.Build(root);
        // The banner starts without content and with the local server in place, so the later Init
        // in OpenPromo gets its promotion from DemoBannerServer.
        promo.Promotion.LoadedContent = null;
        promo.Promotion.Server = new DemoBannerServer(demo);

        // Started last, when the objects it receives exist, and as a step of its own, because it
        // waits for the scene to become ready while Build has to return.
        Steps.Run(() => ShowWhenReady(show, ads, native, promo, demo, messages), "The ads demo");
    }

    /// <summary>
    /// Gives the ad manager its three ways to reach the player: the loading overlay for busy, a
    /// toast for messages and a dialog for questions. The dialog's answer goes back through
    /// SetDialogResult as 1 for Verify and 0 for any other result, so closing the box counts as a
    /// refusal.
    /// </summary>
    private static void InstallCallbacks(GameAds ads, GameMessage messages) => ads.SetCallbacks(
        busy =>
        {
            if (busy)
            {
                GameLoading.Open();
            }
            else
            {
                GameLoading.Close();
            }
        },
        message => Toast(messages, message, "warning"),
        (title, text, button) => messages.Dialog(new DialogBox
        {
            BackgroundSupport = true,
            Title = title,
            Text = text,
            TextBack = true,
            Verify = button,
            Close = true,
            Scale = 800,
            Icon = ContentSprites.Icon("video"),
            Callback = box => ads.SetDialogResult(box.Inputs.Result == DialogResult.Verify ? 1 : 0),
        }));

    /// <summary>
    /// Plays one rewarded video and reports the outcome twice, in the status line and as a toast.
    /// The awaited bool alone decides between the granted and the no-reward text.
    /// </summary>
    private static async Task PlayRewarded(GameAds ads, Demo demo, GameMessage messages)
    {
        var earned = await ads.VideoAdReward(null);
        var text = ServiceTexts.Get(earned ? ServiceText.DemoRewardGranted : ServiceText.DemoNoReward);
        // The video is awaited, so the scene may have been left by now. The pattern skips a label
        // that was never set or is already destroyed.
        if (demo.Status is { IsDestroyed: false } status)
        {
            status.Text = text;
        }

        Toast(messages, text, earned ? "coin" : "info");
    }

    private static void Toast(GameMessage messages, string text, string icon) => messages.ShowPopup(new PopupBox
    {
        Title = text,
        Icon = ContentSprites.Icon(icon),
        Position = new Vector2(0f, 520f),
        Scale = new Vector2(820f, 150f),
    });

    /// <summary>
    /// Makes the promotion appear on demand. PromoWanted must be set before Init, because the demo
    /// server copies it into Enabled when asked; the loaded content and the stored counter are
    /// cleared so that earlier showings do not count. A destroyed banner is left alone.
    /// </summary>
    private static void OpenPromo(GameBanner banner, Demo demo)
    {
        if (!banner.IsDestroyed)
        {
            demo.PromoWanted = true;
            banner.Promotion.LoadedContent = null;
            StoredSettings.DeleteKey(GameBanner.CounterKey);
            Steps.Run(banner.Init, "The demo promo");
        }
    }

    /// <summary>
    /// Opens the variant's choice once the scene is ready and the ad manager's initialisation has
    /// completed. Nothing has no case, so that variant just shows the menu, and Terms never gets
    /// here because Build returns before starting this.
    /// </summary>
    private static async Task ShowWhenReady(Show show, GameAds ads, NativeBanners native, GameBanner promo, Demo demo, GameMessage messages)
    {
        await Wait.Until(() => GameMessage.IsSceneReady && ads.Initialization.IsCompleted);
        switch (show)
        {
            case Show.Rewarded:
                // Both networks get the same length before the video is requested.
                ads.Networks.Tapsell.ShowSeconds = 30f;
                ads.Networks.Adivery.ShowSeconds = 30f;
                await PlayRewarded(ads, demo, messages);
                break;
            case Show.BigBanner:
                // Call has to wait until the native panel reports itself shown; until then this
                // step stays pending.
                await Wait.Until(() => native.Shown);
                native.Call();
                break;
            case Show.Promo:
                OpenPromo(promo, demo);
                break;
            case Show.Offline:
                // The house games are prepared by the ads manager's first initialisation, which this scene started.
                native.AdsWanted = true;
                await native.Request();
                break;
        }
    }

    /// <summary>The promotions of the demo: one banner for this game, its picture from the game's own art.</summary>
    private sealed class DemoBannerServer(Demo demo) : IBannerServer
    {
        /// <summary>
        /// Answers at once with a completed task. Enabled is read from the demo at each call, so a
        /// request made before OpenPromo gets a disabled banner and one made after it an enabled
        /// one.
        /// </summary>
        public Task<Zent7Banner?> GetContent() => Task.FromResult<Zent7Banner?>(new Zent7Banner
        {
            Enabled = demo.PromoWanted,
            Button = [ServiceTexts.Get(ServiceText.HouseGameButton), ServiceTexts.Get(ServiceText.HouseGameButtonAlt)],
            Content =
            [
                new ContentBanner
                {
                    Enabled = true,
                    Package = DeviceFacts.AppIdentifier,
                    Replay = 1,
                    Banner = [new UrlBanner { Button = true, Install = "com.kashi.wordgarden", Url = "https://kashi.game/word-garden", Sprite = ["sunflower", "blossom", "tulip"] }],
                },
            ],
        });

        public Task<Sprite?> GetPicture(string name) => Task.FromResult(AdsPanel.Art(name));
    }

    /// <summary>What one build of the demo shows: its status line, and whether the promotion was asked for.</summary>
    private sealed class Demo
    {
        /// <summary>
        /// Null until Build has created the status label, which happens after the menu's handlers
        /// are made.
        /// </summary>
        public Label? Status { get; set; }

        /// <summary>
        /// Starts false and is set by OpenPromo. Nothing here resets it, but a new build starts
        /// with a new Demo.
        /// </summary>
        public bool PromoWanted { get; set; }
    }
}
