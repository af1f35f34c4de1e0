/*
 * Loads home, level-end and event scenes, drives them by stepping a headless host, and measures
 * the bounds, texts and pictures that are shown. Most tests load a scene, close the piggy bank's
 * introduction, open the screen they examine, step the host so that it settles, and only then
 * measure. The checks, some imported from ScreenChecks and some defined here, return faults as
 * strings; a test gathers them and asserts an empty list at its end, so one run names several
 * broken places. A few tests skip the scene and compare text functions with worked strings.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Tests.Scenes.ScreenChecks;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// Rules of text and layout that screens and panels a player meets keep, each on a scene built for it. The
/// rules that read every screen met from home read one walk through them instead (<see cref="HomeWalkRules"/>).
/// </summary>
[LongCases(Seconds = 30)]
public sealed class ScreenRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case shares this rig with
    /// another; Dispose ends it together with the case.
    /// </summary>
    private readonly ScreenRig rig = new();

    private HeadlessHost Host => rig.Host;

    public void Dispose() => rig.Dispose();

    private void Home(string scene, int level) => rig.Home(scene, level);

    /// <summary>
    /// Order matters here: the Persian home has to be met first, so that objects which outlive a
    /// scene carry Persian text into the English one.
    /// </summary>
    [Fact]
    public void No_label_of_an_English_screen_is_laid_out_right_to_left()
    {
        // The bank lives for the whole run: made on a Persian home, it is met again on an English one.
        Home("home-fa", 40);
        rig.ClosePiggyIntroduction();
        Engine.Core.Scenes.Load("home-en");
        Host.StepSeconds(2);
        rig.ClosePiggyIntroduction();
        var faults = new List<string>();
        // The list grows over the screens the rig walks through; a label met on several of them
        // would repeat, hence the Distinct in the message.
        rig.EachScreen(screen => faults.AddRange(RightToLeftLabels(screen)));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// The dialog is measured in both languages, because the width of its texts and the side its
    /// buttons stand on may differ between them.
    /// </summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_dialog_holds_its_buttons_inside_its_window(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        var faults = new List<string>();
        var messages = TestServices.Messages!;
        // Adds to the faults list of the enclosing test. It first asserts that a dialog is open,
        // since a window that never showed would have no buttons to fault and the test would pass
        // on nothing.
        void Check(string dialog)
        {
            Assert.True(messages.IsDialogOpen, $"the {dialog} shows");
            var window = Visible(messages.Message.Windows!.SceneObject);
            foreach (var button in messages.Message.Windows.SceneObject.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled))
            {
                var b = Visible(button.SceneObject);
                // One unit of slack on each side absorbs rounding: with a window starting at X
                // 100, a button at 99.5 is accepted and one at 98.5 is a fault.
                if (b.X < window.X - 1f || b.Y < window.Y - 1f || b.XMax > window.XMax + 1f || b.YMax > window.YMax + 1f)
                {
                    faults.Add($"{dialog}: {button.SceneObject.Name} stands out of its window");
                }
            }
        }

        // The rate message: the English game's, and the Persian game's when it has no star dialog.
        var rate = TestServices.Live<GameFlow>()!.GameRatePanel.GameRate!;
        // Switching off first makes the next line a real change of state even when the object was
        // already active, so its activation runs here.
        rate.SceneObject.SetActive(false);
        rate.SceneObject.SetActive(true);
        Host.StepSeconds(1.5);
        Check("rate message");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// The flag tells whether the scene should offer a video button. It steers the wait, the check
    /// of that button, and whether the gaps around the offer are measured.
    /// </summary>
    [Theory]
    [InlineData("level-end-victory", true)]
    [InlineData("level-end-chest", true)]
    [InlineData("level-end-chest-en", true)]
    [InlineData("level-end-kind-en", false)]
    public void No_shown_button_of_a_victory_screen_overlaps_another_or_a_progress_bar(string scene, bool video)
    {
        Kashi.Game.Showcase.LevelEndScene.Register();
        Host.Start(scene);
        // Inactive objects are searched too, because the screen can exist before it is shown. The
        // result may still be null, and the loop below then looks again on each pass.
        var victory = World.FindFirst<Kashi.Game.Level.End.GameVictoryLevel>(includeInactive: true);
        // The screen's parts come from workers too: wait in real time, not in a count of frames.
        var limit = DateTime.UtcNow.AddSeconds(60);
        // Waits for the screen and its buttons, and for the video button only where one is
        // expected. Running out of time does not fail here: the loop just ends, and the assertion
        // after it reports the missing screen.
        while (DateTime.UtcNow < limit
            && !(victory is { SceneObject.ActiveInHierarchy: true, LevelButtons.ActiveInHierarchy: true } && (!video || (victory.VideoAdButton?.ActiveInHierarchy ?? false))))
        {
            Host.Step();
            Thread.Sleep(1);
            victory ??= World.FindFirst<Kashi.Game.Level.End.GameVictoryLevel>(includeInactive: true);
        }

        // Once its opening has played, the screen as it stands.
        Host.StepSeconds(3);
        // The state is asserted again after the opening, as the wait may have ended on its time
        // limit; it also rules out null for the lines that follow.
        Assert.True(victory is { SceneObject.ActiveInHierarchy: true, LevelButtons.ActiveInHierarchy: true }, "the victory screen stands with its buttons");
        // A null button counts as not shown, so a scene without the offer passes when the flag is
        // false, and a button that appears there during the opening fails.
        Assert.Equal(video, victory!.VideoAdButton?.ActiveInHierarchy ?? false);
        var faults = OverlappingButtons(scene);
        faults.AddRange(EmptyBands(scene, victory.Card!, MostEmptyBand));
        if (video)
        {
            // The video offer stands midway between the tile-kind bar and the buttons, not pressed to either.
            faults.AddRange(UnevenGaps(scene, victory.Card!, MostGapSpread));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// A stored player's level is read after the home is built, so the pass opens its lock late: its screen
    /// still carries the season's title, not an empty line under its ribbon.
    /// </summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_season_pass_of_a_player_past_its_unlock_wears_the_seasons_title(string scene)
    {
        // Level 60 stands for a player past the unlock; the title is read only after the pass is
        // open and has had time to settle.
        Home(scene, 60);
        var pass = TestServices.Live<Kashi.Game.Events.Pass.LunePassChallenge>()!;
        pass.Open();
        Host.StepSeconds(1.5);
        Assert.True(pass.PanelPass!.SceneObject.ActiveInHierarchy, "the pass screen shows");
        // The pattern fails on a missing label, a disabled one and an empty text alike; the
        // message prints the text that was found.
        Assert.True(pass.SeasonTitle is { IsActiveAndEnabled: true, Text.Length: > 0 }, $"the season's title reads '{pass.SeasonTitle?.Text}'");
    }

    /// <summary>Offline the boards list nobody: each tab's card says why and leaves no empty band under its board.</summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void An_offline_leaderboard_leaves_no_empty_band_under_any_tabs_board(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        // Moves the pager to the page at index 1, the one that holds the leaderboard card sought
        // below.
        TestServices.Live<PageSwiper>()!.Grid!.Select(1);
        Host.StepSeconds(1);
        // Single also guards the scene: it throws when no active object, or more than one, has
        // this name. The card is found once and measured again for each tab.
        var card = World.FindAll<RectTransform>().Single(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "Leaderboard");
        var faults = new List<string>();
        foreach (var tab in Enumerable.Range(0, 3))
        {
            // Raises the click directly instead of tapping at a point, so the tabs \"Tab 0\" to
            // \"Tab 2\" are opened in turn whatever lies over them. The step after it lets the
            // board change before it is measured.
            World.FindAll<Button>().Single(b => b.IsActiveAndEnabled && b.SceneObject.Name == "Tab " + tab).OnClick.Raise();
            Host.StepSeconds(1.5);
            faults.AddRange(EmptyBands($"leaderboard tab {tab}", card, MostEmptyBand));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Only the scenes whose victory screen unlocks a new tile are used, one for each language.
    /// </summary>
    [Theory]
    [InlineData("level-end-kind")]
    [InlineData("level-end-kind-en")]
    public void The_new_tiles_card_wears_an_outlined_heading_as_the_other_cards_do(string scene)
    {
        Kashi.Game.Showcase.LevelEndScene.Register();
        Host.Start(scene);
        var victory = World.FindFirst<Kashi.Game.Level.End.GameVictoryLevel>(includeInactive: true);
        // The screen's parts come from workers too: wait in real time, not in a count of frames.
        var limit = DateTime.UtcNow.AddSeconds(60);
        // The pattern does not match while the screen is missing, the label is disabled or its
        // text is empty, so each of these keeps the wait going, up to the time limit.
        while (DateTime.UtcNow < limit && victory?.FeatureUnlockTile is not { IsActiveAndEnabled: true, Text.Length: > 0 })
        {
            Host.Step();
            Thread.Sleep(1);
            victory ??= World.FindFirst<Kashi.Game.Level.End.GameVictoryLevel>(includeInactive: true);
        }

        Host.StepSeconds(1);
        Assert.True(victory?.FeatureUnlockTile is { IsActiveAndEnabled: true }, "the new tile's card shows");
        var faults = PlainHeadings(scene);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Two cards are tried one after the other on the same home, each given to ReachableBeside,
    /// which reports what can still be reached outside it.
    /// </summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void A_card_over_the_home_scene_takes_every_tap_itself(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        var faults = new List<string>();
        var bank = rig.OpenPiggy();
        faults.AddRange(ReachableBeside("piggy bank", bank.Settings.MenuPanel!.SceneObject));
        // The bank has to be gone before the town's card is tried: left open, it could take the
        // taps itself and hide a fault of the second card.
        bank.Close();
        Host.StepSeconds(1);

        // The town's completion card, over the page's offer and event columns and the tab bar.
        var town = World.FindFirst<Kashi.Game.Town.GameMakeover>()!;
        // The card is called up directly, so the test needs no town that is really completed.
        town.ShowTownCompleted();
        Host.StepSeconds(1.5);
        var completed = town.Settings.CompletedPanel!.SceneObject;
        Assert.True(completed.ActiveInHierarchy, "the town's completion card stands");
        faults.AddRange(ReachableBeside("town completed", completed));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// Three screens are measured in one home, and each is closed before the next opens, so that
    /// parts of one do not mix with those of another.
    /// </summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_parts_of_the_shop_the_weekly_offers_list_and_the_towns_completion_card_sit_evenly_apart(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        var faults = new List<string>();
        TestServices.Live<GameFlow>()!.OpenShop();
        Host.StepSeconds(1);
        // More than one shop component may be in the scene; exactly one must be shown, otherwise
        // Single throws.
        var shop = World.FindAll<Kashi.Game.Shop.GameShop>().Single(s => s.IsShown);
        // The parent of the scroll view is measured, not the view itself, so that the list's
        // distance to its neighbours counts as well.
        var window = shop.ScrollVertical!.SceneObject.Parent!.GetComponent<RectTransform>()!;
        faults.AddRange(UnevenGaps("shop", window, MostGapSpread));
        // The gaps were taken with the short list; now the step behind \"more packs\" runs, and
        // the content must become taller than its viewport, or there would be nothing to scroll.
        Kashi.Game.Ui.Effects.Steps.Run(shop.MoreOffers, "More packs");
        Host.StepSeconds(1);
        Assert.True(shop.ScrollVertical.Content!.CanvasBounds.Height > shop.ScrollVertical.Viewport!.CanvasBounds.Height, "the whole list scrolls");
        TestServices.Live<GameFlow>()!.Shop!.SetActive(false);
        Host.StepSeconds(0.5);

        // The weekly offer's list of packs.
        var offers = TestServices.Live<Kashi.Game.Shop.HomeOffersController>()!;
        // An offer without a timeline event gives null, which equals no type, so it is passed
        // over; exactly one offer of the wanted type must remain.
        offers.SelectOffer(offers.Offers.Single(o => o.TimelineEvent?.Setting.Type == Kashi.Game.Shop.SceneOffer.Type.ShopOffers).SceneIcon!);
        Host.StepSeconds(1);
        Assert.True(offers.OfferPanel!.IsShown, "the weekly offer opens its panel");
        var packs = offers.OfferPanel.Setting.PackageBackground!.SceneObject.GetComponent<RectTransform>()!;
        faults.AddRange(UnevenGaps("weekly offer's packs", packs, MostGapSpread));
        offers.OfferPanel.Close();
        Host.StepSeconds(1);

        var town = World.FindFirst<Kashi.Game.Town.GameMakeover>()!;
        town.ShowTownCompleted();
        Host.StepSeconds(1.5);
        // Only a direct child named \"card\" is taken, so the gaps are those of the card's parts
        // and not of the panel around it.
        var completed = town.Settings.CompletedPanel!.SceneObject.Children.Single(c => c.Name == "card").GetComponent<RectTransform>()!;
        faults.AddRange(UnevenGaps("town completed", completed, MostGapSpread));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Covers what the bank must refresh when the language changes: the letters, the digits, the
    /// amount named in its text, the mark on its bar and the currency.
    /// </summary>
    [Fact]
    public void A_piggy_bank_made_in_Persian_speaks_English_on_an_English_home_with_its_price_and_break_point()
    {
        // The bank lives for the whole run: made on a Persian home, it is met again after a switch to English.
        Home("home-fa", 40);
        rig.ClosePiggyIntroduction();
        Engine.Core.Scenes.Load("home-en");
        Host.StepSeconds(2);
        rig.ClosePiggyIntroduction();
        var bank = rig.OpenPiggy();
        var panel = bank.Settings.MenuPanel!.SceneObject;
        // Disabled labels are left out, as they may keep older text that no player sees.
        var shown = panel.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).ToList();
        Assert.Empty(shown.Where(l => l.DisplayedText.Any(IsPersianLetter)).Select(l => l.SceneObject.Name + " '" + l.DisplayedText + "'"));
        // Persian digits run from U+06F0 to U+06F9 and get a check of their own, so a label that
        // holds only a number is caught too. Each failure lists the label's name with its text.
        Assert.Empty(shown.Where(l => l.DisplayedText.Any(c => c is >= '\u06F0' and <= '\u06F9')).Select(l => l.SceneObject.Name + " '" + l.DisplayedText + "'"));

        // The text names the amount the bar's middle mark stands at, the one from which the button works.
        var mid = bank.Data.MidCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(mid, bank.Settings.PiggyBankText!.DisplayedText, StringComparison.Ordinal);
        Assert.Equal(mid, bank.Settings.FirstStepCoins!.DisplayedText);
        var markAt = bank.Settings.FirstStepCoins.RectTransform.AnchorMin.X;
        // The mark's anchor is the middle amount's share of the maximum, compared to three
        // decimals: 300 of 400 would put it at 0.75. The cast comes before the division so that
        // the fraction is kept.
        Assert.Equal((float)bank.Data.MidCoins / bank.Data.MaxCoins, markAt, 3);
        Assert.EndsWith("Toman", bank.Settings.Price!.DisplayedText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover the grouping on both sides of a thousand: 9900 gets a separator and 500 gets
    /// none. The Persian row has its own digits and its own separator, not the comma.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 9900, "9,900 Toman")]
    [InlineData(Language.Persian, 9900, "۹٬۹۰۰ تومان")]
    [InlineData(Language.English, 500, "500 Toman")]
    public void The_piggy_banks_price_is_grouped_in_the_languages_digits_with_the_currency(Language language, long price, string shown)
    {
        // PriceText receives only the price and takes the language from the shared LanguageState,
        // so the language must be set before the call.
        LanguageState.SetLanguage(language);
        Assert.Equal(shown, Kashi.Game.Shop.PiggyBank.PriceText(price));
    }

    [Theory]
    [InlineData("home-fa", true)]
    [InlineData("home-en", false)]
    public void The_calendar_tab_shows_today_in_the_language_shown(string scene, bool persian)
    {
        Home(scene, 12);
        // The name alone could match elsewhere, so the parent is checked as well: the calendar
        // wanted is the one in the tab bar.
        var page = World.FindAll<RectTransform>().Single(r => r.SceneObject.Name == "calendar" && r.SceneObject.Parent?.Name == "Tab Bar");
        var texts = page.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.DisplayedText).ToList();
        var today = Kashi.Game.Core.Util.AppUtils.Now;
        // The page's labels must equal these two strings exactly, month and day each in a label of
        // its own.
        var (month, day) = HomeScene.CalendarDay(today, persian);
        Assert.Contains(month, texts);
        Assert.Contains(day, texts);
        if (persian)
        {
            // The day is worked out a second time with .NET's own calendar, so CalendarDay is not
            // merely compared with what the page got from it.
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

    /// <summary>
    /// The rows take the first day of a year, a day of two digits, and 30 Esfand, which exists only
    /// in a leap year such as 1403.
    /// </summary>
    [Theory]
    [InlineData(1404, 1, 1, "فروردین", "۱")]
    [InlineData(1404, 10, 10, "دی", "۱۰")]
    [InlineData(1403, 12, 30, "اسفند", "۳۰")]
    public void A_Persian_calendar_page_names_the_Persian_month_and_day(int year, int month, int day, string name, string digits)
    {
        // Noon keeps the moment well inside its day. The same date is then read both ways: 1
        // Farvardin 1404 is 21 March 2025, so the English page must say MAR and 21.
        var date = new System.Globalization.PersianCalendar().ToDateTime(year, month, day, 12, 0, 0, 0);
        Assert.Equal((name, digits), HomeScene.CalendarDay(date, persian: true));
        Assert.Equal((date.ToString("MMM", System.Globalization.CultureInfo.InvariantCulture).ToUpperInvariant(), date.Day.ToString(System.Globalization.CultureInfo.InvariantCulture)), HomeScene.CalendarDay(date, persian: false));
    }

    /// <summary>
    /// The second value is the event's offset among the home's text rows and the third its title's
    /// key in EventTexts; the two must point to the same event.
    /// </summary>
    [Theory]
    [InlineData(Language.Persian, 0, Kashi.Game.Events.EventTexts.PassTitle)]
    [InlineData(Language.English, 0, Kashi.Game.Events.EventTexts.PassTitle)]
    [InlineData(Language.Persian, 3, Kashi.Game.Events.EventTexts.WheelTitle)]
    [InlineData(Language.English, 3, Kashi.Game.Events.EventTexts.WheelTitle)]
    [InlineData(Language.Persian, 1, Kashi.Game.Events.EventTexts.AppleEventTitle)]
    [InlineData(Language.English, 1, Kashi.Game.Events.EventTexts.AppleEventTitle)]
    [InlineData(Language.Persian, 2, Kashi.Game.Events.EventTexts.StreakTitle)]
    [InlineData(Language.English, 2, Kashi.Game.Events.EventTexts.StreakTitle)]
    public void An_event_is_called_the_same_on_its_home_row_and_on_its_panel(Language language, int row, int title)
    {
        LanguageState.SetLanguage(language);
        // The event titles start at row 26 of the home's texts, so the wheel, with offset 3, is
        // read from row 29.
        var onRow = GameLocalization.Load(HomeScene.LocalizationName).Row(26 + row, RowType.ByOnlyAnyTextType).Text;
        var onPanel = Kashi.Game.Events.EventTexts.Text(title);
        // Two missing texts would be equal to each other, so a blank title is ruled out before the
        // comparison.
        Assert.False(string.IsNullOrWhiteSpace(onPanel));
        Assert.Equal(onRow, onPanel);
        Assert.DoesNotContain("Moon", onPanel, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Both axes must overlap by more than half a unit, so edges that only touch do not count:
    /// spans 0 to 10 and 9.8 to 20 share 0.2 and do not cross, while 9 to 20 shares 1 and does.
    /// </summary>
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
        // A button in a group faded below 0.01 is still active but cannot be seen, so it is left
        // out; a button without such a group counts as shown.
        var controls = World.FindAll<Button>()
            .Where(b => b.IsActiveAndEnabled && b.SceneObject.IsChildOf(page) && b.SceneObject.GetComponentInParent<FadeGroup>() is not { Alpha: < 0.01f })
            .Select(b => b.SceneObject)
            .ToList();
        var faults = controls.Where(c => Cross(Visible(c), Visible(caption)))
            .Select(c => $"{screen}: {c.Parent?.Name}/{c.Name} lies over the town's title")
            .ToList();
        // When no note is up this loop adds nothing, and only the title is checked against the
        // controls.
        foreach (var note in World.FindAll<RectTransform>().Where(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "Message" && r.SceneObject.GetComponent<Kashi.Game.Flow.TopBars.Screens.TopBarNote>() is not null))
        {
            faults.AddRange(controls.Append(caption)
                .Where(c => Cross(Visible(note.SceneObject), Visible(c)))
                .Select(c => $"{screen}: the top bar's note lies over {c.Parent?.Name}/{c.Name}"));
        }

        return faults;
    }

    /// <summary>
    /// HomeCovers is run four times, on the home and in build mode, each without and with a note,
    /// and the name given to it tells the faults apart.
    /// </summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void Nothing_of_the_home_page_lies_over_the_towns_title_and_the_top_bars_notes_lie_over_nothing(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        var faults = HomeCovers("home");
        var bar = TestServices.Live<Kashi.Game.Flow.TopBars.TopBarController>()!;
        bar.StarButton();
        Host.StepSeconds(0.5);
        faults.AddRange(HomeCovers("home, star note"));
        // Gives the star note time to leave; one still up would be reported under build mode.
        Host.StepSeconds(4);

        var town = World.FindFirst<Kashi.Game.Town.GameMakeover>()!;
        town.GoToBuild();
        Host.StepSeconds(1.5);
        // Without this check a switch that did not happen would leave the home to be measured a
        // second time.
        Assert.Equal(Kashi.Game.Town.TownMode.Build, town.Mode);
        faults.AddRange(HomeCovers("build mode"));
        bar.ShowNoStarsMessage();
        Host.StepSeconds(0.5);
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
        rig.ClosePiggyIntroduction();
        var faults = new List<string>();
        // SilentCards wants one label outside the ribbon with at least three words that contain a
        // letter: \"12 coins left today\" is enough, \"Level 40\" is not.
        rig.EachScreen(screen => faults.AddRange(SilentCards(screen)));

        // The win streak opens from a later level than this player's: its look-and-test scene shows it open.
        Kashi.Game.Showcase.EventsScene.Register();
        Engine.Core.Scenes.Load(scene == "home-en" ? "events-streak-en" : "events-streak");
        Host.StepSeconds(3);
        // SilentCards finds no fault when no card is shown, so the panel's presence must be
        // asserted first.
        Assert.True(World.FindAll<RectTransform>().Any(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "streak panel"), "the win streak shows");
        faults.AddRange(SilentCards("win streak"));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData("home-fa", true)]
    [InlineData("home-en", false)]
    public void The_home_pages_corner_widgets_mirror_with_the_language(string scene, bool rightToLeft)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        var page = World.FindAll<RectTransform>().First(r => r.SceneObject.Name == "Page " + GameFlow.HomePage && r.SceneObject.Parent?.Name == "Pages").SceneObject;
        var middle = Visible(page).X + (Visible(page).Width / 2f);
        // Gives the horizontal middle of the first object of that name within the page, so a
        // widget's side can be told by comparing it with the page's middle.
        float Centre(string name)
        {
            var shown = Visible(page.GetComponentsInChildren<RectTransform>().First(r => r.SceneObject.Name == name).SceneObject);
            return shown.X + (shown.Width / 2f);
        }

        // The apple widget and the events' column (the piggy bank, the month's event) hold the side a line
        // of the language starts from; the offers' column the other.
        var leading = new[] { "apple widget", "Events" }.ToDictionary(n => n, Centre);
        var trailing = Centre("Offers");
        // On a page from 0 to 1080 the middle is 540: a widget centred at 900 is right for Persian
        // and wrong for English. The offers are held to the opposite side.
        Assert.All(leading, w => Assert.True(rightToLeft ? w.Value > middle : w.Value < middle, $"{w.Key} at {w.Value}, page middle {middle}"));
        Assert.True(rightToLeft ? trailing < middle : trailing > middle, $"offers at {trailing}, page middle {middle}");
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void Every_towns_buildings_stand_clear_of_the_home_pages_corner_widgets(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        var page = World.FindAll<RectTransform>().First(r => r.SceneObject.Name == "Page " + GameFlow.HomePage && r.SceneObject.Parent?.Name == "Pages").SceneObject;
        // For the two columns their shown children are measured, not the columns, whose own box
        // could also span empty space.
        var widgets = page.GetComponentsInChildren<RectTransform>()
            .Where(r => r.SceneObject.ActiveInHierarchy && (r.SceneObject.Name == "apple widget" || r.SceneObject.Parent?.Name is "Offers" or "Events"))
            .Select(r => (Name: r.SceneObject.Name, Bounds: Visible(r.SceneObject)))
            .ToList();
        // With no widgets found nothing could cross, and the test would pass without having
        // checked anything.
        Assert.True(widgets.Count >= 3, $"{widgets.Count} corner widgets shown");

        // Each building at its largest step, in every town: the picture's main part, inside its margins.
        var towns = World.FindFirst<Kashi.Game.Town.GameMakeover>()!.Settings.Towns;
        var faults = new List<string>();
        foreach (var town in towns)
        {
            // Inactive objects are included, since towns and steps that are not shown count too.
            // Steps are grouped by the object above their \"build\" parent, which is the building,
            // and the widest one stands for it.
            var buildings = town.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true)
                .Where(r => r.SceneObject.Parent?.Name == "build" && r.SceneObject.Name.StartsWith("step ", StringComparison.Ordinal))
                .GroupBy(r => r.SceneObject.Parent!.Parent!.Name)
                .Select(g => (Name: g.Key, Picture: g.MaxBy(r => r.SizeDelta.X)!));
            foreach (var (name, picture) in buildings)
            {
                // The picture as drawn, its shape kept inside its box.
                var box = Visible(picture.SceneObject);
                var shape = picture.SceneObject.GetComponent<Image>()!.Sprite!.Rect.Size;
                // The smaller ratio keeps the shape within the box: a square picture of 100 in a
                // box of 200 by 100 gets 1 and is drawn 100 by 100, centred.
                var fit = Math.Min(box.Width / shape.X, box.Height / shape.Y);
                var drawn = new System.Numerics.Vector2(shape.X * fit, shape.Y * fit);
                // Keeps the middle 80 percent of the drawn picture. In that example the insets are
                // 60 and 10, which leaves an area of 80 by 80.
                var inset = (box.Size - (drawn * 0.8f)) / 2f;
                var main = Engine.Drawing.Rect.FromMinMax(box.Min + inset, box.Max - inset);
                faults.AddRange(widgets.Where(w => Cross(main, w.Bounds)).Select(w => $"{town.SceneObject.Name}/{name} {main} lies under {w.Name} {w.Bounds}"));
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void Each_control_of_the_settings_page_shows_a_picture_of_its_own_and_cloud_save_a_cloud(string scene)
    {
        Home(scene, 40);
        rig.ClosePiggyIntroduction();
        TestServices.Live<PageSwiper>()!.Grid!.Select(4);
        Host.StepSeconds(1);
        var settings = World.FindFirst<Kashi.Game.Flow.Settings.SettingsPage>()!;
        // The row of the maker's other games shows those games' own pictures.
        var games = settings.Menu.MyGames;
        // Buttons without an \"Icon\" child, or with no sprite on it, drop out here; the row of
        // other games is skipped only if the menu has one.
        var pictures = settings.SceneObject.GetComponentsInChildren<Button>()
            .Where(b => b.IsActiveAndEnabled && (games is null || !b.SceneObject.IsChildOf(games)))
            .Select(b => (Control: b.SceneObject.Name, Picture: b.SceneObject.Children.FirstOrDefault(c => c.Name == "Icon")?.GetComponent<Image>()?.Sprite))
            .Where(p => p.Picture is not null)
            .ToList();
        // A lower bound on what was found, so that renamed icons cannot empty the list and let the
        // check below pass.
        Assert.True(pictures.Count >= 8, $"{pictures.Count} controls with pictures");
        // Grouping by sprite puts controls with the same picture together; a group of two or more
        // is a fault that names its controls.
        var shared = pictures.GroupBy(p => p.Picture).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(p => p.Control))).ToList();
        Assert.True(shared.Count == 0, "one picture on: " + string.Join("; ", shared));
        var cloud = settings.Menu.Cloud.Button!.SceneObject.Children.First(c => c.Name == "Icon").GetComponent<Image>()!.Sprite;
        Assert.Same(Engine.Content.ContentSprites.Icon("cloud"), cloud);
    }
}
