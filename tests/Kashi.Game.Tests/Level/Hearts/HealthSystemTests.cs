using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Services;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.Hearts;

[Collection(FrameLoopCollection.Name)]
public sealed class HealthSystemTests
{
    /// <summary>The hearts panel as the menu holds it, on the headless host.</summary>
    private sealed class Menu : IDisposable
    {
        public Menu(int level, Action? before = null)
        {
            Log = new LogCapture();
            PlayerWallet.ResetMemory();
            LevelStatistics.Sent = (kind, _, n) => Statistics.Add((kind, n));
            Host = new HeadlessHost(540, 960);
            Host.Start("hearts-menu", () =>
            {
                // The host starts on a fresh data folder: the player's state is set inside it.
                GameScene.SetCurrentLevel(level);
                PlayerWallet.Hearts.SetUnlimitedUntil(AppUtils.Now.AddDays(-1));
                PlayerWallet.Hearts.Refill();
                VictoryLevel.SetFailCount(0);
                before?.Invoke();
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<Canvas>();
                LevelEndScreens.BuildHearts(canvas, inLevel: false);
            });
            Host.Step(3);
        }

        public HeadlessHost Host { get; }

        public LogCapture Log { get; }

        public List<(LevelEventKind Kind, int Level)> Statistics { get; } = new();

        public HealthSystem Hearts => HealthSystem.Core!;

        public void Run(Task step) => Until(() => step.IsCompleted);

        /// <summary>Frames of game time until the condition holds.</summary>
        public void Until(Func<bool> done)
        {
            var limit = DateTime.UtcNow.AddSeconds(20);
            while (!done() && DateTime.UtcNow < limit)
            {
                Host.Step();
            }

            Assert.True(done());
        }

        public void Dispose()
        {
            Host.Dispose();
            Log.Dispose();
            LevelStatistics.Sent = null;
            HealthSystem.OpenCoinShop = null;
            HealthSystem.FindNotification = null;
            HealthSystem.CancelNotification = null;
            HealthSystem.ScheduleNotification = null;
            HealthSystem.ClearLevelMarker();
            VictoryLevel.SetFailCount(0);
            PlayerWallet.ResetMemory();
        }
    }

    private static void NoHearts() => PlayerWallet.Hearts.SetFullTime(AppUtils.Now.AddSeconds(PlayerWallet.Hearts.HeartRefillSeconds * 5.5));

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void A_level_left_without_a_win_or_give_up_costs_a_heart_at_the_next_menu_start(int level, bool charged)
    {
        using var m = new Menu(level, HealthSystem.SetLevelMarker);
        PlayerWallet.Hearts.Recount();
        Assert.Equal(charged ? 4 : 5, PlayerWallet.Hearts.Count);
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
        PlayerWallet.SetCoins(PlayerWallet.RefillPrice);
        m.Run(m.Hearts.HeartPanel());
        Assert.True(m.Hearts.IsOpen);
        Assert.Equal("۲۵۰", m.Hearts.Settings.RefillCoinsNumber!.Text);
        Assert.False(m.Hearts.Settings.RefillFree!.ActiveSelf);
        m.Run(m.Hearts.Fill());
        Assert.Equal(0, PlayerWallet.GetCoins());
        Assert.True(PlayerWallet.Hearts.IsFull());
        m.Until(() => !m.Hearts.IsOpen);
    }

    [Fact]
    public void A_refill_without_the_coins_gives_nothing_and_leads_to_the_shop()
    {
        var shop = 0;
        using var m = new Menu(8, NoHearts);
        HealthSystem.OpenCoinShop = () => shop++;
        PlayerWallet.SetCoins(PlayerWallet.RefillPrice - 1);
        m.Run(m.Hearts.HeartPanel());
        m.Run(m.Hearts.Fill());
        Assert.Equal(1, shop);
        Assert.Equal(PlayerWallet.RefillPrice - 1, PlayerWallet.GetCoins());
        PlayerWallet.Hearts.Recount();
        Assert.Equal(0, PlayerWallet.Hearts.Count);
        Assert.True(m.Hearts.PanelEscape!.KeepHistory);
        m.Until(() => !m.Hearts.IsOpen);
    }

    [Theory]
    [InlineData(600, true)]
    [InlineData(20, false)]
    public void The_hearts_full_notice_is_scheduled_only_more_than_half_a_minute_ahead(int seconds, bool scheduled)
    {
        var calls = new List<string>();
        using var m = new Menu(3);
        HealthSystem.FindNotification = static name => name == HealthSystem.HeartsFullNotification ? 2 : -1;
        HealthSystem.CancelNotification = i => calls.Add($"cancel {i}");
        HealthSystem.ScheduleNotification = (i, s) => calls.Add($"schedule {i} {Math.Round(s / 10.0) * 10}");
        PlayerWallet.Hearts.SetFullTime(AppUtils.Now.AddSeconds(seconds));
        m.Hearts.ScheduleHeartsFullNotification();
        Assert.Equal(scheduled ? ["cancel 2", $"schedule 2 {seconds}"] : ["cancel 2"], calls);
    }

    [Fact]
    public void A_missing_notification_entry_schedules_and_cancels_nothing()
    {
        var calls = 0;
        using var m = new Menu(3);
        HealthSystem.FindNotification = static _ => -1;
        HealthSystem.CancelNotification = _ => calls++;
        m.Hearts.ScheduleHeartsFullNotification();
        Assert.Equal(0, calls);
    }
}
