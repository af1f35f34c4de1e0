/*
 * Exercises the piggy bank through its life: the first start, wins that fill it, the double
 * period, losing it, buying it out, and its saved JSON. Start builds the bank with its panel, pay
 * button and clock inside a ShopFixture, after storing any saved state. A test then lets the bank
 * prepare itself or calls Prepare, acts on it, and compares bank.State with the JSON under
 * PiggyBank.StateKey. OnEvent gathers the bank's reports, and Run steps the host until an
 * asynchronous action is done.
 */
using Microsoft.Extensions.DependencyInjection;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Shop;

public sealed class PiggyBankTests : IDisposable
{
    private readonly List<string> events = [];
    private PiggyBank bank = null!;
    private FadeGroup panel = null!;
    private Button pay = null!;
    private ShopFixture shop = null!;

    public void Dispose() => shop?.Dispose();

    /// <summary>
    /// Drops reports from other groups, so the assertions see only the bank's own names.
    /// </summary>
    private void OnEvent(string category, string name)
    {
        if (category == PiggyBank.EventGroup)
        {
            events.Add(name);
        }
    }

    /// <summary>
    /// With startup off the bank stays unprepared until the test, or the scene join, prepares it.
    /// </summary>
    private void Start(bool startup = true, string? saved = null, bool developerKeys = true) => shop = new ShopFixture(build: root =>
    {
        // The events are the shop's engine's: listened to in there, as it is made.
        GameEvents.Reported += OnEvent;
        // Has to happen before the bank component is added, so that a bank preparing itself at
        // start finds this state.
        if (saved is not null)
        {
            PrefsAccess.SetString(PiggyBank.StateKey, saved, important: false);
        }

        var o = new SceneObject("piggy", root);
        var p = new SceneObject("panel", o);
        panel = p.AddComponent<FadeGroup>();
        // Closed from the start, so an active panel later shows that the bank opened it.
        p.SetActive(false);
        pay = new SceneObject("pay", p).AddComponent<Button>();
        var clock = new SceneObject("clock", p).AddComponent<CountdownClock>();
        clock.Settings.AddRange([new TimeWatchSettings(), new TimeWatchSettings(), new TimeWatchSettings()]);
        bank = o.AddComponent<PiggyBank>(b =>
        {
            b.Settings.MenuPanel = panel;
            b.Settings.Pay = pay;
            b.Settings.Time = clock;
            b.Events.StartupSetup = startup;
            b.DeveloperKeys = developerKeys;
        });
    });

    [Theory]
    [InlineData(false, 1000)]
    [InlineData(true, 0)]
    public void The_developer_keys_act_only_where_they_are_on(bool on, long coins)
    {
        Start(startup: false, saved: Saved(1000, doubleAhead: false), developerKeys: on);
        shop.Host.StepSeconds(1.2);
        shop.Host.PressKey(bank.ResetKey);
        shop.Host.Step(5);
        // Read from the preferences and not from the bank, so a reset counts only once it has been
        // saved.
        Assert.Equal(coins, PiggyPayment.FromJson(PrefsAccess.GetString(PiggyBank.StateKey, null)).CurrentCoins);
    }

    [Theory]
    [InlineData(GameManager.HomeIndex, true)]
    [InlineData(GameManager.LevelIndex, false)]
    public void The_run_s_scene_join_prepares_the_bank_at_home_only(int scene, bool prepared)
    {
        // Startup is off, so only the join below can activate the bank. In the level scene it must
        // also leave no saved state behind.
        Start(startup: false);
        Assert.False(bank.State.Active);

        TestServices.Current.GetRequiredService<SceneOfferJoin>().Join(new SceneInfo(scene, "scene", static () => { }));
        Assert.Equal(prepared, bank.State.Active);
        Assert.Equal(prepared, PrefsAccess.HasKey(PiggyBank.StateKey));
    }

