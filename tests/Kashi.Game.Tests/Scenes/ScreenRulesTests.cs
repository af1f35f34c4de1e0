using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Scenes;

/// <summary>Rules of text and layout that every screen and panel a player meets from home keeps.</summary>
[LongCases(Seconds = 90)]
public sealed class ScreenRulesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Kashi.Game.App.GameApp game = new();

    public ScreenRulesTests()
    {
        FontSetHolder.Current = null;
        HomeScene.Register();
        game.Hook();
        // An ad network that is up, so the hearts panel offers its video heart as a player with ads sees it.
        TestServices.Use(s => s.AddSingleton<IHeartVideos, ReadyVideos>());
        ShownDigits.Install();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        game.Stop();
        host.Dispose();
        Label.ShownText = null;
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
    }

    private void Home(string scene, int level)
    {
        HomeScene.Register(new SceneStart { HomeLevel = level });
        host.Start(scene);
        host.StepSeconds(2);
    }

    private sealed class ReadyVideos : IHeartVideos
    {
        public bool IsUp => true;

        public Task<bool> Watch() => Task.FromResult(true);
    }

    private static bool IsPersianLetter(char c) => c is >= '\u0600' and <= '\u06FF' or >= '\uFB50' and <= '\uFEFF';

    /// <summary>
    /// A text the player typed (an entry field's own text or its placeholder) may be in any script, and the
    /// settings page offers Persian under its own name, so that a player who cannot read English finds it.
    /// </summary>
    private static bool IsTyped(Label label) => label.SceneObject.GetComponentInParent<EntryField>() is not null
        || label.SceneObject.Parent?.Name.StartsWith("Language ", StringComparison.Ordinal) == true;

    private static List<string> PersianLabels(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && !IsTyped(l) && l.DisplayedText.Any(IsPersianLetter))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")
        .ToList();

    /// <summary>Shown labels of an English screen laid out right to left, which puts a sentence's stops and numbers on the wrong side.</summary>
    private static List<string> RightToLeftLabels(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && l.RightToLeft && !IsTyped(l) && l.DisplayedText.Any(char.IsLetterOrDigit))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")
        .ToList();

    private static string Currency => Kashi.Game.Shop.ShopTexts.Get(Kashi.Game.Shop.ShopTexts.Shop).Get(GameLocalization.Type.Tile, 1).Text ?? "?";

    /// <summary>
    /// Shown prices (the rows' and the bank's, and any text with the currency word) that lack the currency
    /// or write their number in another script or with another separator than the language shown.
    /// </summary>
    private static List<string> PriceFaults(string screen)
    {
        var persian = LanguageState.Current == Language.Persian;
        var prices = World.FindAll<Kashi.Game.Shop.ShopPackage>()
            .SelectMany(r => new[] { r.package.Price, r.package.DiscountPrice })
            .Concat(World.FindAll<Kashi.Game.Shop.PiggyBank>().Select(b => b.Settings.Price))
            .OfType<Label>()
            .Concat(World.FindAll<Label>().Where(l => l.DisplayedText.Contains(Currency, StringComparison.Ordinal)))
            .Where(l => l.IsActiveAndEnabled && l.DisplayedText.Any(char.IsDigit))
            .Distinct();
        var faults = new List<string>();
        foreach (var label in prices)
        {
            var text = label.DisplayedText;
            var digits = text.Where(char.IsDigit).ToList();
            var separators = Enumerable.Range(1, Math.Max(0, text.Length - 2))
                .Where(i => char.IsDigit(text[i - 1]) && char.IsDigit(text[i + 1]) && !char.IsDigit(text[i]))
                .Select(i => text[i]);
            var fault = !text.Contains(Currency, StringComparison.Ordinal) ? "no currency"
                : digits.Any(d => persian ? char.IsAsciiDigit(d) : !char.IsAsciiDigit(d)) ? "digits of another script"
                : separators.Any(c => c != (persian ? Kashi.Game.Shop.GameShop.PersianGroupSeparator : ',')) ? "another separator"
                : null;
            if (fault is not null)
            {
                faults.Add($"{screen}: {label.SceneObject.Parent?.Name}/{label.SceneObject.Name} '{text}': {fault}");
            }
        }

        return faults;
    }

    /// <summary>
    /// Shown lists of packs with no pack in them, a badge that two packs of one panel share, and a pack that
    /// holds no less of anything than another and more of something, yet costs less.
    /// </summary>
    private static List<string> PackFaults(string screen)
    {
        var faults = new List<string>();
        var rows = World.FindAll<Kashi.Game.Shop.ShopPackage>(includeInactive: true)
            .Where(r => r.SceneObject.GetComponentInParent<FadeGroup>() is { SceneObject.ActiveInHierarchy: true })
            .GroupBy(r => r.SceneObject.GetComponentInParent<FadeGroup>()!);
        foreach (var panel in rows)
        {
            var shown = panel.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
            if (shown.Count == 0)
            {
                faults.Add($"{screen}: {panel.Key.SceneObject.Name} lists no pack");
                continue;
            }

            faults.AddRange(shown.Where(r => r.package.BestValue is { ActiveInHierarchy: true })
                .GroupBy(r => r.package.BestValueName?.DisplayedText)
                .Where(g => g.Count() > 1)
                .Select(g => $"{screen}: {panel.Key.SceneObject.Name} shows '{g.Key}' on {g.Count()} packs"));
            foreach (var more in shown)
            {
                foreach (var less in shown)
                {
                    var (a, b) = (Kashi.Game.Shop.GameProducts.GetPackage(more.ProductID), Kashi.Game.Shop.GameProducts.GetPackage(less.ProductID));
                    long[] x = [a.Coins, a.Undo, a.Shuffle, a.Return, a.Magnet, a.Slot, a.Heart];
                    long[] y = [b.Coins, b.Undo, b.Shuffle, b.Return, b.Magnet, b.Slot, b.Heart];
                    if (x.Zip(y).All(p => p.First >= p.Second) && x.Zip(y).Any(p => p.First > p.Second)
                        && Kashi.Game.Shop.GameProducts.DefaultPrice(more.ProductID) < Kashi.Game.Shop.GameProducts.DefaultPrice(less.ProductID))
                    {
                        faults.Add($"{screen}: {more.SceneObject.Name} ({more.ProductID}) gives more than {less.SceneObject.Name} ({less.ProductID}) for less");
                    }
                }
            }
        }

        return faults;
    }

    /// <summary>Shown reward slots without a picture, or with a count badge that shows no count.</summary>
    private static List<string> BlankRewardSlots(string screen) => World.FindAll<Kashi.Game.Shop.RewardScript>()
        .Where(r => r.IsActiveAndEnabled)
        .Where(r => r.Icon is not { IsActiveAndEnabled: true, Sprite: not null }
            || (r.BoosterRoot is { ActiveInHierarchy: true } && string.IsNullOrEmpty(r.BoosterNumber?.DisplayedText)))
        .Select(r => $"{screen}: {r.SceneObject.Parent?.Name}/{r.SceneObject.Name} shows {(r.Icon?.Sprite is null ? "no picture" : "an empty count")}")
        .ToList();

    /// <summary>Shown texts that still hold a placeholder for a number or a name, as "Level {0}".</summary>
    private static List<string> Placeholders(string screen) => World.FindAll<Label>()
        .Where(l => l.IsActiveAndEnabled && System.Text.RegularExpressions.Regex.IsMatch(l.DisplayedText, @"\{\w+\}"))
        .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")
        .ToList();

    /// <summary>The part of an element on screen (pixels) that no scroll view's mask hides.</summary>
    private static Engine.Drawing.Rect Visible(SceneObject element)
    {
        var canvas = Canvas.RootOf(element)!;
        var bounds = element.GetComponent<RectTransform>()!.CanvasBounds;
        var (a, b) = (canvas.ToScreen(bounds.Min), canvas.ToScreen(bounds.Max));
        var rect = Engine.Drawing.Rect.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        if (RectMask.ClipOf(element, out var clip))
        {
            var min = System.Numerics.Vector2.Max(rect.Min, clip.Min);
            var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(rect.Max, clip.Max));
            rect = Engine.Drawing.Rect.FromMinMax(min, max);
        }

        return rect;
    }

    /// <summary>A shown progress bar: the track that holds a horizontally filled picture.</summary>
    private static IEnumerable<SceneObject> ShownBars() => World.FindAll<Image>()
        .Where(i => i.IsActiveAndEnabled && i.Type == Engine.Ui.ImageType.Filled && i.FillMethod == Engine.Ui.FillMethod.Horizontal)
        .Select(i => i.SceneObject.Parent)
        .OfType<SceneObject>()
        .Where(t => t.GetComponent<RectTransform>() is not null)
        .Distinct();

    /// <summary>
    /// Pairs of shown buttons of one panel (or of one canvas outside any panel, as the home page's), or a
    /// button and a progress bar, whose rectangles cross, so one covers part of the other.
    /// </summary>
    private static List<string> OverlappingButtons(string screen)
    {
        var buttons = World.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b.SceneObject.GetComponent<RectTransform>() is not null)
            .Select(b => (Element: b.SceneObject, Bar: false));
        var shown = buttons.Concat(ShownBars().Select(t => (Element: t, Bar: true)))
            .Where(x => Canvas.RootOf(x.Element) is not null)
            .Select(x => (x.Element, x.Bar, Bounds: Visible(x.Element), Panel: (Component?)x.Element.GetComponentInParent<FadeGroup>() ?? Canvas.RootOf(x.Element), Window: x.Element.GetComponentInParent<Engine.Animation.Animator>()))
            .Where(x => x.Panel is not null && x.Bounds.Width > 0 && x.Bounds.Height > 0)
            .ToList();
        var faults = new List<string>();
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if ((a.Bar && b.Bar) || a.Panel != b.Panel || a.Element.IsChildOf(b.Element) || b.Element.IsChildOf(a.Element))
                {
                    continue;
                }

                // A bar is measured against the buttons of its own window: a window popped over it hides it.
                if ((a.Bar || b.Bar) && a.Window != b.Window)
                {
                    continue;
                }

                var across = Math.Min(a.Bounds.XMax, b.Bounds.XMax) - Math.Max(a.Bounds.X, b.Bounds.X);
                var down = Math.Min(a.Bounds.YMax, b.Bounds.YMax) - Math.Max(a.Bounds.Y, b.Bounds.Y);
                if (across > 0.5f && down > 0.5f)
                {
                    faults.Add($"{screen}: {a.Element.Parent?.Name}/{a.Element.Name} over {b.Element.Parent?.Name}/{b.Element.Name}");
                }
            }
        }

        return faults;
    }

    /// <summary>The piggy bank, the shop, the leaderboard, the settings page, the events page with each event's panel and the hearts panel, in turn.</summary>
    private void EachScreen(Action<string> check)
    {
        OpenPiggy();
        check("piggy bank");
        TestServices.Live<Kashi.Game.Shop.PiggyBank>()!.Close();
        host.StepSeconds(1);
        check("home");

        TestServices.Live<GameFlow>()!.OpenShop();
        host.StepSeconds(1);
        check("shop");
        var shop = World.FindAll<Kashi.Game.Shop.GameShop>().Single(s => s.IsShown);
        Kashi.Game.Ui.Effects.Steps.Run(shop.MoreOffers, "More packs");
        host.StepSeconds(1);
        check("shop, more packs");
        TestServices.Live<GameFlow>()!.Shop!.SetActive(false);
        host.StepSeconds(0.5);

        var offers = TestServices.Live<Kashi.Game.Shop.HomeOffersController>()!;
        var weekly = offers.Offers.Single(o => o.TimelineEvent?.Setting.Type == Kashi.Game.Shop.SceneOffer.Type.ShopOffers).SceneIcon!;
        offers.SelectOffer(weekly);
        host.StepSeconds(1);
        Assert.True(offers.OfferPanel!.IsShown, "the weekly offer opens its panel");
        check("weekly offer");
        offers.OfferPanel.Close();
        host.StepSeconds(1);

        var swiper = TestServices.Live<PageSwiper>()!;
        swiper.Grid!.Select(1);
        host.StepSeconds(1);
        check("leaderboard");
        swiper.Grid.Select(4);
        host.StepSeconds(1);
        check("settings");

        swiper.Grid.Select(3);
        host.StepSeconds(1);
        check("events");
        foreach (var row in Enumerable.Range(0, 4))
        {
            World.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Event " + row).OnClick.Raise();
            host.StepSeconds(1.5);
            check("event " + row);
            host.PressKey(Engine.Input.Key.Escape);
            host.StepSeconds(1);
        }

        swiper.Grid.Select(2);
        host.StepSeconds(1);
        TestServices.Wallet.Hearts.SetFullTime(Kashi.Game.Core.Util.AppUtils.Now.AddSeconds(PlayerWallet.HeartsState.HeartRefillSeconds * 5.2));
        TestServices.Wallet.Hearts.Recount();
        TestServices.Live<GameFlow>()!.StartLevel();
        host.StepSeconds(1.5);
        var hearts = World.FindAll<HealthSystem>(includeInactive: true).First(h => h.IsOpen);
        Assert.True(hearts.IsOpen, "the play button without a heart opens the hearts panel");
        Assert.True(hearts.Settings.RefillFree!.ActiveInHierarchy, "the hearts panel offers a heart for a video");
        check("hearts");
    }

    /// <summary>Opens the piggy bank's window as its shortcut does, the bank read from the store first.</summary>
    private Kashi.Game.Shop.PiggyBank OpenPiggy()
    {
        var bank = TestServices.Live<Kashi.Game.Shop.PiggyBank>()!;
        bank.LoadState();
        bank.Open();
        host.StepSeconds(1);
        Assert.True(bank.Settings.MenuPanel!.SceneObject.ActiveInHierarchy, "the piggy bank's window opens");
        return bank;
    }

    private void ClosePiggyIntroduction()
    {
        if (TestServices.Live<Kashi.Game.Shop.PiggyBank>()?.Settings.MenuPanel is { SceneObject.ActiveSelf: true })
        {
            TestServices.Live<Kashi.Game.Shop.PiggyBank>()!.Close();
            host.StepSeconds(1);
        }
    }

    [Fact]
    public void No_label_of_an_English_screen_holds_a_Persian_letter_unless_the_player_typed_it()
    {
        Home("home-en", 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(PersianLabels(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void No_label_of_an_English_screen_is_laid_out_right_to_left()
    {
        // The bank lives for the whole run: made on a Persian home, it is met again on an English one.
        Home("home-fa", 40);
        ClosePiggyIntroduction();
        Engine.Core.Scenes.Load("home-en");
        host.StepSeconds(2);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(RightToLeftLabels(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void No_shown_text_holds_a_placeholder_the_game_should_have_filled(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(Placeholders(screen)));

        // The notes the top bar's star box shows: when pressed, and when the town asks for stars there are not.
        var bar = TestServices.Live<Kashi.Game.Flow.TopBars.TopBarController>()!;
        foreach (var (note, show) in new (string, Action)[] { ("star note", bar.StarButton), ("no stars note", bar.ShowNoStarsMessage) })
        {
            show();
            host.StepSeconds(0.5);
            Assert.True(World.FindAll<Label>().Any(l => l.IsActiveAndEnabled && l.SceneObject.Parent?.Name == "Message"), $"the {note} shows");
            faults.AddRange(Placeholders(note));

            // The note stands clear of the town's title card.
            var shown = World.FindAll<Label>().First(l => l.IsActiveAndEnabled && l.SceneObject.Parent?.Name == "Message").SceneObject.Parent!;
            var caption = World.FindAll<RectTransform>().First(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "caption" && r.SceneObject.Parent?.Name == "town screen");
            var (a, c) = (Visible(shown), Visible(caption.SceneObject));
            if (Math.Min(a.YMax, c.YMax) - Math.Max(a.Y, c.Y) > 0.5f && Math.Min(a.XMax, c.XMax) - Math.Max(a.X, c.X) > 0.5f)
            {
                faults.Add($"{note}: the note covers the town's title");
            }
            host.StepSeconds(4);

            // Gone by itself, the note leaves the bar as the home scene wants it: coins and hearts again.
            if (!(bar.Coins.Root!.ActiveInHierarchy && bar.Health.Root!.ActiveInHierarchy && !bar.Stars.Root!.ActiveInHierarchy))
            {
                faults.Add($"{note}: the bar keeps the note's stars and badges after it has gone");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_dialog_holds_its_buttons_inside_its_window(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        var messages = TestServices.Messages!;
        void Check(string dialog)
        {
            Assert.True(messages.IsDialogOpen, $"the {dialog} shows");
            var window = Visible(messages.Message.Windows!.SceneObject);
            foreach (var button in messages.Message.Windows.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled))
            {
                var b = Visible(button.SceneObject);
                if (b.X < window.X - 1f || b.Y < window.Y - 1f || b.XMax > window.XMax + 1f || b.YMax > window.YMax + 1f)
                {
                    faults.Add($"{dialog}: {button.SceneObject.Name} stands out of its window");
                }
            }
        }

        // The rate message: the English game's, and the Persian game's when it has no star dialog.
        var rate = TestServices.Live<GameFlow>()!.GameRatePanel.GameRate!;
        rate.SceneObject.SetActive(false);
        rate.SceneObject.SetActive(true);
        host.StepSeconds(1.5);
        Check("rate message");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_shown_reward_slot_shows_its_picture_and_count(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(BlankRewardSlots(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_shown_price_has_its_currency_and_the_languages_digits_and_separators(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(PriceFaults(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_shown_list_of_packs_is_not_empty_badges_each_pack_once_and_never_gives_more_for_less(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(PackFaults(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void No_two_shown_buttons_of_one_panel_overlap(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(OverlappingButtons(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Shown close buttons that lie over the title ribbon of their own card.</summary>
    private static List<string> ClosesOverRibbons(string screen) => World.FindAll<Button>()
        .Where(b => b.IsActiveAndEnabled && b.SceneObject.Name.Contains("close", StringComparison.OrdinalIgnoreCase) && b.SceneObject.Parent is not null)
        .SelectMany(b => b.SceneObject.Parent!.GetComponentsInChildren<RectTransform>()
            .Select(r => r.SceneObject)
            .Where(r => r.ActiveInHierarchy && r.Name.Equals("ribbon", StringComparison.OrdinalIgnoreCase))
            .Where(r =>
            {
                var (a, c) = (Visible(r), Visible(b.SceneObject));
                return Math.Min(a.XMax, c.XMax) - Math.Max(a.X, c.X) > 0.5f && Math.Min(a.YMax, c.YMax) - Math.Max(a.Y, c.Y) > 0.5f;
            })
            .Select(r => $"{screen}: {b.SceneObject.Parent!.Parent?.Name}/{b.SceneObject.Parent.Name}: the close button lies over the ribbon"))
        .ToList();

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_panels_close_button_stays_clear_of_its_title_ribbon(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(ClosesOverRibbons(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Shown scrolling lists on screen with nothing shown in them and no note that says why.</summary>
    private static List<string> EmptyLists(string screen) => World.FindAll<ScrollView>()
        .Where(v => v.IsActiveAndEnabled && v.Content is { } content && !content.SceneObject.Children.Any(c => c.ActiveSelf))
        .Where(v => Kashi.Game.DevTools.Autoplay.ScreenReader.PointOf(v.SceneObject) is { } at && Kashi.Game.DevTools.Autoplay.ScreenReader.OnScreen(at))
        .Where(v => !v.SceneObject.GetComponentsInChildren<Label>().Any(l => l.IsActiveAndEnabled && l.DisplayedText.Length > 0 && !l.SceneObject.IsChildOf(v.Content!.SceneObject)))
        .Select(v => $"{screen}: {v.SceneObject.Parent?.Name}/{v.SceneObject.Name} shows an empty list")
        .ToList();

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void No_shown_list_is_empty(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(EmptyLists(screen)));
        TestServices.Live<GameFlow>()!.OpenProfile();
        host.StepSeconds(1.5);
        faults.AddRange(EmptyLists("profile"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// Shown countdown clocks ("mm:ss" or "hh:mm:ss", either script) whose parts do not read as the time
    /// their countdown has left, and running countdowns of the top bar that show nothing.
    /// </summary>
    private static List<string> ClockFaults(string screen)
    {
        var faults = new List<string>();
        foreach (var watch in World.FindAll<Kashi.Game.Ui.Widgets.CountdownComponent>().Where(w => w.IsActiveAndEnabled && !w.StopUpdate))
        {
            foreach (var entry in watch.Settings.Where(e => e.Started && !e.TimedOut && e.DateWrite is { SceneObject.IsDestroyed: false }))
            {
                if (entry.DateWrite!.SceneObject.GetComponent<Label>() is not { IsActiveAndEnabled: true } label)
                {
                    continue;
                }

                var shown = new string(label.DisplayedText.Select(c => c is >= '\u06F0' and <= '\u06F9' ? (char)('0' + (c - '\u06F0')) : c).ToArray());
                if (shown.Length == 0)
                {
                    faults.Add($"{screen}: {label.SceneObject.Parent?.Name}/{label.SceneObject.Name} shows nothing while its countdown runs");
                    continue;
                }

                var parts = shown.Split(':');
                if (parts.Length < 2 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)))
                {
                    continue;
                }

                var seconds = parts.Aggregate(0L, (total, p) => (total * 60) + long.Parse(p, System.Globalization.CultureInfo.InvariantCulture));
                if (Math.Abs(seconds - entry.RemainingSpan.Duration().TotalSeconds) > 2)
                {
                    faults.Add($"{screen}: {label.SceneObject.Parent?.Name}/{label.SceneObject.Name} shows '{label.DisplayedText}' with {entry.RemainingSpan.Duration():hh\\:mm\\:ss} left");
                }
            }
        }

        return faults;
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_shown_countdown_reads_as_the_time_it_has_left(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        // The last of these is the hearts panel of a player with no heart: its top bar counts to the next one.
        EachScreen(screen => faults.AddRange(ClockFaults(screen)));
        var bar = TestServices.Live<Kashi.Game.Flow.TopBars.TopBarController>()!;
        Assert.True(bar.Health.Timer!.DisplayedText.Length > 0, "the top bar shows when the next heart comes");

        // Unlimited hearts for a while: the top bar counts them down under the heart.
        host.PressKey(Engine.Input.Key.Escape);
        host.StepSeconds(1);
        TestServices.Wallet.Hearts.AddUnlimited(600);
        TestServices.Live<HealthSystem>()!.Setup();
        host.StepSeconds(1.5);
        faults.AddRange(ClockFaults("home, unlimited hearts"));
        Assert.True(bar.Health.Timer.DisplayedText.Length > 0, "the top bar shows how long unlimited hearts last");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("level-end-victory", true)]
    [InlineData("level-end-chest", true)]
    [InlineData("level-end-chest-en", true)]
    [InlineData("level-end-kind-en", false)]
    public void No_shown_button_of_a_victory_screen_overlaps_another_or_a_progress_bar(string scene, bool video)
    {
        Kashi.Game.Showcase.LevelEndScene.Register();
        host.Start(scene);
        var victory = World.FindFirst<Kashi.Game.Level.End.GameVictoryLevel>(includeInactive: true);
        // The screen's parts come from workers too: wait in real time, not in a count of frames.
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < limit
            && !(victory is { SceneObject.ActiveInHierarchy: true, LevelButtons.ActiveInHierarchy: true } && (!video || (victory.VideoAdButton?.ActiveInHierarchy ?? false))))
        {
            host.Step();
            Thread.Sleep(1);
            victory ??= World.FindFirst<Kashi.Game.Level.End.GameVictoryLevel>(includeInactive: true);
        }

        // Once its opening has played, the screen as it stands.
        host.StepSeconds(3);
        Assert.True(victory is { SceneObject.ActiveInHierarchy: true, LevelButtons.ActiveInHierarchy: true }, "the victory screen stands with its buttons");
        Assert.Equal(video, victory!.VideoAdButton?.ActiveInHierarchy ?? false);
        var faults = OverlappingButtons(scene);
        faults.AddRange(EmptyBands(scene, victory.Card!, MostEmptyBand));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>The most a card may leave empty between two of its shown parts (canvas units): about a button's height.</summary>
    private const float MostEmptyBand = 120f;

    /// <summary>
    /// Bands across a card, between its top and its bottom, where none of its shown parts stands and that
    /// are taller than <paramref name="most"/>: the room of something that is not there (an offer not made).
    /// </summary>
    private static List<string> EmptyBands(string screen, RectTransform card, float most)
    {
        var parts = card.SceneObject.Children
            .Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetComponent<RectTransform>())
            .OfType<RectTransform>()
            .Select(r => (r.SceneObject.Name, Bounds: r.CanvasBounds))
            .OrderByDescending(p => p.Bounds.YMax)
            .ToList();
        var faults = new List<string>();
        var edge = card.CanvasBounds.YMax;
        var above = "the top";
        foreach (var (name, bounds) in parts)
        {
            if (edge - bounds.YMax > most)
            {
                faults.Add($"{screen}: {edge - bounds.YMax:F0} empty between {above} and {name} (card {card.CanvasBounds.Height:F0} {card.SizeDelta})");
            }

            if (bounds.YMin < edge)
            {
                edge = bounds.YMin;
                above = name;
            }
        }

        if (edge - card.CanvasBounds.YMin > most)
        {
            faults.Add($"{screen}: {edge - card.CanvasBounds.YMin:F0} empty between {above} and the bottom");
        }

        return faults;
    }

    /// <summary>Shown controls outside <paramref name="card"/> that a tap would still reach while it stands over the scene.</summary>
    private static List<string> ReachableBeside(string screen, SceneObject card) =>
        Kashi.Game.DevTools.Autoplay.ScreenReader.Reachable()
            .Where(t => t.Object != card && !t.Object.IsChildOf(card))
            .Select(t => $"{screen}: {t.Path} takes a tap beside the card")
            .ToList();

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_card_over_the_home_scene_takes_every_tap_itself(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        var bank = OpenPiggy();
        faults.AddRange(ReachableBeside("piggy bank", bank.Settings.MenuPanel!.SceneObject));
        bank.Close();
        host.StepSeconds(1);

        // The town's completion card, over the page's offer and event columns and the tab bar.
        var town = World.FindFirst<Kashi.Game.Town.GameMakeover>()!;
        town.ShowTownCompleted();
        host.StepSeconds(1.5);
        var completed = town.Settings.CompletedPanel!.SceneObject;
        Assert.True(completed.ActiveInHierarchy, "the town's completion card stands");
        faults.AddRange(ReachableBeside("town completed", completed));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void A_piggy_bank_made_in_Persian_speaks_English_on_an_English_home_with_its_price_and_break_point()
    {
        // The bank lives for the whole run: made on a Persian home, it is met again after a switch to English.
        Home("home-fa", 40);
        ClosePiggyIntroduction();
        Engine.Core.Scenes.Load("home-en");
        host.StepSeconds(2);
        ClosePiggyIntroduction();
        var bank = OpenPiggy();
        var panel = bank.Settings.MenuPanel!.SceneObject;
        var shown = panel.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).ToList();
        Assert.Empty(shown.Where(l => l.DisplayedText.Any(IsPersianLetter)).Select(l => l.SceneObject.Name + " '" + l.DisplayedText + "'"));
        Assert.Empty(shown.Where(l => l.DisplayedText.Any(c => c is >= '\u06F0' and <= '\u06F9')).Select(l => l.SceneObject.Name + " '" + l.DisplayedText + "'"));

        // The text names the amount the bar's middle mark stands at, the one from which the button works.
        var mid = bank.Data.MidCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(mid, bank.Settings.PiggyBankText!.DisplayedText, StringComparison.Ordinal);
        Assert.Equal(mid, bank.Settings.FirstStepCoins!.DisplayedText);
        var markAt = bank.Settings.FirstStepCoins.RectTransform.AnchorMin.X;
        Assert.Equal((float)bank.Data.MidCoins / bank.Data.MaxCoins, markAt, 3);
        Assert.EndsWith("Toman", bank.Settings.Price!.DisplayedText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Language.English, 9900, "9,900 Toman")]
    [InlineData(Language.Persian, 9900, "۹٬۹۰۰ تومان")]
    [InlineData(Language.English, 500, "500 Toman")]
    public void The_piggy_banks_price_is_grouped_in_the_languages_digits_with_the_currency(Language language, long price, string shown)
    {
        LanguageState.SetLanguage(language);
        Assert.Equal(shown, Kashi.Game.Shop.PiggyBank.PriceText(price));
    }

    [Theory]
    [InlineData("home-fa", true)]
    [InlineData("home-en", false)]
    public void The_calendar_tab_shows_today_in_the_language_shown(string scene, bool persian)
    {
        Home(scene, 12);
        var page = World.FindAll<RectTransform>().Single(r => r.SceneObject.Name == "calendar" && r.SceneObject.Parent?.Name == "Tab Bar");
        var texts = page.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.DisplayedText).ToList();
        var today = Kashi.Game.Core.Util.AppUtils.Now;
        var (month, day) = HomeScene.CalendarDay(today, persian);
        Assert.Contains(month, texts);
        Assert.Contains(day, texts);
        if (persian)
        {
            var calendar = new System.Globalization.PersianCalendar();
            Assert.Equal(Kashi.Game.Core.Text.PersianDigits.ToPersianDigits(calendar.GetDayOfMonth(today).ToString(System.Globalization.CultureInfo.InvariantCulture)), day);
            Assert.All(texts, t => Assert.False(t.Any(char.IsAsciiLetterOrDigit), $"'{t}' on a Persian calendar page"));
        }
        else
        {
            Assert.Equal(today.Day.ToString(System.Globalization.CultureInfo.InvariantCulture), day);
            Assert.All(texts, t => Assert.False(t.Any(IsPersianLetter), $"'{t}' on an English calendar page"));
        }
    }

    [Theory]
    [InlineData(1404, 1, 1, "فروردین", "۱")]
    [InlineData(1404, 10, 10, "دی", "۱۰")]
    [InlineData(1403, 12, 30, "اسفند", "۳۰")]
    public void A_Persian_calendar_page_names_the_Persian_month_and_day(int year, int month, int day, string name, string digits)
    {
        var date = new System.Globalization.PersianCalendar().ToDateTime(year, month, day, 12, 0, 0, 0);
        Assert.Equal((name, digits), HomeScene.CalendarDay(date, persian: true));
        Assert.Equal((date.ToString("MMM", System.Globalization.CultureInfo.InvariantCulture).ToUpperInvariant(), date.Day.ToString(System.Globalization.CultureInfo.InvariantCulture)), HomeScene.CalendarDay(date, persian: false));
    }

    [Theory]
    [InlineData(Language.Persian, 0, Kashi.Game.Events.EventTexts.PassTitle)]
    [InlineData(Language.English, 0, Kashi.Game.Events.EventTexts.PassTitle)]
    [InlineData(Language.Persian, 3, Kashi.Game.Events.EventTexts.WheelTitle)]
    [InlineData(Language.English, 3, Kashi.Game.Events.EventTexts.WheelTitle)]
    public void An_event_is_called_the_same_on_its_home_row_and_on_its_panel(Language language, int row, int title)
    {
        LanguageState.SetLanguage(language);
        var onRow = GameLocalization.Load(HomeScene.LocalizationName).Row(26 + row, RowType.ByOnlyAnyTextType).Text;
        var onPanel = Kashi.Game.Events.EventTexts.Text(title);
        Assert.False(string.IsNullOrWhiteSpace(onPanel));
        Assert.Equal(onRow, onPanel);
        Assert.DoesNotContain("Moon", onPanel, StringComparison.OrdinalIgnoreCase);
    }

    private static bool Cross(Engine.Drawing.Rect a, Engine.Drawing.Rect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > 0.5f && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > 0.5f;

    /// <summary>
    /// Shown controls of the home page that lie over the town's title card, and a shown note of the top bar
    /// that lies over the title or over a control of the page.
    /// </summary>
    private static List<string> HomeCovers(string screen)
    {
        var page = World.FindAll<RectTransform>().First(r => r.SceneObject.Name == "Page " + GameFlow.HomePage && r.SceneObject.Parent?.Name == "Pages").SceneObject;
        var caption = World.FindAll<RectTransform>().First(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "caption" && r.SceneObject.Parent?.Name == "town screen").SceneObject;
        var controls = World.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b.SceneObject.IsChildOf(page) && b.SceneObject.GetComponentInParent<FadeGroup>() is not { Alpha: < 0.01f })
            .Select(b => b.SceneObject)
            .ToList();
        var faults = controls.Where(c => Cross(Visible(c), Visible(caption)))
            .Select(c => $"{screen}: {c.Parent?.Name}/{c.Name} lies over the town's title")
            .ToList();
        foreach (var note in World.FindAll<RectTransform>().Where(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "Message" && r.SceneObject.GetComponent<Kashi.Game.Flow.TopBars.Screens.TopBarNote>() is not null))
        {
            faults.AddRange(controls.Append(caption)
                .Where(c => Cross(Visible(note.SceneObject), Visible(c)))
                .Select(c => $"{screen}: the top bar's note lies over {c.Parent?.Name}/{c.Name}"));
        }

        return faults;
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void Nothing_of_the_home_page_lies_over_the_towns_title_and_the_top_bars_notes_lie_over_nothing(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = HomeCovers("home");
        var bar = TestServices.Live<Kashi.Game.Flow.TopBars.TopBarController>()!;
        bar.StarButton();
        host.StepSeconds(0.5);
        faults.AddRange(HomeCovers("home, star note"));
        host.StepSeconds(4);

        var town = World.FindFirst<Kashi.Game.Town.GameMakeover>()!;
        town.GoToBuild();
        host.StepSeconds(1.5);
        Assert.Equal(Kashi.Game.Town.TownMode.Build, town.Mode);
        faults.AddRange(HomeCovers("build mode"));
        bar.ShowNoStarsMessage();
        host.StepSeconds(0.5);
        faults.AddRange(HomeCovers("build mode, no stars note"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// Shown cards with a title ribbon that say nothing beside their title: no shown text of a few words,
    /// only numbers and names, so the player is not told what the panel is for.
    /// </summary>
    private static List<string> SilentCards(string screen) => World.FindAll<RectTransform>()
        .Where(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "card" && r.SceneObject.Children.Any(c => c.ActiveSelf && c.Name == "ribbon"))
        .Where(card => !card.SceneObject.GetComponentsInChildren<Label>()
            .Any(l => l.IsActiveAndEnabled && !l.SceneObject.IsChildOf(card.SceneObject.Find("ribbon")!)
                && l.DisplayedText.Split(' ', StringSplitOptions.RemoveEmptyEntries).Count(w => w.Any(char.IsLetter)) >= 3))
        .Select(card => $"{screen}: {card.SceneObject.Parent?.Name} tells nothing beside its title")
        .ToList();

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_card_with_a_title_tells_the_player_what_it_is_for(string scene)
    {
        Home(scene, 40);
        ClosePiggyIntroduction();
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(SilentCards(screen)));

        // The win streak opens from a later level than this player's: its look-and-test scene shows it open.
        Kashi.Game.Showcase.EventsScene.Register();
        Engine.Core.Scenes.Load(scene == "home-en" ? "events-streak-en" : "events-streak");
        host.StepSeconds(3);
        Assert.True(World.FindAll<RectTransform>().Any(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "streak panel"), "the win streak shows");
        faults.AddRange(SilentCards("win streak"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
