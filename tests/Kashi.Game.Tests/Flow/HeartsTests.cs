/*
 * Checks the heart count of PlayerWallet, which is worked out from a stored time at which the
 * hearts will be full. Spending moves that time later, and Recount turns the distance between it
 * and the clock back into a count. ClockFixture fixes the current time at Start, so a test moves
 * time by setting clock.Now and then calls Recount. The wallet and the clock are new for each
 * case, and Dispose gives the clock back.
 */
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Flow;

public sealed class HeartsTests : IDisposable
{
    private readonly PlayerWallet wallet = new();

    private PlayerWallet.HeartsState Hearts => wallet.Hearts;

    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);
    private readonly ClockFixture clock = new(Start);


    public void Dispose()
    {
        clock.Dispose();
    }

    [Fact]
    public void A_fresh_install_has_full_hearts()
    {
        Hearts.Recount();
        Assert.Equal(5, Hearts.Count);
        Assert.True(Hearts.IsFull());
        Assert.True(Hearts.CanPlay());
        Assert.False(Hearts.IsUnlimited());
    }

    [Fact]
    public void Spending_moves_the_full_time_and_a_sixth_spend_fails()
    {
        Assert.True(Hearts.Spend());
        Assert.Equal(4, Hearts.Count);
        // One heart takes 1800 s to come back, so five spends put the full time at 5 x 1800 = 9000
        // s. The failed sixth spend must leave it there.
        Assert.Equal(Start.AddSeconds(1800), Hearts.FullTime());
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Hearts.Spend());
        }

        Assert.Equal(0, Hearts.Count);
        Assert.Equal(Start.AddSeconds(9000), Hearts.FullTime());
        Assert.False(Hearts.Spend());
        Assert.Equal(Start.AddSeconds(9000), Hearts.FullTime());

        // After 1800 s there are 7200 s left, which is four missing hearts, so one of the five is
        // back and the next is due at 3600 s.
        clock.Now = Start.AddSeconds(1800);
        Hearts.Recount();
        Assert.Equal(1, Hearts.Count);
        Assert.Equal(Start.AddSeconds(3600), Hearts.NextHeartTime);
    }

    [Theory]
    [InlineData(1.9, 5)] // less than 2 s ahead: arrived
    [InlineData(2.0, 4)] // 2 s or more ahead: still pending
    public void A_refill_slot_counts_with_two_seconds_of_grace(double ahead, int expected)
    {
        Hearts.SetFullTime(Start.AddSeconds(ahead));
        Hearts.Recount();
        Assert.Equal(expected, Hearts.Count);
    }

    [Fact]
    public void Unlimited_time_adds_up_and_spending_then_takes_nothing()
    {
        Hearts.AddUnlimited(3600);
        Hearts.AddUnlimited(3600);
        // The second hour is added to the end of the first, not to the current time, giving 7200
        // s.
        Assert.Equal(Start.AddSeconds(7200), Hearts.UnlimitedUntil());
        Assert.True(Hearts.IsUnlimited());
        Assert.True(Hearts.PendingUnlimitedHearts);
        Assert.True(Hearts.Spend());
        Hearts.Recount();
        Assert.Equal(5, Hearts.Count);
        // With one second of the 7200 left the time already reads as over.
        clock.Now = Start.AddSeconds(7199);
        Assert.False(Hearts.IsUnlimited());
    }

    [Fact]
    public void Eight_hearts_and_refills_follow_the_capacity()
    {
        Hearts.SetEightHearts(true);
        Hearts.Recount();
        Assert.Equal(8, Hearts.Count);
        // Two spends bring the count below eight, so the refill has something to restore.
        // Switching the capacity back then cuts the count to five at the next Recount.
        Hearts.Spend();
        Hearts.Spend();
        Hearts.Refill();
        Assert.Equal(8, Hearts.Count);
        Assert.Equal(8, Hearts.PendingHearts);
        Hearts.SetEightHearts(false);
        Hearts.Recount();
        Assert.Equal(5, Hearts.Count);
    }

    [Fact]
    public void A_damaged_stored_time_reads_as_now()
    {
        // Reading the bad text as the current time means no refill is pending, so the count is
        // full instead of failing.
        Kashi.Game.Core.Store.PrefsAccess.SetString(PlayerWallet.HeartsState.FullTimeKey, "not a date", important: false);
        Hearts.Recount();
        Assert.Equal(5, Hearts.Count);
    }
}