    [Fact]
    public void A_first_start_makes_a_double_bank_saves_it_and_opens_the_panel()
    {
        Start();
        var state = PiggyPayment.FromJson(PrefsAccess.GetString(PiggyBank.StateKey, null));
        Assert.True(state.Active);
        Assert.Equal(0, state.CurrentCoins);
        // The bank lives three days and its double period lasts 120 minutes, both from the shop's
        // clock. RoundtripKind keeps the parse from shifting the time into the local zone.
        Assert.Equal(shop.Clock.Now.AddDays(3), DateTime.Parse(state.Time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));
        Assert.Equal(shop.Clock.Now.AddMinutes(120), DateTime.Parse(state.Double, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));
        Assert.Equal(PiggyType.Special, bank.Settings.Type);
        shop.Host.Step(30);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Contains("OPEN:10", events);
    }

    [Fact]
    public void Wins_add_the_double_amount_in_the_double_period_and_the_normal_one_after()
    {
        Start();
        shop.Host.StepSeconds(1.2);
        Run(bank.Add);
        // A win in the double period adds 250 coins with a flight of 10. The normal win below adds
        // 125 with a flight of 5, which makes 375.
        Assert.Equal((250L, 10), (bank.State.CurrentCoins, bank.LastFlight));

        // One minute past the 120 minute double period. Prepare is called again so that the bank
        // takes on its new type before the next win.
        shop.Clock.Now = shop.Clock.Now.AddMinutes(121);
        bank.Prepare();
        Assert.Equal(PiggyType.Normal, bank.Settings.Type);
        Run(bank.Add);
        Assert.Equal((375L, 5), (bank.State.CurrentCoins, bank.LastFlight));
        Assert.Equal(375, PiggyPayment.FromJson(PrefsAccess.GetString(PiggyBank.StateKey, null)).CurrentCoins);
    }

    [Fact]
    public void A_win_that_fills_the_bank_clamps_it_reports_full_and_opens_the_panel_two_seconds_later()
    {
        // A win in the double period would bring 4900 + 250 = 5150, so the bank has to stop at its
        // capacity of 5000.
        Start(saved: Saved(4900, doubleAhead: true));
        shop.Host.StepSeconds(1.2);
        // Closes the panel in case the start opened it, so that its reopening can be observed.
        panel.SceneObject.SetActive(false);
        // The task is held and not passed to Run, because the test looks at the state while it is
        // still going.
        var add = bank.Add();
        shop.Host.Step();
        Assert.Equal(5000, bank.State.CurrentCoins);
        Assert.Contains("FULL:10", events);
        // 1.9 seconds is just short of the two second delay, and the further 0.3 goes past it.
        shop.Host.StepSeconds(1.9);
        Assert.False(panel.SceneObject.ActiveSelf);
        shop.Host.StepSeconds(0.3);
        Assert.True(add.IsCompleted);
        shop.Host.Step(3);
        Assert.True(panel.SceneObject.ActiveSelf);

        // A full bank only flashes its shortcut.
        var flash = bank.Add();
        shop.Host.Step();
        Assert.Equal(5000, bank.State.CurrentCoins);
        shop.Host.StepSeconds(2.6);
        Assert.True(flash.IsCompleted);
    }

    /// <summary>
    /// 3499 and 3500 sit on either side of the point where the bank can be bought. The payout does
    /// not depend on that point: 3499 is still reported in full, while a saved 7000 is cut to the
    /// capacity of 5000.
    /// </summary>
    [Theory]
    [InlineData(3499L, false, 3499L)]
    [InlineData(3500L, true, 3500L)]
    [InlineData(3600L, true, 3600L)]
    [InlineData(1000L, false, 1000L)]
    [InlineData(7000L, true, 5000L)]
    public void The_bank_can_be_obtained_from_the_middle_and_never_pays_more_than_it_holds(long coins, bool ready, long payout)
    {
        Start(startup: false, saved: Saved(coins, doubleAhead: false));
        bank.Prepare();
        Assert.Equal(ready, pay.Interactable);
        Assert.Equal(payout, bank.PayoutCoins());
        var flag = new SceneObject("flag");
        bank.ShowIfReady(flag);
        Assert.Equal(ready, flag.ActiveSelf);
    }

