using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Wheel;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.Scenes;

/// <summary>The prize wheel as a player meets it at home: from its offer icon to the prize in the top bar.</summary>
[LongCases(Seconds = 55)]
public sealed class HomeWheelTests
{
    [Fact]
    public void A_spin_from_the_wheel_icon_puts_the_prize_in_the_top_bar_and_shows_when_the_next_spin_comes()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12, coins: 100));
        run.ReachHome();
        // The events page lists the wheel among its rows.
        run.Tap(GameRun.Under(TestServices.Live<Kashi.Game.Ui.Widgets.PageSwiper>()!.Grid!.SceneObject, "calendar"));
        run.Run(1.5);
        var wheel = World.FindFirst<GameSpinner>()!;
        for (var row = 0; row < 6 && !wheel.IsShowing(); row++)
        {
            if (World.FindAll<Button>().FirstOrDefault(b => b.SceneObject.Name == "Event " + row && b.IsActiveAndEnabled) is not { } entry)
            {
                continue;
            }

            run.Tap(entry.SceneObject);
            run.Run(1.5);
            if (!wheel.IsShowing())
            {
                run.Back();
            }
        }

        Assert.True(run.StepUntil(() => wheel.IsShowing() && wheel.ButtonRoot!.ActiveInHierarchy, 10), "the wheel opens from the events page with its spin button\n" + run.Warnings);

        // The everyday wheel, pinned on its small coins prize.
        GameSpinner.SetWheelNumber(3);
        wheel.Draw = static (min, max) => 56;
        var coins = TestServices.Wallet.GetCoins();
        run.Tap(wheel.ButtonRoot!.Find("spin")!);
        Assert.True(run.StepUntil(() => wheel.DateTimeRoot!.ActiveInHierarchy, 40), "the spin ends on the next spin's time\n" + run.Warnings);
        run.Run(3);

        // The everyday wheel's small coins prize.
        Assert.Equal(coins + 15, TestServices.Wallet.GetCoins());
        Assert.Equal(Kashi.Game.Town.TownText.Digits(coins + 15), TestServices.Live<TopBarController>()!.Coins.Number!.Text);
        Assert.False(TestServices.Live<GameRewards>()?.IsShowing() ?? false, "no reward box is left standing");
    }
}
