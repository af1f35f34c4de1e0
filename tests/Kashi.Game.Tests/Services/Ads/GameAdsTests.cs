/*
 * Drives the ads manager through an AdsFixture, which holds two scripted ad networks, Tapsell and
 * Adivery, and records dialogs, messages and busy states. A typical test starts the manager, swaps
 * the configuration with SetSupport, sets an outcome or a delay on the network, runs VideoAdReward
 * to its end and compares the returned bool with what was recorded. SetSupport comes after Start
 * because it acts on the running manager. xUnit creates a new instance for each test case, so each
 * case gets its own fixture and disposes it.
 */
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Services.Ads;

/// <summary>Rewarded plays through the ads manager on the desktop network: complete, skip, fail and no fill, on both networks.</summary>
[LongCases(Seconds = 5)]
public sealed class GameAdsTests : IDisposable
{
    private readonly AdsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Leaving TapsellRewardingAd unset is what routes rewarded plays to Adivery; the theories that
    /// choose a network by a bool depend on that.
    /// </summary>
    private static AdsSupport Adivery() => new();

    private static AdsSupport TapsellRewarded() => new() { TapsellRewardingAd = true };

    [Fact]
    public void The_start_up_record_sends_rewarded_to_tapsell_and_leaves_adivery_unconfigured()
    {
        var ads = fixture.Start();
        Assert.True(ads.Support.TapsellRewardingAd && ads.Support.TapsellInterstitialAd && ads.Support.TapsellNativeAd);
        Assert.Equal(string.Empty, fixture.Adivery.AppKey);
        Assert.Equal(0, fixture.Adivery.Requests);
        Assert.Equal("t-video", ads.Rewarded.Zone);
        Assert.Equal(("t-page", "t-pause", 0), (ads.Interstitial!.PageZone, ads.Interstitial.PauseZone, ads.Interstitial.ZoneMode));
        Assert.True(ads.IsRewardedReady());
    }

    [Theory]
    [InlineData(AdNetwork.Adivery)]
    [InlineData(AdNetwork.Others)]
    public void A_default_other_than_tapsell_means_adivery(AdNetwork network)
    {
        var data = AdsFixture.Data();
        data.Settings.ADS_DEFAULT = network;
        var ads = fixture.Start(data);
        Assert.False(ads.Support.TapsellRewardingAd);
        Assert.Equal("adivery-key", fixture.Adivery.AppKey);
        Assert.Equal("a-video", ads.AdiveryListener!.RewardedPlacement);
        // No play is run in this test, so a loaded placement means that start-up itself asked for
        // it.
        Assert.True(fixture.Adivery.IsLoaded("a-video"));
    }

    [Fact]
    public void The_configuration_record_keeps_the_first_interstitial_controller_with_the_mediation_zones()
    {
        var ads = fixture.Start();
        var first = ads.Interstitial;
        fixture.SetSupport(TapsellRewarded());
        // Compares references, so a controller rebuilt with equal zones would fail too. The
        // Adivery placement takes over t-page, the page zone the controller got at start-up.
        Assert.Same(first, ads.Interstitial);
        Assert.Equal("t-page", ads.AdiveryListener!.InterstitialPlacement);
        Assert.True(fixture.Adivery.IsLoaded("t-page"));
        Assert.Equal("adivery-key", fixture.Adivery.AppKey);
    }