    [Fact]
    public void A_lost_bank_keeps_nothing_and_waits_for_its_pause()
    {
        Start(startup: false, saved: Saved(2000, doubleAhead: false));
        bank.Prepare();
        bank.Lose();
        var state = PiggyPayment.FromJson(PrefsAccess.GetString(PiggyBank.StateKey, null));
        Assert.False(state.Active);
        Assert.Equal(0, state.CurrentCoins);
        // A filled BeginTime marks the pause. It is what the next Prepare finds, and Restart
        // overrides it with a fresh bank in its double period.
        Assert.NotEmpty(state.BeginTime);
        Assert.Contains("LOST:10", events);

        // A pending pause keeps the next bank from starting until the restart.
        bank.Prepare();
        Assert.False(bank.Running);
        bank.Restart();
        Assert.True(bank.Running);
        Assert.Equal(PiggyType.Special, bank.Settings.Type);
    }

    /// <summary>
    /// The wallet holds 10 coins when the purchase fails, so a completed one gives 10 + 3700 =
    /// 3710.
    /// </summary>
    [Theory]
    [InlineData(true, 3700L, 3710)]
    [InlineData(false, 3700L, 10)]
    public void Obtaining_pays_through_the_store_then_credits_the_bank_and_starts_the_reload_pause(bool completes, long coins, int wallet)
    {
        Start(startup: false, saved: Saved(coins, doubleAhead: false));
        shop.StandIns.Store = new FixedStore(completes);
        bank.Prepare();
        Run(bank.Obtain);
        Assert.Equal(wallet, TestServices.Wallet.GetCoins());
        // A failed purchase leaves the bank running with its coins, while a completed one stops it
        // and starts the pause at the current time.
        Assert.Equal(!completes, bank.Running);
        if (completes)
        {
            Assert.Equal(shop.Clock.Now, DateTime.Parse(bank.State.BeginTime, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));
            Assert.Contains("OBTAINED:10", events);
        }
    }

    /// <summary>
    /// The times are plain strings to the state: "x", an offset, quotes and backslashes must all
    /// come back unchanged, as must the largest long and a negative count.
    /// </summary>
    [Theory]
    [InlineData(true, 0L, "", "", "")]
    [InlineData(false, long.MaxValue, "2026-01-01T00:00:00.0000000", "x", "")]
    [InlineData(true, -1L, "", "2026-12-31T23:59:59.9999999+03:30", "\"quoted\" \\ text")]
    public void The_saved_state_reads_back_as_written(bool active, long coins, string begin, string time, string dbl)
    {
        var state = new PiggyPayment { Active = active, CurrentCoins = coins, BeginTime = begin, Time = time, Double = dbl };
        var json = state.ToJson();
        var back = PiggyPayment.FromJson(json);
        Assert.Equal((active, coins, begin, time, dbl), (back.Active, back.CurrentCoins, back.BeginTime, back.Time, back.Double));
        Assert.Equal(json, back.ToJson());
    }

    /// <summary>
    /// Covers no text, broken JSON, a wrong root and wrongly typed values. None may throw, and the
    /// quoted "12" must not be read as 12 coins.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"Active\":\"yes\",\"CurrentCoins\":\"12\"}")]
    public void An_unreadable_saved_state_is_an_empty_bank(string? text)
    {
        var state = PiggyPayment.FromJson(text);
        Assert.False(state.Active);
        Assert.Equal(0, state.CurrentCoins);
        Assert.Empty(state.BeginTime);
    }

    /// <summary>
    /// Works from a fixed time because its result is an argument to Start, and the shop with its
    /// clock does not exist yet at that point. Without a double period, Double is left empty.
    /// </summary>
    private string Saved(long coins, bool doubleAhead)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        return new PiggyPayment
        {
            Active = true,
            CurrentCoins = coins,
            Time = now.AddDays(2).ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            Double = doubleAhead ? now.AddMinutes(30).ToString("O", System.Globalization.CultureInfo.InvariantCulture) : string.Empty,
        }.ToJson();
    }

    /// <summary>
    /// Starts the action and steps the host until its task completes. The limit of 2000 keeps a
    /// stuck action from hanging the run, and the assertion turns it into a failure.
    /// </summary>
    private void Run(Func<Task> step)
    {
        var task = step();
        shop.Host.StepUntil(() => task.IsCompleted, 2000);
        Assert.True(task.IsCompleted);
    }

    /// <summary>
    /// Answers each purchase at once with the same outcome, whatever the package or price.
    /// </summary>
    private sealed class FixedStore(bool completes) : IPurchaseStore
    {
        public Task<bool> Purchase(int packageId, long price) => Task.FromResult(completes);
    }
}
