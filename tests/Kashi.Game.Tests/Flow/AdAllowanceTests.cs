/*
 * Checks the time and count limits that PlayerWallet puts on rewarded videos, and the end time of
 * its double-score period. The clock is fixed at Start and moves only when a test sets it, so each
 * limit can be probed just before and just after it passes. OnAppStart matters to the order of
 * calls: it begins the hold on heart videos and, a day after the last reset, clears the day's
 * counts. Both states are reached through the one wallet.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Flow;

public sealed class AdAllowanceTests : IDisposable
{
    private readonly PlayerWallet wallet = new();

    private PlayerWallet.AdAllowanceState AdAllowance => wallet.AdAllowance;

    private PlayerWallet.DoubleScoreState DoubleScore => wallet.DoubleScore;

    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);
    private readonly ClockFixture clock = new(Start);


    public void Dispose()
    {
        clock.Dispose();
    }

    [Fact]
    public void A_fresh_install_allows_both_offers_until_app_start_holds_the_heart_video_for_three_minutes()
    {
        Assert.True(AdAllowance.CanOfferHeartAd());
        // Level 16 is divisible by four, so the level rule does not stand in the way of the offer.
        Assert.True(AdAllowance.CanOfferCoinAd(16));

        AdAllowance.OnAppStart();
        Assert.False(AdAllowance.CanOfferHeartAd());
        clock.Now = Start.AddMinutes(3);
        Assert.False(AdAllowance.CanOfferHeartAd()); // strictly later
        clock.Now = Start.AddMinutes(3).AddSeconds(1);
        Assert.True(AdAllowance.CanOfferHeartAd());
    }

    [Fact]
    public void Heart_videos_are_spaced_an_hour_apart_and_two_a_day_until_the_daily_reset()
    {
        AdAllowance.OnAppStart();
        // Minute 4 is past the three-minute start hold, so the refusal after this video comes from
        // the hourly spacing.
        clock.Now = Start.AddMinutes(4);
        AdAllowance.OnHeartAdWatched();
        Assert.False(AdAllowance.CanOfferHeartAd());
        // The first video was at minute 4, so the hour ends at minute 64; one second more passes
        // it.
        clock.Now = Start.AddMinutes(64).AddSeconds(1);
        Assert.True(AdAllowance.CanOfferHeartAd());
        AdAllowance.OnHeartAdWatched();
        // The hour since the second video is long over, so only the daily limit of two can refuse
        // here.
        clock.Now = Start.AddHours(5);
        Assert.False(AdAllowance.CanOfferHeartAd());
        Assert.Equal(2, AdAllowance.HeartAdsToday());

        // Another start within the day keeps the day's counts; a start a day after the last reset clears them.
        AdAllowance.OnAppStart();
        Assert.Equal(2, AdAllowance.HeartAdsToday());
        clock.Now = Start.AddDays(1);
        AdAllowance.OnAppStart();
        Assert.Equal(0, AdAllowance.HeartAdsToday());
        // The reset clears today's count but not the count of videos watched.
        Assert.Equal(2, AdAllowance.HeartAdsWatched());
        Assert.True(StoredSettings.HasKey(PlayerWallet.AdAllowanceState.DailyResetKey));
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void The_coin_video_comes_only_at_levels_divisible_by_four(int level, bool allowed) =>
        Assert.Equal(allowed, AdAllowance.CanOfferCoinAd(level));

    [Fact]
    public void Three_coin_videos_close_the_offer_until_the_daily_reset_which_keeps_the_totals()
    {
        AdAllowance.OnAppStart();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(AdAllowance.CanOfferCoinAd(16));
            // The video is reported to the wallet, which must pass it on to the allowance for the
            // counts below to rise.
            wallet.OnExtraCoinsVideo();
        }

        Assert.False(AdAllowance.CanOfferCoinAd(16));
        Assert.Equal(3, AdAllowance.CoinAdsWatched());
        clock.Now = Start.AddDays(1).AddSeconds(1);
        AdAllowance.OnAppStart();
        Assert.True(AdAllowance.CanOfferCoinAd(16));
        Assert.Equal(0, AdAllowance.CoinAdsToday());
        Assert.Equal(3, AdAllowance.CoinAdsTotal());
    }

    [Fact]
    public void Double_score_extends_from_now_or_from_a_running_end_and_ends_two_seconds_early()
    {
        Assert.False(DoubleScore.IsActive());
        DoubleScore.Extend(600);
        Assert.Equal(Start.AddSeconds(600), DoubleScore.Until());
        Assert.True(DoubleScore.IsActive());

        clock.Now = Start.AddSeconds(100);
        DoubleScore.Extend(600);
        // The first period still runs to second 600, so the new 600 are added to that end: 1200,
        // not 700.
        Assert.Equal(Start.AddSeconds(1200), DoubleScore.Until());

        // The period counts as over two seconds before its end: with an end at 1200, second 1198
        // is still active and one millisecond later is not.
        clock.Now = Start.AddSeconds(1198);
        Assert.True(DoubleScore.IsActive());
        clock.Now = Start.AddSeconds(1198).AddMilliseconds(1);
        Assert.False(DoubleScore.IsActive());

        // The old end, 20 minutes after Start, has passed, so the new 60 seconds count from now.
        clock.Now = Start.AddHours(1);
        DoubleScore.Extend(60);
        Assert.Equal(Start.AddHours(1).AddSeconds(60), DoubleScore.Until());
    }

    [Fact]
    public void A_damaged_double_score_end_reads_as_now_so_the_period_is_over()
    {
        StoredSettings.SetString(PlayerWallet.DoubleScoreState.UntilKey, "not a date");
        // Text that does not parse reads as the current time, so Extend adds its 30 seconds to now
        // instead of failing.
        Assert.Equal(Start, DoubleScore.Until());
        DoubleScore.Extend(30);
        Assert.Equal(Start.AddSeconds(30), DoubleScore.Until());
    }
}
