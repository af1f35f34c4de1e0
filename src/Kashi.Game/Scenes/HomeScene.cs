using System.Globalization;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Events.Apples;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Core.Text;
using Kashi.Game.Flow.Localization;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Scenes;

/// <summary>
/// The home scene: the top bar, five swipeable pages with their tab bar (shop, leaderboard, home with
/// the town and the play button, events, settings), the shop and hearts panels, the reward box and the
/// rate prompt, all wired to the scene controller.
/// </summary>
public static class HomeScene
{
    public const string Name = "home";
    public const int BuildIndex = GameManager.HomeIndex;
    public const string LocalizationName = "home";
    public const int PageCount = 5;
    public const float TabBarHeight = 180f;

    /// <summary>How far above the home page's bottom the play button stands.</summary>
    private const float PlayBottom = 150f;

    private static readonly string[] TabIcons = ["shop", "trophy", "home", "calendar", "settings"];
    private static readonly Color TabBar = Color.FromBytes(0xFF, 0xF6, 0xEA);
    private static readonly Color TabSelect = Color.FromBytes(0xFF, 0xC8, 0x6B);

    /// <summary>Registers <c>home-fa</c> and <c>home-en</c>, the home scene in a chosen language (the game list registers <c>home</c> itself).</summary>
    public static void Register() => Register(new SceneStart());

    /// <summary>The same, the first build starting from a stored player at the level <paramref name="start"/> asks for.</summary>
    public static void Register(SceneStart start)
    {
        Engine.Core.Scenes.Register(Name + "-en", () => Build(start, Language.English));
        Engine.Core.Scenes.Register(Name + "-fa", () => Build(start, Language.Persian));
        foreach (var (suffix, page) in new[] { ("-shop", 0), ("-leaderboard", 1), ("-events", 3), ("-settings", 4) })
        {
            Engine.Core.Scenes.Register(Name + suffix, () => Build(start, Language.Persian, page));
            Engine.Core.Scenes.Register(Name + suffix + "-en", () => Build(start, Language.English, page));
        }
    }

    /// <summary>The home scene in the player's language.</summary>
    public static void Build() => Build(new SceneStart(), null);

    /// <summary>The home scene in the player's language, at the level <paramref name="start"/> asks for (once).</summary>
    public static void Build(SceneStart start) => Build(start, null);

    /// <summary>Stores the player at <paramref name="level"/>, the highest level reached with it; what unlocks by level follows.</summary>
    public static void StorePlayerAt(int level)
    {
        LevelProgress.StoreReached(level);

        // Such a player has had a piggy bank since the first wins: it holds what those wins dropped in.
        if (level > 1 && !PrefsAccess.HasKey(PiggyBank.StateKey))
        {
            var data = new PiggyBankData();
            var bank = new PiggyPayment
            {
                Active = true,
                MaxCoins = data.MaxCoins,
                MidCoins = data.MidCoins,
                CurrentCoins = Math.Min(data.MaxCoins, (level - 1) * data.Coins),
                Time = AppUtils.Now.AddDays(data.BankTime).ToString("O", CultureInfo.InvariantCulture),
            };
            PrefsAccess.SetString(PiggyBank.StateKey, bank.ToJson(), important: true);
        }
    }

    /// <summary>Builds the scene; <paramref name="page"/> is the page of the swiper shown first.</summary>
    public static void Build(SceneStart start, Language? language, int page = GameFlow.HomePage)
    {
        if (language is { } chosen)
        {
            LanguageState.SetLanguage(chosen);
        }

        if (start.TakeHomeLevel() is { } level)
        {
            StorePlayerAt(level);
        }

        HomeServices.Ensure();

        if (!FontSetHolder.HasFontSet)
        {
            FontSet.CreateGameSet().Register();
        }

        var messages = SceneSetup.Messages();

        if (World.FindFirst<Ui.Loading.GameLoading>(includeInactive: true) is not { IsDestroyed: false })
        {
            LoadingPanel.Build();
        }

        new SceneObject("Localization").AddComponent<LocalizationSystem>(l =>
        {
            l.DialogAssets = DialogContent.Read();
            l.BoosterAssets = Level.Boosters.BoosterContent.Current;
            l.FontAssets = FontSetHolder.Current ?? FontSet.CreateGameSet();
        });
        var texts = GameLocalization.Load(LocalizationName);
        var townTexts = GameLocalization.Load(TownScreen.LocalizationName);
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        // The back key closes the scene's panels newest first; with none open the scene controller asks to quit.
        _ = new SceneObject("Back Key").AddComponent<Ui.Dialogs.GameEscape>();
        var root = new SceneObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        var overlay = new SceneObject("flights");
        overlay.AddComponent<Canvas>().SortingOrder = 10;
        var controller = new SceneObject("Game Scene", root).AddComponent<GameFlow>(g => g.Scene = SceneKind.Menu);

        // The strip of pages, then the tab bar, the blocker and the bar over them.
        var swiperArea = Stretched(root, "Swiper");
        // The strip has no rectangle of its own: the swiper moves it by its local position, page 1 at its origin.
        var strip = new SceneObject("Pages", swiperArea.SceneObject);
        var pages = new SceneObject[PageCount];
        for (var i = 0; i < PageCount; i++)
        {
            var rect = Element(strip, "Page " + i, new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f), new Vector2(1080f * i, 0f), new Vector2(0f, 0.5f));
            Plain(rect, Color.White.WithAlpha(0f), raycast: true);
            pages[i] = rect.SceneObject;
        }

