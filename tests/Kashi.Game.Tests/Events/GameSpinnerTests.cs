/*
 * Checks the prize wheel: which slot an angle means, where a spin is aimed, what it pays, and
 * which of several wheels comes next. The wheel number and the second wheel's deadline live in
 * stored preferences, so tests set them there and read the outcome through CurrentStep. Tests that
 * really spin update the tweens on each frame of the loop, use a 0.1-second turn and take
 * FreeSpins as the clock, so that a spin is never refused. The date is fixed at 1 April 2026,
 * 09:00.
 */
using System.Globalization;
using Kashi.Game.Events.Wheel;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Shop;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Events;

public sealed class GameSpinnerTests : IDisposable
{
    private readonly FrameLoop loop = new();
    private readonly ClockFixture clock = new(new DateTime(2026, 4, 1, 9, 0, 0));

    public void Dispose()
    {
        clock.Dispose();
        loop.Dispose();
    }

    /// <summary>
    /// Slots are 45 degrees wide and centred on multiples of 45, so slot 0 runs from 337.5 through
    /// 0 to just under 22.5. Full turns drop out: 2565 is 7 turns plus 45, which is slot 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(22.4f, 0)]
    [InlineData(22.5f, 1)]
    [InlineData(315f, 7)]
    [InlineData(337.5f, 0)]
    [InlineData(2565f, 1)]
    public void The_slot_under_the_pointer_follows_the_angle(float angle, int slot) =>
        Assert.Equal(slot, GameSpinner.SlotIndexAt(angle));

    /// <summary>
    /// Each pair of draws sits on the two sides of a threshold, so one step in the draw changes the
    /// slot: 5 gives slot 2 and 6 gives slot 7 on the first wheel.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 2)]
    [InlineData(1, 6, 7)]
    [InlineData(2, 10, 5)]
    [InlineData(2, 11, 0)]
    public void The_first_two_spins_follow_fixed_odds(int wheelNumber, int draw, int slot)
    {
        var wheel = TestServices.Fill(new GameSpinner { Draw = (min, max) => min == 0 ? draw : 9 });
        var target = wheel.TargetAngle(wheelNumber, 60);
        Assert.Equal(slot, GameSpinner.SlotIndexAt(target));
        Assert.Equal(slot * 45 + (360 * 9), target);
    }

    [Fact]
    public void Later_spins_land_on_a_drawn_multiple_of_45()
    {
        var wheel = TestServices.Fill(new GameSpinner());
        // From the third wheel on the second argument is the multiple itself: 57 x 45 = 2565.
        Assert.Equal(2565f, wheel.TargetAngle(3, 57));
        Assert.Equal(1, GameSpinner.SlotIndexAt(2565f));
    }

    /// <summary>
    /// The speed has a floor of 1: one second and two seconds give the same value, while 0.1 gives
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_pointer_ticks_faster_while_the_wheel_turns_fast(float seconds, float speed) =>
        Assert.Equal(speed, GameSpinner.TickSpeed(seconds), 3);

    [Fact]
    public void A_spin_with_no_reward_box_up_still_credits_the_prize()
    {
        loop.EachFrame = () => Kashi.Engine.Tweening.Tweens.Update(Kashi.Engine.Timing.Time.DeltaTime, Kashi.Engine.Timing.Time.UnscaledDeltaTime);
        // With no reward box registered, the prize has to reach the wallet without one.
        TestServices.Current.Forget<Kashi.Game.Town.GameRewards>();
        var wheel = TestServices.Fill(new GameSpinner { Wheel = new() { Duration = 0.1f }, SpinClock = new FreeSpins() });
        // All eight points pay 100 coins, so the result does not depend on where the random spin
        // lands.
        wheel.SpinnerChallenge.Add(new SpinnerStep
        {
            Points = Enumerable.Range(0, 8).Select(n => new SpinnerPoint { Type = Kashi.Game.Town.GameRewards.RewardKind.Coins, Value = 100 }).ToList(),
        });
        var coins = TestServices.Wallet.GetCoins();

        loop.Run(wheel.LaunchSpin, 60);

        Assert.Equal(coins + 100, TestServices.Wallet.GetCoins());
    }