    [Fact]
    public void A_store_without_a_zone_leaves_it_empty_and_the_player_sees_the_no_ad_path()
    {
        var ads = fixture.Start(market: StoreMarket.Myket);
        Assert.Equal(string.Empty, ads.Rewarded.Zone);
        var played = fixture.Run(ads.VideoAdReward(null));
        Assert.False(played);
        // No DialogAnswer is set and the play ends after one dialog, so the fixture's own answer
        // counts as declining the retry.
        Assert.Single(fixture.Dialogs);
        Assert.Equal(0, fixture.Tapsell.Shows);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_completed_ad_earns_the_reward_and_counts_one_view(bool tapsell)
    {
        var ads = fixture.Start();
        fixture.SetSupport(tapsell ? TapsellRewarded() : Adivery());
        var played = fixture.Run(ads.VideoAdReward(null));
        Assert.True(played);
        Assert.Equal(1, ads.RewardedViewCount());
        Assert.Empty(fixture.Dialogs);
        Assert.Equal(1, (tapsell ? fixture.Tapsell : fixture.Adivery).Shows);
        // Busy lists the states in the order they were reported. The last one must be false, or
        // the play would end with the game still marked as busy.
        Assert.True(fixture.Busy.Count >= 2);
        Assert.False(fixture.Busy[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_left_early_asks_to_watch_to_the_end_and_a_confirmed_retry_can_still_earn(bool tapsell)
    {
        var ads = fixture.Start();
        fixture.SetSupport(tapsell ? TapsellRewarded() : Adivery());
        var network = tapsell ? fixture.Tapsell : fixture.Adivery;
        network.Outcome = AdOutcome.Skip;
        network.LoadSeconds = 0.1f;
        // The answer 1 means retry, and n counts dialogs from 1. Show 1 is skipped, dialog 1 keeps
        // Skip, show 2 is skipped, dialog 2 switches to Complete and show 3 earns the reward: two
        // dialogs, three shows, one counted view.
        fixture.DialogAnswer = n =>
        {
            network.Outcome = n >= 2 ? AdOutcome.Complete : AdOutcome.Skip;
            return 1;
        };

        var played = fixture.Run(ads.VideoAdReward(null));
        Assert.True(played);
        Assert.Equal(2, fixture.Dialogs.Count);
        Assert.All(fixture.Dialogs, d => Assert.Equal(ServiceTexts.Get(ServiceText.WatchToEnd), d.Text));
        Assert.Equal(3, network.Shows);
        Assert.Equal(1, ads.RewardedViewCount());
    }

    [Theory]
    [InlineData(AdOutcome.Skip, true)]
    [InlineData(AdOutcome.Fail, true)]
    [InlineData(AdOutcome.NoFill, true)]
    [InlineData(AdOutcome.Fail, false)]
    public void A_declined_retry_ends_the_play_without_reward(AdOutcome outcome, bool tapsell)
    {
        var ads = fixture.Start();
        fixture.SetSupport(tapsell ? TapsellRewarded() : Adivery());
        (tapsell ? fixture.Tapsell : fixture.Adivery).Outcome = outcome;
        var played = fixture.Run(ads.VideoAdReward(null));
        Assert.False(played);
        var dialog = Assert.Single(fixture.Dialogs);
        // Leaving early has a text of its own, while a failed show and a missing ad share the
        // no-ad texts.
        var expected = outcome == AdOutcome.Skip ? ServiceText.WatchToEnd : ServiceText.NoAd1;
        if (expected == ServiceText.WatchToEnd)
        {
            Assert.Equal(ServiceTexts.Get(expected), dialog.Text);
        }
        else
        {
            // The no-ad text is one of four, so any of them passes. NoAd1 + i needs those four
            // enum members to stay next to each other.
            Assert.Contains(dialog.Text, Enumerable.Range(0, 4).Select(i => ServiceTexts.Get(ServiceText.NoAd1 + i)));
        }

        Assert.Equal(0, ads.RewardedViewCount());
        Assert.False(fixture.Busy[^1]);
    }

    [Fact]
    public void An_adivery_placement_that_is_not_loaded_is_not_ready_and_yields_false_with_the_no_ad_message()
    {
        var ads = fixture.Start();
        // Has to be set before SetSupport, because that swap makes Adivery load its placements;
        // set afterwards, the video could already be loaded and ready.
        fixture.Adivery.Outcome = AdOutcome.NoFill;
        fixture.SetSupport(Adivery());
        Assert.False(ads.IsRewardedReady());
        Assert.False(fixture.Run(ads.VideoAdReward(null)));
        var message = Assert.Single(fixture.Messages);
        Assert.Contains(message, Enumerable.Range(0, 4).Select(i => ServiceTexts.Get(ServiceText.NoAd1 + i)));
        // This path ends with a plain message and offers no retry, unlike a Tapsell request
        // without fill, which asks through a dialog.
        Assert.Empty(fixture.Dialogs);
    }

    [Fact]
    public void A_reached_limit_shows_one_message_and_asks_no_network()
    {
        var ads = fixture.Start();
        fixture.SetSupport(TapsellRewarded());
        // One play uses up the day, while 100 plays per time keeps the pause rule out of reach, so
        // the day count alone refuses the second play.
        var limit = new VideoLimit { Active = true, NumberOfVideoPlaysPerDay = 1, NumberOfVideoPlaysPerTime = 100 };
        Assert.True(fixture.Run(ads.VideoAdReward(limit)));
        // Taken after the first play; an unchanged number after the second shows that the limit is
        // checked before the network is asked.
        var requests = fixture.Tapsell.Requests;
        Assert.False(fixture.Run(ads.VideoAdReward(limit)));
        Assert.Equal(requests, fixture.Tapsell.Requests);
        Assert.Equal([ServiceTexts.Get(ServiceText.LimitReached)], fixture.Messages);
    }

    [Fact]
    public void Without_a_connection_one_of_the_offline_messages_is_shown()
    {
        var ads = fixture.Start();
        fixture.Online = false;
        Assert.False(fixture.Run(ads.VideoAdReward(null)));
        var message = Assert.Single(fixture.Messages);
        Assert.Contains(message, Enumerable.Range(0, 4).Select(i => ServiceTexts.Get(ServiceText.NoConnection1 + i)));
        Assert.Equal(0, fixture.Tapsell.Requests);
    }

    [Fact]
    public void Rewarded_videos_switched_off_yield_false_at_once()
    {
        var data = AdsFixture.Data();
        data.Settings.VideoRewardingSupport = false;
        var ads = fixture.Start(data);
        Assert.False(fixture.Run(ads.VideoAdReward(null)));
        // An empty list means the refusal comes before the busy state is ever raised.
        Assert.Empty(fixture.Busy);
        var message = Assert.Single(fixture.Messages);
        Assert.Contains(message, Enumerable.Range(0, 4).Select(i => ServiceTexts.Get(ServiceText.NoAd1 + i)));
    }

    [Fact]
    public void An_answer_to_an_older_request_does_not_make_its_ad_ready()
    {
        fixture.Start();

        // The answer must come after the newer request has begun, whatever an earlier test left the network at.
        fixture.Tapsell.LoadSeconds = 0.5f;
        var video = new Video(fixture.Ads) { Zone = "t-video" };
        var request = video.Request();
        // Makes the request started above outdated while its answer is still half a second away.
        // That answer must then count neither as a failure nor as a ready ad, though the id in
        // Rewarding shows that the network did deliver one.
        video.NewRequestId();
        fixture.Run(Wrap(request));
        Assert.False(video.RequestFailed);
        Assert.Equal(string.Empty, video.ReadyAdId);
        Assert.NotEqual(string.Empty, fixture.Ads.Rewarding.AdId);
    }

    /// <summary>
    /// Gives a plain Task the bool result that the fixture's Run is used with; awaiting it passes
    /// an exception on to the returned task.
    /// </summary>
    private static async Task<bool> Wrap(Task task)
    {
        await task;
        return true;
    }
}
