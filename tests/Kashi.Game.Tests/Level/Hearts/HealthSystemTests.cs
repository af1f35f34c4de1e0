/*
 * Runs the hearts window on a headless host and checks what it does to the wallet, the level
 * marker, the statistics and the reminder. Each test builds a Menu, which registers recording
 * doubles, sets the player's state, builds the panel and steps a few frames; the test then drives
 * HealthSystem and reads the wallet or the doubles. Heart counts come from the time at which the
 * hearts will be full, so tests set that time and call Recount before reading Count. Wallet,
 * marker and statistics hook are reached through statics, which is why Menu must be disposed.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Level.Hearts;

public sealed class HealthSystemTests
{
    /// <summary>The screen around the hearts window, counting what it was asked.</summary>
    private sealed class CountingScreen : IHeartsScreen
    {
        public int Shops { get; private set; }

        public void ShowHeartsOnTopBar()
        {
        }

        public void ShowMenuOnTopBar()
        {
        }

        public void PlayHeartsFlying(bool normal, int number)
        {
        }

        public void OpenCoinShop() => Shops++;
    }

    /// <summary>A reminder list of one entry (or none), telling what it was asked.</summary>
    private sealed class RecordingReminder(int entry) : IHeartsReminder
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Answers only to the name HealthSystem asks for, so a changed name behaves like a missing
        /// entry, -1.
        /// </summary>
        public int Find(string name) => name == HealthSystem.HeartsFullNotification ? entry : -1;

        public void Cancel(int index) => Calls.Add($"cancel {index}");

        /// <summary>
        /// Seconds are rounded to the nearest ten because the clock moves on between setting the
        /// full time and scheduling: 599 is recorded as 600.
        /// </summary>
        public void Schedule(int index, int seconds) => Calls.Add($"schedule {index} {Math.Round(seconds / 10.0) * 10}");
    }

    /// <summary>The hearts panel as the menu holds it, on the headless host.</summary>
    private sealed class Menu : IDisposable
    {
        public Menu(int level, Action? before = null, IHeartsReminder? reminder = null, IHeartVideos? videos = null)
        {
            Log = new LogCapture();
            Host = new HeadlessHost(540, 960);
            // The hook is static, so it is set before the host starts, to catch a give-up reported
            // during the menu's start, and cleared in Dispose.
            LevelStatistics.Sent = (kind, _, n) => Statistics.Add((kind, n));
            TestServices.Use(s =>
            {
                s.AddSingleton<IHeartsScreen>(Screen);
                if (reminder is not null)
                {
                    s.AddSingleton(reminder);
                }

                if (videos is not null)
                {
                    s.AddSingleton(videos);
                }
            });
            Host.Start("hearts-menu", () =>
            {
                // The host starts on a fresh data folder: the player's state is set inside it.
                TestServices.Progress.SetCurrentLevel(level);
                // An end time of yesterday rules out unlimited hearts, under which no heart would
                // be spent. These defaults come before the caller's action, so a test can override
                // them, and all of it precedes BuildHearts, whose start reads the marker.
                TestServices.Wallet.Hearts.SetUnlimitedUntil(AppUtils.Now.AddDays(-1));
                TestServices.Wallet.Hearts.Refill();
                VictoryLevel.SetFailCount(0);
                before?.Invoke();
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                LevelEndScreens.BuildHearts(canvas, inLevel: false);
            });
            Host.Step(3);
        }

        public HeadlessHost Host { get; }

        public CountingScreen Screen { get; } = new();

        public LogCapture Log { get; }

        public List<(LevelEventKind Kind, int Level)> Statistics { get; } = new();

        /// <summary>
        /// Looked up on each use; once a test destroys the window's object this no longer serves,
        /// so later checks go to the wallet.
        /// </summary>
        public HealthSystem Hearts => World.FindFirst<HealthSystem>()!;

        public void Run(Task step) => Until(() => step.IsCompleted);

        /// <summary>Frames of game time until the condition holds.</summary>
        public void Until(Func<bool> done)
        {
            // The limit is twenty seconds of real time while the game advances by frames, so a
            // step that never completes fails the assertion rather than hanging the run.
            var limit = DateTime.UtcNow.AddSeconds(20);
            while (!done() && DateTime.UtcNow < limit)
            {
                Host.Step();
            }

            Assert.True(done());
        }

        public void Dispose()
        {
            LevelStatistics.Sent = null;
            Host.Dispose();
            Log.Dispose();
            // The marker and the fail count are cleared here too, since the case below level 6
            // leaves its marker set and the next menu start would read it.
            HealthSystem.ClearLevelMarker();
            VictoryLevel.SetFailCount(0);
            TestServices.Use();
        }
    }

    /// <summary>An ad network whose every video is watched to the end.</summary>
    private sealed class WatchedVideos : IHeartVideos
    {
        public bool IsUp => true;

        public Task<bool> Watch() => Task.FromResult(true);
    }

    /// <summary>
    /// Full in 5.5 refill times means all five hearts are missing, with half a refill to spare, so
    /// time passing during a test does not bring one back.
    /// </summary>
    private static void NoHearts() => TestServices.Wallet.Hearts.SetFullTime(AppUtils.Now.AddSeconds(PlayerWallet.HeartsState.HeartRefillSeconds * 5.5));

    /// <summary>
    /// Level 6 is the first charged: five hearts become four, one fail is counted, a give-up is
    /// reported and the marker is used up. On level 5 nothing is taken and the marker stays.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void A_level_left_without_a_win_or_give_up_costs_a_heart_at_the_next_menu_start(int level, bool charged)
    {
        using var m = new Menu(level, HealthSystem.SetLevelMarker);
        TestServices.Wallet.Hearts.Recount();
        Assert.Equal(charged ? 4 : 5, TestServices.Wallet.Hearts.Count);
        Assert.Equal(charged ? 1 : 0, VictoryLevel.GetFailCount());
        Assert.Equal(charged, m.Statistics.Contains((LevelEventKind.Giveup, level)));
        Assert.Equal(!charged, HealthSystem.HasLevelMarker());
    }

    [Fact]
    public void With_hearts_left_the_refill_window_does_not_open()
    {
        using var m = new Menu(8);
        m.Run(m.Hearts.HeartPanel());
        Assert.False(m.Hearts.IsOpen);
    }

    [Fact]
    public void A_refill_with_exactly_the_price_fills_every_heart_and_closes_the_window()
    {
        using var m = new Menu(8, NoHearts);
        TestServices.Wallet.SetCoins(PlayerWallet.RefillPrice);
        m.Run(m.Hearts.HeartPanel());
        Assert.True(m.Hearts.IsOpen);
        // The label shows the price of 250 in Persian digits. The free button is hidden here
        // because no video source was registered.
        Assert.Equal("۲۵۰", m.Hearts.Settings.RefillCoinsNumber!.Text);
        Assert.False(m.Hearts.Settings.RefillFree!.ActiveSelf);
        m.Run(m.Hearts.Fill());
        Assert.Equal(0, TestServices.Wallet.GetCoins());
        Assert.True(TestServices.Wallet.Hearts.IsFull());
        // Fill completes before the window has finished closing, so the closing is waited for
        // separately.
        m.Until(() => !m.Hearts.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_free_heart_video_gives_its_heart_even_when_the_window_goes_right_after(bool leaves)
    {
        // Every heart spent, the next one due in a full refill time: one heart more makes exactly one.
        using var m = new Menu(8, static () => TestServices.Wallet.Hearts.SetFullTime(AppUtils.Now.AddSeconds(PlayerWallet.HeartsState.HeartRefillSeconds * 5)), videos: new WatchedVideos());
        m.Run(m.Hearts.HeartPanel());
        Assert.True(m.Hearts.Settings.RefillFree!.ActiveSelf);

        // The call is not awaited, so destroying the window on the next line comes while the
        // reward may still be under way; the heart must reach the wallet either way.
        m.Hearts.StartAddedOneFree();
        if (leaves)
        {
            m.Hearts.SceneObject.Destroy();
        }

        m.Host.StepSeconds(1);
        TestServices.Wallet.Hearts.Recount();
        Assert.Equal(1, TestServices.Wallet.Hearts.Count);
    }

    [Fact]
    public void A_refill_without_the_coins_gives_nothing_and_leads_to_the_shop()
    {
        using var m = new Menu(8, NoHearts);
        // One coin short is the nearest failing case: the coins stay untouched, no heart is added
        // and the shop is opened exactly once.
        TestServices.Wallet.SetCoins(PlayerWallet.RefillPrice - 1);
        m.Run(m.Hearts.HeartPanel());
        m.Run(m.Hearts.Fill());
        Assert.Equal(1, m.Screen.Shops);
        Assert.Equal(PlayerWallet.RefillPrice - 1, TestServices.Wallet.GetCoins());
        TestServices.Wallet.Hearts.Recount();
        Assert.Equal(0, TestServices.Wallet.Hearts.Count);
        Assert.True(m.Hearts.PanelEscape!.KeepHistory);
        m.Until(() => !m.Hearts.IsOpen);
    }

    [Theory]
    [InlineData(600, true)]
    [InlineData(20, false)]
    public void The_hearts_full_notice_is_scheduled_only_more_than_half_a_minute_ahead(int seconds, bool scheduled)
    {
        var reminder = new RecordingReminder(2);
        using var m = new Menu(3, reminder: reminder);
        // Building the menu may already have asked the reminder something, so the list is emptied
        // to hold only the calls of the explicit scheduling below.
        reminder.Calls.Clear();
        TestServices.Wallet.Hearts.SetFullTime(AppUtils.Now.AddSeconds(seconds));
        m.Hearts.ScheduleHeartsFullNotification();
        // The old notice is cancelled in both cases; at 600 seconds a new one follows, at 20 none
        // does. The order of the calls matters to the comparison.
        Assert.Equal(scheduled ? ["cancel 2", $"schedule 2 {seconds}"] : ["cancel 2"], reminder.Calls);
    }

    [Fact]
    public void A_missing_notification_entry_schedules_and_cancels_nothing()
    {
        var reminder = new RecordingReminder(-1);
        using var m = new Menu(3, reminder: reminder);
        m.Hearts.ScheduleHeartsFullNotification();
        Assert.Empty(reminder.Calls);
    }
}