    [Fact]
    public void Each_spin_moves_to_the_next_wheel_and_the_second_one_has_a_deadline()
    {
        loop.EachFrame = () => Kashi.Engine.Tweening.Tweens.Update(Kashi.Engine.Timing.Time.DeltaTime, Kashi.Engine.Timing.Time.UnscaledDeltaTime);
        var wheel = TestServices.Fill(new GameSpinner { Wheel = new() { Duration = 0.1f }, SpinClock = new FreeSpins() });
        for (var i = 0; i < 3; i++)
        {
            wheel.SpinnerChallenge.Add(new SpinnerStep { Points = Enumerable.Range(0, 8).Select(n => new SpinnerPoint { Value = n }).ToList() });
        }

        var steps = new List<int>();
        var deadlines = new List<bool>();
        for (var spin = 0; spin < 3; spin++)
        {
            loop.Run(wheel.LaunchSpin, 60);
            steps.Add(wheel.CurrentStep());
            deadlines.Add(Kashi.Game.Core.Store.PrefsAccess.HasKey(GameSpinner.NextStepKey));
        }

        // Steps count from 0 and wrap after the third wheel. The deadline exists only after the
        // first spin, while the second wheel is waiting, and the next spin removes it.
        Assert.Equal(new[] { 1, 2, 0 }, steps);
        Assert.Equal(new[] { true, false, false }, deadlines);
    }

    /// <summary>
    /// The step is the stored number less one, modulo the three wheels and never negative: 0 gives
    /// -1 and so 2, and -6 gives -7 and so 2. For int.MinValue the subtraction must not wrap round,
    /// since that would give 1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    [InlineData(-6, 2)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 0)]
    public void Any_stored_wheel_number_names_one_of_the_wheels(int stored, int step)
    {
        var wheel = TestServices.Fill(new GameSpinner());
        for (var i = 0; i < 3; i++)
        {
            wheel.SpinnerChallenge.Add(new SpinnerStep { Title = string.Empty });
        }

        GameSpinner.SetWheelNumber(stored);
        Assert.Equal(step, wheel.CurrentStep());
        Assert.NotNull(wheel.CurrentPoints());
    }

    [Fact]
    public void A_missed_second_wheel_gives_way_to_the_third()
    {
        var wheel = TestServices.Fill(new GameSpinner());
        for (var i = 0; i < 3; i++)
        {
            wheel.SpinnerChallenge.Add(new SpinnerStep());
        }

        GameSpinner.SetWheelNumber(2);
        // The deadline is an hour before the test's clock, so the second wheel is missed and its
        // key is removed.
        Kashi.Game.Core.Store.PrefsAccess.SetString(GameSpinner.NextStepKey, "2026-04-01 08:00:00", important: false);
        wheel.AdvanceIfDue();
        Assert.Equal(2, wheel.CurrentStep());
        Assert.False(Kashi.Game.Core.Store.PrefsAccess.HasKey(GameSpinner.NextStepKey));

        // A deadline that cannot be parsed must neither throw nor move the wheel.
        Kashi.Game.Core.Store.PrefsAccess.SetString(GameSpinner.NextStepKey, "not a date", important: false);
        wheel.AdvanceIfDue();
        Assert.Equal(2, wheel.CurrentStep());
    }

    [Fact]
    public void The_remote_free_spin_interval_sets_the_clock_of_a_wheel_opened_without_an_offer_icon()
    {
        var services = TestServices.Use();
        services.GetRequiredService<Kashi.Game.Flow.IFreeSpinInterval>().Seconds = 600;
        var spins = services.GetRequiredService<IFreeSpinClock>();
        spins.Restart(null);

        var stored = Kashi.Game.Core.Store.PrefsAccess.GetString(Kashi.Game.Shop.OfferSpinClock.NextFreeSpinKey, null);
        Assert.Equal(clock.Now.AddSeconds(600), DateTime.Parse(stored!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        Assert.False(spins.Ready(null));
        // Moving the clock by exactly the interval is enough: the spin is ready at the stored
        // moment, not just after it.
        clock.Now = clock.Now.AddSeconds(600);
        Assert.True(spins.Ready(null));
    }

    /// <summary>A wheel with its free spin always ready.</summary>
    private sealed class FreeSpins : IFreeSpinClock
    {
        public bool Ready(Kashi.Engine.Core.SceneObject? sourceIcon) => true;

        public void Restart(Kashi.Engine.Core.SceneObject? sourceIcon)
        {
        }
    }
}
