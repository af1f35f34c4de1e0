/*
 * Checks when a return to the game brings up an interstitial and when the controller is free for
 * the next one. StartQuietly starts the manager and steps past GameAds.QuietSeconds, because a
 * return within that span requests nothing. Away plays an absence of the given length, and the
 * steps after it give the ad time to load and show. Other tests call the controller directly to
 * see when Busy, which makes it drop further requests, is cleared.
 */
namespace Kashi.Game.Tests.Services.Ads;

/// <summary>Interstitial pacing: only a long enough absence shows one, never soon after start, after a rewarded video or a store page.</summary>
public sealed class InterstitialTests : IDisposable
{
    private readonly AdsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private GameAds StartQuietly(AdsSupport? support = null)
    {
        var ads = fixture.Start();
        if (support is not null)
        {
            fixture.SetSupport(support);
        }

        // The extra second puts the test clearly past the quiet span. The support record is
        // swapped before these steps, so Adivery placements have time to load as well.
        fixture.Host.StepSeconds(GameAds.QuietSeconds + 1);
        return ads;
    }

    /// <summary>
    /// Nine seconds show nothing and ten show one, so the limit itself already counts as long
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(60, 1)]
    public void Only_an_absence_of_the_pause_time_shows_one_interstitial_from_the_pause_zone(double away, int shows)
    {
        StartQuietly();
        fixture.Away(away);
        fixture.Host.StepSeconds(5);
        Assert.Equal(shows, fixture.Tapsell.Shows);
        if (shows > 0)
        {
            Assert.Equal("t-pause", fixture.Ads.Interstitials.ZoneId);
        }
    }

    [Fact]
    public void Pause_and_return_in_the_first_ten_seconds_request_nothing()
    {
        var data = AdsFixture.Data();
        // Lowers the needed absence to 5 seconds, so that 7 is long enough and only the quiet span
        // after start can hold the ad back.
        data.TapsellMediation.InterstitialPauseTime = 5;
        fixture.Start(data);
        fixture.Away(7);
        fixture.Host.StepSeconds(5);
        Assert.Equal(0, fixture.Tapsell.Requests);

        // The same absence later on does show one.
        fixture.Away(7);
        fixture.Host.StepSeconds(5);
        Assert.Equal(1, fixture.Tapsell.Shows);
    }

    [Fact]
    public void A_second_pause_and_return_while_one_is_requested_is_dropped()
    {
        // Keeps the first ad open for five seconds, so it is still up when the second absence
        // begins one second after the return.
        fixture.Tapsell.ShowSeconds = 5;
        StartQuietly();
        fixture.Away(20);
        fixture.Host.StepSeconds(1);
        Assert.True(fixture.Ads.Interstitial!.Busy);
        fixture.Away(20);
        fixture.Host.StepSeconds(10);
        // The ten seconds leave room for the first ad to close and for a queued one to appear, so
        // a single show proves that the second return was dropped and not postponed.
        Assert.Equal(1, fixture.Tapsell.Shows);
        Assert.False(fixture.Ads.Interstitial.Busy);
    }

    [Fact]
    public void Returning_from_a_store_page_shows_nothing_and_the_next_return_shows_again()
    {
        var ads = StartQuietly();
        ads.SkipNextResumeInterstitial();
        fixture.Away(30);
        fixture.Host.StepSeconds(5);
        Assert.Equal(0, fixture.Tapsell.Shows);
        // The flag works once: the return it suppressed has also cleared it, so the next absence
        // counts again.
        Assert.False(ads.SkipResumeInterstitial);
        fixture.Away(30);
        fixture.Host.StepSeconds(5);
        Assert.Equal(1, fixture.Tapsell.Shows);
    }

    [Fact]
    public void Returning_from_a_rewarded_video_shows_no_interstitial()
    {
        // Longer than the ten seconds that make an absence count, so the length of the video alone
        // would not rule out an interstitial. The one show counted below is the video itself.
        fixture.Tapsell.ShowSeconds = 15;
        var ads = StartQuietly(new AdsSupport { TapsellRewardingAd = true, TapsellInterstitialAd = true, TapsellNativeAd = true });
        Assert.True(fixture.Run(ads.VideoAdReward(null)));
        fixture.Host.StepSeconds(5);
        Assert.Equal(1, fixture.Tapsell.Shows);
        Assert.False(ads.SkipResumeInterstitial);
    }

    [Fact]
    public void The_adivery_interstitial_is_not_shown_while_the_skip_flag_is_set()
    {
        var ads = StartQuietly(new AdsSupport { TapsellRewardingAd = true });
        Assert.True(fixture.Adivery.IsLoaded("t-page"));
        ads.SkipNextResumeInterstitial();
        Assert.False(ads.AdiveryListener!.ShowInterstitial());
        ads.SkipResumeInterstitial = false;
        // The refused call left the placement loaded, so this one succeeds without any further
        // steps.
        Assert.True(ads.AdiveryListener!.ShowInterstitial());
    }

    [Fact]
    public void An_adivery_interstitial_that_is_not_loaded_frees_the_controller_at_once()
    {
        // Set before the start, since the Adivery placement is loaded during it.
        fixture.Adivery.Outcome = AdOutcome.NoFill;
        StartQuietly(new AdsSupport { TapsellRewardingAd = true });
        var controller = fixture.Ads.Interstitial!;
        var request = controller.Request(false, 0);
        // Three steps are enough: a placement that is not loaded is given up at once, without the
        // long busy time that follows a failed Tapsell request.
        fixture.Host.Step(3);
        Assert.True(request.IsCompleted);
        Assert.False(controller.Busy);
        Assert.Equal(0, fixture.Adivery.Shows);
    }

    [Fact]
    public void A_failed_tapsell_request_keeps_the_controller_busy_for_25_seconds()
    {
        fixture.Tapsell.Outcome = AdOutcome.NoFill;
        StartQuietly();
        var controller = fixture.Ads.Interstitial!;
        // The task is dropped rather than run to its end, because the test has to look at Busy at
        // 24 and at 26 seconds, on either side of the release.
        _ = controller.Request(false, 0);
        fixture.Host.StepSeconds(24);
        Assert.True(controller.Busy);
        fixture.Host.StepSeconds(2);
        Assert.False(controller.Busy);
    }

    [Fact]
    public void An_empty_zone_frees_the_controller_at_once_and_shows_nothing()
    {
        StartQuietly();
        var controller = new InterstitialAd { PageZone = string.Empty };
        fixture.Run(Done(controller.Request(false, 0)));
        Assert.False(controller.Busy);
        Assert.Equal(0, fixture.Tapsell.Requests);
    }

    [Fact]
    public void Mode_two_draws_the_video_zones_about_half_the_time()
    {
        fixture.Tapsell.LoadSeconds = 0;
        fixture.Tapsell.Outcome = AdOutcome.Fail;
        StartQuietly();
        // RequestAds(false) asks for the page pair, so only p and vp may turn up; the pause zones
        // q and vq are set to expose a mix-up.
        var controller = new InterstitialAd(fixture.Ads) { ZoneMode = 2, PageZone = "p", PauseZone = "q", VideoPageZone = "vp", VideoPauseZone = "vq" };
        var video = 0;
        for (var i = 0; i < 200; i++)
        {
            fixture.Run(Done(controller.RequestAds(false)));
            video += fixture.Ads.Interstitials.ZoneId == "vp" ? 1 : 0;
            Assert.Contains(fixture.Ads.Interstitials.ZoneId, new[] { "p", "vp" });
        }

        // A fair draw gives about 100 of 200 with a standard deviation of about 7, so limits 40
        // away on either side practically never fail by chance.
        Assert.InRange(video, 60, 140);
    }

    private static async Task<bool> Done(Task task)
    {
        await task;
        return true;
    }
}
