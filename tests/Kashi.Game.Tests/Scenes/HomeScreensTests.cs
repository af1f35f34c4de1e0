/*
 * Walks the screens reached from home and checks rules on digits, button handlers, covered
 * buttons, event rows, the back key and prices. Most tests call Home, which loads the scene at
 * level 12 with 2500 coins and taps the piggy bank's introduction away; EachScreen then opens the
 * shop and the four event panels in turn and runs a check on each. The services come from a hooked
 * GameApp, so the constructor's set-up has to be undone in Dispose. Checks that span several
 * screens gather their faults in a list and assert once at the end, so one run names them all.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Scenes;

/// <summary>Rules every screen reached from home keeps, checked over all of them at once.</summary>
[LongCases(Seconds = 50)]
public sealed class HomeScreensTests : IDisposable
{
    private readonly HeadlessHost host = new() { Draws = false };
    private readonly Kashi.Game.App.GameApp game = new();
    /// <summary>
    /// Handed to HomeScene.Register in the constructor but read when the scene builds, so a test
    /// can still set HomeLevel before it starts the host.
    /// </summary>
    private readonly SceneStart start = new();

    public HomeScreensTests()
    {
        FontSetHolder.Current = null;
        HomeScene.Register(start);
        // The run's services come from the composition root, as in the game.
        game.Hook();
        TestServices.Use();
        ShownDigits.Install();
    }

    public void Dispose()
    {
        // Tweens are killed and the game stopped while the host still exists. Label.ShownText, the
        // font set and the language are static, so left as they are they would reach the next
        // test.
        Tweens.KillAll();
        game.Stop();
        host.Dispose();
        Label.ShownText = null;
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
    }

    /// <summary>
    /// Starts the host, then stores the level and the coins and loads the scene again so that it is
    /// built with them. The introduction has to be gone before a test goes on, since an open panel
    /// would add to the labels and buttons found and could cover others.
    /// </summary>
    private void Home(string scene)
    {
        host.Start(scene);
        TestServices.Progress.SetCurrentLevel(12);
        TestServices.Wallet.SetCoins(2500);
        Engine.Core.Scenes.Load(scene);
        host.StepSeconds(2);

        // A player's first visit home starts a piggy bank, which introduces itself: closed as a player would.
        if (TestServices.Live<Kashi.Game.Shop.PiggyBank>()?.Settings.MenuPanel is { SceneObject.ActiveSelf: true } piggy)
        {
            var close = piggy.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close" && b.IsActiveAndEnabled);
            // The tap goes through the pointer, not through OnClick: the button's centre is turned
            // from canvas into screen coordinates, so the introduction must be closable by touch.
            host.Tap(Canvas.RootOf(close.SceneObject)!.ToScreen(close.SceneObject.GetComponent<RectTransform>()!.CanvasBounds.Center));
            host.StepSeconds(1);
            Assert.False(piggy.SceneObject.ActiveSelf, "the piggy bank's introduction closes");
        }
    }

    private static List<Label> ShownLabels() => World.FindAll<Label>().Where(l => l.IsActiveAndEnabled).ToList();

    /// <summary>Opens each panel a player reaches from home in turn and hands each screen to the check.</summary>
    private void EachScreen(Action<string> check)
    {
        check("home");
        TestServices.Live<GameFlow>()!.OpenShop();
        host.StepSeconds(1);
        check("shop");
        var shop = TestServices.Live<GameFlow>()!.Shop!;
        shop.SetActive(false);
        host.StepSeconds(0.5);
        foreach (var row in Enumerable.Range(0, 4))
        {
            // Rows are looked up among inactive objects too and their click is raised directly, so
            // a row need not be in view on the current page.
            var button = World.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Event " + row);
            button.OnClick.Raise();
            host.StepSeconds(1.5);
            check("event " + row);
            host.PressKey(Engine.Input.Key.Escape);
            host.StepSeconds(1);
        }
    }

    /// <summary>
    /// Reads DisplayedText, the text as shown, and passes over labels marked Verbatim, which may
    /// keep Latin digits. A fault is listed with its screen, parent and object name.
    /// </summary>
    [Fact]
    public void No_label_of_a_Persian_screen_shows_a_Latin_digit_unless_it_is_a_version_or_a_code()
    {
        Home("home-fa");
        var faults = new List<string>();
        EachScreen(screen => faults.AddRange(ShownLabels()
            .Where(l => !l.Verbatim && ShownDigits.HasLatinDigit(l.DisplayedText))
            .Select(l => $"{screen}: {l.SceneObject.Parent?.Name}/{l.SceneObject.Name} '{l.DisplayedText}'")));
        Assert.Empty(faults);
    }

    /// <summary>
    /// The counterpart of the Persian rule: the stored level 12 must appear somewhere on home in
    /// Latin digits.
    /// </summary>
    [Fact]
    public void English_screens_keep_Latin_digits()
    {
        Home("home-en");
        Assert.Contains(ShownLabels(), l => l.DisplayedText.Contains("12", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void Every_button_a_player_can_see_does_something(string scene)
    {
        Home(scene);
        var idle = new List<string>();
        // A button is idle when its click, press and release events have no listener and it is the
        // one click handler on its object. A second IPointerClickHandler beside it makes the count
        // 2 and clears it, since that component answers the tap.
        EachScreen(screen => idle.AddRange(World.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b.OnClick.Count == 0 && b.OnPress.Count == 0 && b.OnRelease.Count == 0
                && b.SceneObject.GetComponents<Component>().Count(c => c is Engine.Input.IPointerClickHandler) == 1)
            .Select(b => $"{screen}: {b.SceneObject.Parent?.Name}/{b.SceneObject.Name}")));
        Assert.Empty(idle.Distinct());
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void Every_event_row_opens_its_panel_or_a_dialog_that_says_why_not(string scene)
    {
        // At level 12 the pass, the apples and the streak are still closed: each row must still answer.
        Home(scene);
        foreach (var row in Enumerable.Range(0, 4))
        {
            // Active fade groups are counted again for each row, just before the press, so a group
            // left over from an earlier row is not taken for a new panel.
            var before = World.FindAll<FadeGroup>().Count(g => g.IsActiveAndEnabled);
            World.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == "Event " + row).OnClick.Raise();
            host.StepSeconds(1.5);
            var dialog = TestServices.Messages?.IsDialogOpen ?? false;
            var panels = World.FindAll<FadeGroup>().Count(g => g.IsActiveAndEnabled);
            Assert.True(dialog || panels > before, $"event row {row} did nothing");
            // A dialog that refuses the row must explain itself, so it needs a title that is not
            // blank and an icon picture.
            if (dialog)
            {
                var window = TestServices.Messages!.Message;
                Assert.False(string.IsNullOrWhiteSpace(window.Title?.DisplayedText), $"event row {row}: a dialog without a title");
                Assert.NotNull(window.Settings.Icon?.Sprite);
            }

            host.PressKey(Engine.Input.Key.Escape);
            host.StepSeconds(1);
        }
    }

    [Theory]
    [InlineData("home-fa", "اینترنت")]
    [InlineData("home-en", "internet")]
    public void The_players_board_without_a_connection_says_it_needs_one(string scene, string word)
    {
        Home(scene);
        // Selects the page at index 1 and then its tab, as the board is not on the page shown
        // first. Single makes the test fail unless exactly one empty-board note is found.
        TestServices.Live<PageSwiper>()!.Grid!.Select(1);
        host.StepSeconds(1);
        World.FindAll<Button>().First(b => b.SceneObject.Name == "Tab 2").OnClick.Raise();
        host.StepSeconds(2);
        var board = World.FindAll<EmptyBoardNote>().Single().SceneObject;
        var shown = board.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.DisplayedText).ToList();
        Assert.Contains(shown, t => t.Contains(word, StringComparison.Ordinal));
    }

    /// <summary>Shown buttons whose middle another object covers, so a tap there never reaches them.</summary>
    private static List<string> CoveredButtons(string screen) => World.FindAll<Button>()
        .Where(b => b.IsActiveAndEnabled && b.IsInteractable)
        .Select(b => (Button: b, Rect: b.SceneObject.GetComponent<RectTransform>(), Canvas: Canvas.RootOf(b.SceneObject)))
        .Where(x => x.Rect is not null && x.Canvas is not null)
        .Select(x => (x.Button, At: x.Canvas!.ToScreen(x.Rect!.CanvasBounds.Center)))
        .Where(x => x.At.X > 0 && x.At.Y > 0 && x.At.X < Engine.Drawing.Screen.Width && x.At.Y < Engine.Drawing.Screen.Height)
        .Where(x => Engine.Input.PointerRouter.HitTest(x.At) is not { } hit || !(hit == x.Button.SceneObject || hit.IsChildOf(x.Button.SceneObject)))
        .Select(x => $"{screen}: {x.Button.SceneObject.Parent?.Name}/{x.Button.SceneObject.Name} under {Engine.Input.PointerRouter.HitTest(x.At)?.Name}")
        .ToList();

    [Fact]
    public void A_home_started_at_a_level_past_the_pass_shows_the_pass_icon_open()
    {
        // The level asked for is stored while the scene builds, after the pass was made.
        start.HomeLevel = 50;
        try
        {
            // The host is started directly because Home would store level 12 over the 50 under
            // test.
            host.Start("home-fa");
            host.StepSeconds(2);
            var season = TestServices.Current.GetRequiredService<Kashi.Game.Events.Pass.SeasonPass>();
            Assert.True(season.Unlocked, "the pass opens at the stored level");
            var icon = season.Screen!.MenuIcon!;
            // The icon is checked besides Unlocked, since it must follow a level that arrives only
            // after the pass was made.
            Assert.True(icon.BarRoot!.ActiveSelf, "the icon shows the pass's bar");
            Assert.True(icon.Time!.Enabled, "the icon counts the season down instead of naming a level");
        }
        finally
        {
        }
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void No_shown_button_of_home_or_build_mode_lies_under_another_object(string scene)
    {
        Home(scene);
        // CoveredButtons hit-tests the centre of each interactable button. A hit on the button or
        // a child of it, such as its icon, counts as reached; no hit counts as covered, and a
        // centre outside the screen is passed over.
        var covered = CoveredButtons("home");
        TestServices.Live<Kashi.Game.Town.GameMakeover>()!.GoToBuild();
        host.StepSeconds(1.5);
        covered.AddRange(CoveredButtons("build mode"));
        Assert.Empty(covered);
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_back_key_leaves_build_mode_instead_of_asking_to_quit(string scene)
    {
        Home(scene);
        var town = TestServices.Live<Kashi.Game.Town.GameMakeover>()!;
        town.GoToBuild();
        host.StepSeconds(1);
        // Confirms build mode was entered, or the Home mode asserted after the key would hold
        // without the key doing anything.
        Assert.Equal(Kashi.Game.Town.TownMode.Build, town.Mode);
        host.PressKey(Engine.Input.Key.Escape);
        host.StepSeconds(1);
        Assert.Equal(Kashi.Game.Town.TownMode.Home, town.Mode);
        Assert.False(TestServices.Messages!.IsDialogOpen);
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_heart_box_with_full_hearts_says_they_are_full(string scene)
    {
        Home(scene);
        // Hearts are refilled first, so the press meets a full count. The 0.3 seconds after it are
        // short, to read the toast while it is up.
        TestServices.Wallet.Hearts.Refill();
        World.FindAll<Button>().First(b => b.SceneObject.Name == "Health").OnClick.Raise();
        host.StepSeconds(0.3);
        var toast = TestServices.Messages!.Popup;
        Assert.True(toast.Panel!.ActiveInHierarchy);
        // Any active label with text that is not blank will do, so the same check serves both
        // languages.
        Assert.Contains(toast.Panel.GetComponentsInChildren<Label>(), l => l.IsActiveAndEnabled && l.DisplayedText.Trim().Length > 0);
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_shop_from_home_has_its_texts_and_prices_with_a_currency(string scene)
    {
        Home(scene);
        TestServices.Live<GameFlow>()!.OpenShop();
        host.StepSeconds(1);
        var shop = TestServices.Live<GameFlow>()!.Shop!;
        var texts = shop.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.DisplayedText).ToList();
        // The currency word follows the scene's language, which is told by the "-en" ending of its
        // name.
        var currency = scene.EndsWith("-en", StringComparison.Ordinal) ? "Toman" : "تومان";
        Assert.Contains(texts, t => t.Contains(currency, StringComparison.Ordinal));
        var buy = shop.GetComponentsInChildren<Button>().Where(b => b.SceneObject.Name == "Buy" && b.IsActiveAndEnabled).ToList();
        // Needed before Assert.All, which passes on an empty list and would hide a shop without
        // buy buttons.
        Assert.NotEmpty(buy);
        Assert.All(buy, b => Assert.Contains(b.SceneObject.GetComponentsInChildren<Label>(), l => l.DisplayedText.Trim().Length > 0));
    }
}