        var (grid, tabs) = Tabs(root, texts, page);
        var swiper = strip.AddComponent<PageSwiper>(s =>
        {
            s.Grid = grid;
            s.RootCanvas = root.GetComponent<RectTransform>();
        });
        _ = swiper;
        _ = tabs;
        _ = canvas;

        var shop = ShopPanel.Build(root);
        // Listed with the back key, which then closes the shop rather than asking to quit.
        shop.SceneObject.AddComponent<Ui.Dialogs.EscapeScript>();
        var town = HomePage(pages[GameFlow.HomePage], overlay, texts, townTexts, controller);

        ShopPage(pages[0], texts, controller.OpenShop);
        LeaderboardPage.Build(pages[1], root);
        var events = EventsPage(pages[3], texts);
        SettingsPanel.Build(pages[4], texts, grid);

        var blocker = Stretched(root, "Menu Blocker");
        Plain(blocker, Color.White.WithAlpha(0f), raycast: true);
        blocker.SceneObject.SetActive(false);

        var menu = TopBar.Build(root, overlay, texts);
        var hearts = LevelEndScreens.BuildHearts(root, inLevel: false);
        hearts.BarIcon = menu.Health.Icon;
        hearts.BarNumber = menu.Health.Number;
        hearts.BarTimer = menu.Health.Timer;
        hearts.BarAddIcon = menu.Health.AddIcon;
        menu.Health.Root?.GetComponent<Button>()?.OnClick.Add(() =>
        {
            // The refill window only opens without a heart to play with; with hearts a toast says they are full.
            if (hearts.CanPlayNow())
            {
                messages.ShowPopup(new PopupBox
                {
                    Title = GameLocalization.Load("home_notes").Get(GameLocalization.Type.Tile).Text,
                    Icon = ContentSprites.Icon("heart"),
                    Scale = new Vector2(900f, 150f),
                });
                return;
            }

            hearts.StartHeartPanel();
        });

        // The live events' own panels, opened from the events page.
        var pass = PassScreen.Build(root, sample: false);
        var offers = HomeOffers(root, pages[GameFlow.HomePage], shop, pass);
        var apples = ApplePanel.Build(root, sample: false);
        // The widget is the home page's: on the leaderboard page it would lie over the players tab.
        root.Find("apple widget")?.SetParent(pages[GameFlow.HomePage], false);
        var streak = StreakPanel.Build(root, sample: false);
        var wheel = WheelPanel.Build(root, sample: false);
        // The rows' own buttons: a locked event says from which level it opens instead of doing nothing.
        events[0].OnClick.Add(pass.CallButton);
        // The apple event runs from a later level; before it, its row says so instead of an empty ladder.
        var applesLocked = EventNotices.LockedNotice(root);
        events[1].OnClick.Add(() =>
        {
            if (GameEvents.CurrentLevel <= AppleGathering.LastClosedLevel)
            {
                EventNotices.ShowLocked(applesLocked, AppleGathering.LastClosedLevel + 1);
                return;
            }

            apples.CallButton();
        });
        events[2].OnClick.Add(streak.CallButton);
        // The wheel spins for the row it was opened from (with no source it would wait on its loading mark
        // for ever); its free-spin clock is the run's own.
        var wheelRow = events[3].SceneObject;
        events[3].OnClick.Add(() =>
        {
            wheel.SourceIcon = wheelRow;
            wheel.OnOpen();
        });

        var rate = RateDialog.Build(root, texts);
        var profile = ProfilePanel.Build(root);
        controller.Profile = profile.SceneObject;
        menu.Profile.ProfileUI = TopBar.ProfilePicture(menu);
        // Over the pages and the panels whose rewards it previews (events, leaderboard, profile), under the dialogs after it.
        RewardPreviewPanel.Build(root);
        PromoPanel.Build(root);
        TownTutorialPanel.Build(root, townTexts, town);
        // The town's completion card dims the whole scene (the page's play button, offer and event columns,
        // the bars) and takes every tap; the reward box it leads to comes over it.
        town.Settings.CompletedPanel?.SceneObject.SetParent(root, keepWorld: false);
        RewardBoxPanel.Build(root, townTexts, controller.PlayLevelButton?.SceneObject);

        _ = offers;
        controller.Shop = shop.SceneObject;
        controller.Makeover = town;
        controller.MenuBlocker = blocker.SceneObject;
        controller.CurrencyMoveToSwiper = null;
        controller.GameRatePanel = new GameFlow.RatePanel { GameRate = RateMessage(root), RateDialogController = rate, StartLevel = 10, EveryLevel = 5 };
        grid.ClickCallback.Add(controller.OnMenuTaps);

        // The pages start before the tab bar (they come first in the hierarchy): the grid must know its cells by then.
        grid.Initialize();
    }

    /// <summary>The plain rate message the English game shows in place of the star dialog.</summary>
    private static MessageObject RateMessage(SceneObject root)
    {
        var o = new SceneObject("Rate Message", root);
        o.SetActive(false);
        var texts = NamedAssets.Read(NamedAssets.PathOf(DialogContent.FileName), DialogContent.FileName);
        return o.AddComponent<MessageObject>(m =>
        {
            m.Message.StartAfterTurningOn = true;
            m.Message.Localization = texts.Of("GameRate");
            m.Message.CloseSupport = CloseSupport.On;

            // Tall enough for its star above two lines of text.
            m.Message.Height = 900;
        });
    }

    /// <summary>The tab bar: one cell per page, the picture always, the name under the selected one.</summary>
    private static (GridMenu Grid, RectTransform Bar) Tabs(SceneObject root, GameLocalization texts, int page)
    {
        var bar = Element(root, "Tab Bar", new Vector2(0.5f, 0f), new Vector2(1080f, TabBarHeight), new Vector2(0f, TabBarHeight / 2f));
        Skinned(bar, "panel_white", TabBar, raycast: true);
        var grid = bar.SceneObject.AddComponent<GridMenu>();
        grid.Settings.DefaultId = page;
        grid.Settings.ShowTextAfterSelecting = true;
        grid.Settings.Normal = ContentSprites.Skinned("circle");
        grid.Settings.Select = ContentSprites.Skinned("circle");
        grid.Settings.Locked = ContentSprites.Skinned("circle");
        var width = 1080f / PageCount;
        for (var i = 0; i < PageCount; i++)
        {
            // In page order in both languages, as the pages themselves lie.
            var cell = Element(bar.SceneObject, TabIcons[i], new Vector2(0f, 0.5f), new Vector2(width, TabBarHeight), new Vector2((width * i) + (width / 2f), 0f));
            var glow = Element(cell.SceneObject, "Back", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(0f, 10f));
            var back = Skinned(glow, "soft_dot", TabSelect.WithAlpha(0f));
            back.Type = ImageType.Simple;
            var icon = Element(cell.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(92f, 92f), new Vector2(0f, 22f));
            if (i == 3)
            {
                CalendarPage(icon.SceneObject);
            }
            else
            {
                Picture(icon, ContentSprites.Icon(TabIcons[i]));
            }

            var name = Text(Element(cell.SceneObject, "Name", new Vector2(0.5f, 0f), new Vector2(width, 50f), new Vector2(0f, 34f)), FontLibrary.Bold, 32f, Ink);
            name.AutoSize = true;
            name.Wrap = false;
            texts.Row(2 + i, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Normal);
            Plain(cell, Color.White.WithAlpha(0f), raycast: true);
            var select = cell.SceneObject.AddComponent<GridSelect>(g => g.Setting = new GridSelect.Settings { Text = name });
            cell.SceneObject.AddComponent<Button>().OnClick.Add(select.OnSelect);
            cell.SceneObject.AddComponent<HomeTabGlow>(t =>
            {
                t.Cell = select;
                t.Back = back;
                t.Color = TabSelect;
            });
        }

        return (grid, bar);
    }

    /// <summary>The events tab's icon: a calendar page with today's month and day, in the language shown.</summary>
    private static void CalendarPage(SceneObject icon)
    {
        var page = Element(icon, "Page", new Vector2(0.5f, 0.5f), new Vector2(86f, 86f), Vector2.Zero);
        Skinned(page, "pill", Color.White);
        var header = Element(page.SceneObject, "Month", new Vector2(0.5f, 1f), new Vector2(86f, 32f), Vector2.Zero, new Vector2(0.5f, 1f));
        Skinned(header, "pill", Color.FromBytes(0xE5, 0x4B, 0x4B));
        var (month, day) = CalendarDay(AppUtils.Now, LanguageState.IsRightToLeft);
        var monthText = Text(Stretched(header.SceneObject, "Text", 3f), FontLibrary.Bold, 24f, Color.White);
        monthText.AutoSize = true;
        monthText.Wrap = false;
        monthText.Text = month;
        var dayText = Text(Element(page.SceneObject, "Day", new Vector2(0.5f, 0f), new Vector2(80f, 54f), new Vector2(0f, 2f), new Vector2(0.5f, 0f)), FontLibrary.Bold, 44f, Ink);
        dayText.AutoSize = true;
        dayText.Wrap = false;
        dayText.Text = day;
    }

    private static readonly string[] PersianMonths =
        ["فروردین", "اردیبهشت", "خرداد", "تیر", "مرداد", "شهریور", "مهر", "آبان", "آذر", "دی", "بهمن", "اسفند"];

    /// <summary>The month and day a calendar page shows for <paramref name="date"/>: on the Persian calendar with Persian digits, or in English.</summary>
    public static (string Month, string Day) CalendarDay(DateTime date, bool persian)
    {
        if (!persian)
        {
            return (date.ToString("MMM", CultureInfo.InvariantCulture).ToUpperInvariant(), date.Day.ToString(CultureInfo.InvariantCulture));
        }

        var calendar = new PersianCalendar();
        var day = calendar.GetDayOfMonth(date).ToString(CultureInfo.InvariantCulture);
        return (PersianMonths[calendar.GetMonth(date) - 1], PersianDigits.ToPersianDigits(day) ?? day);
    }

    /// <summary>The home page: the town over the whole page, the level's play button beside the town's build button.</summary>
    private static GameMakeover HomePage(SceneObject page, SceneObject overlay, GameLocalization texts, GameLocalization townTexts, GameFlow controller)
    {
        var area = Stretched(page, "Home");
        area.OffsetMin = new Vector2(0f, TabBarHeight - 20f);
        var town = TownScreen.Build(area.SceneObject, overlay, townTexts);
        var rtl = LanguageState.IsRightToLeft;
        // The build button (and build mode's done button in its place) stands beside the play button on
        // the same middle line, with room between them for the build button's count badge.
        var playSize = new Vector2(540f, 180f);
        var beside = new Vector2(rtl ? 320f : -320f, PlayBottom + (playSize.Y / 2f));
        foreach (var name in new[] { "build", "done" })
        {
            if (town.SceneObject.Find(name) is { } button && button.GetComponent<RectTransform>() is { } buttonRect)
            {
                buttonRect.SizeDelta = new Vector2(340f, 150f);
                buttonRect.AnchoredPosition = beside;
            }
        }

        var (play, caption) = Button(area.SceneObject, "Play", "button_green", playSize);
        var rect = play.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0.5f, 0f), playSize, new Vector2(rtl ? -190f : 190f, PlayBottom));
        caption.FontSize = caption.MaxSize = 72f;
        play.OnClick.Add(controller.StartLevel);
        var format = texts.Row(0, RowType.ByOnlyAnyTextType).Text ?? "{0}";
        controller.LevelFormat = format;
        controller.LevelName = caption;
        controller.PlayLevelButton = play;
        var heart = Element(play.SceneObject, "Heart", new Vector2(rtl ? 0f : 1f, 0.5f), new Vector2(74f, 74f), new Vector2(rtl ? 56f : -56f, 6f));
        Picture(heart, ContentSprites.Icon("play"));
        return town;
    }

    /// <summary>
    /// The offer icons at the home page's edges, under the top bar: shop offers and special packs on one
    /// side, the month's event and the piggy bank's shortcut on the other; their panels open over the scene.
    /// </summary>
    private static HomeOffersController HomeOffers(SceneObject root, SceneObject page, GameShop shop, Events.Pass.LunePassChallenge pass)
    {
        var rtl = LanguageState.IsRightToLeft;
        var right = OfferPanels.Column(page, "Offers", right: !rtl);
        var left = OfferPanels.Column(page, "Events", right: rtl);

        // The apple widget holds the leading top corner: the column on that edge starts under it.
        var underWidget = left.GetComponent<RectTransform>()!;
        underWidget.AnchoredPosition = new Vector2(underWidget.AnchoredPosition.X, -410f);
        right.AddComponent<GameOfferScene>(g => g.OfferParent = right);
        var piggy = Element(left, "Piggy anchor", new Vector2(0.5f, 0.5f), new Vector2(190f, 220f), Vector2.Zero);
        Sized(piggy.SceneObject, 190f, 220f);
        piggy.SceneObject.AddComponent<PiggyAnchor>(a =>
        {
            a.Type = PiggyPlace.MENU;
            a.ShowCoinsWhenPlaced = true;
        });
        return OfferPanels.Build(root, right, left, shop, pass);
    }

    private static RectTransform Card(SceneObject page, string name, float height)
    {
        var card = Element(page, name, new Vector2(0.5f, 0.5f), new Vector2(940f, height), new Vector2(0f, -10f));
        Skinned(card, "panel");
        return card;
    }

    private static void Heading(SceneObject card, GameLocalization texts, int row, float y)
    {
        var title = Text(Element(card, "Title", new Vector2(0.5f, 1f), new Vector2(760f, 110f), new Vector2(0f, y)), FontLibrary.BoldOutline, 66f, Title);
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);
    }

    private static void ShopPage(SceneObject page, GameLocalization texts, Action open)
    {
        var card = Card(page, "Shop Card", 900f);
        Heading(card.SceneObject, texts, 2, -90f);
        var art = Element(card.SceneObject, "Art", new Vector2(0.5f, 0.5f), new Vector2(360f, 360f), new Vector2(0f, 60f));
        Skinned(art, "soft_dot", Color.FromBytes(0xFF, 0xE7, 0xB8)).Type = ImageType.Simple;
        Picture(Element(art.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), Vector2.Zero), ContentSprites.Icon("money_bag"));
        var line = Text(Element(card.SceneObject, "Text", new Vector2(0.5f, 0f), new Vector2(800f, 90f), new Vector2(0f, 300f)), FontLibrary.Bold, 42f, SoftInk);
        texts.Row(31, RowType.ByOnlyAnyTextType, TextTargets.Of(line), FontMode.Normal);
        var (button, caption) = Button(card.SceneObject, "Open Shop", "button_green", new Vector2(520f, 150f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(520f, 150f), new Vector2(0f, 80f));
        texts.Row(32, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);
        button.OnClick.Add(open);
    }

    private static List<Button> EventsPage(SceneObject page, GameLocalization texts)
    {
        var buttons = new List<Button>();
        var card = Card(page, "Events Card", 1100f);
        Heading(card.SceneObject, texts, 33, -90f);
        var icons = new[] { "ticket", "green_apple", "fire", "wheel" };
        var rtl = LanguageState.IsRightToLeft;
        for (var i = 0; i < icons.Length; i++)
        {
            var row = Element(card.SceneObject, "Event " + i, new Vector2(0.5f, 1f), new Vector2(820f, 190f), new Vector2(0f, -260f - (i * 210f)));
            Skinned(row, "panel_inset", raycast: true);
            buttons.Add(row.SceneObject.AddComponent<Button>());
            var art = Element(row.SceneObject, "Icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(150f, 150f), new Vector2(rtl ? -100f : 100f, 0f));
            Skinned(art, "soft_dot", Color.FromBytes(0xFF, 0xE7, 0xB8)).Type = ImageType.Simple;
            Picture(Element(art.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), Vector2.Zero), ContentSprites.Icon(icons[i]));
            var name = Text(Element(row.SceneObject, "Name", new Vector2(0.5f, 0.5f), new Vector2(520f, 80f), new Vector2(rtl ? -70f : 70f, 0f)), FontLibrary.Bold, 48f, Ink, rtl ? TextAlignment.Right : TextAlignment.Left);
            texts.Row(26 + i, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Normal);
        }

        return buttons;
    }
}
