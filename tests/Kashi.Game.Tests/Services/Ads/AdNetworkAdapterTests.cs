/*
 * Checks how the interstitial, rewarding and native adapters request and show ads, against a
 * desktop network that counts its calls. Each test starts the manager through AdsFixture, sets a
 * zone on one adapter and steps frames until the returned task ends.
 */
namespace Kashi.Game.Tests.Services.Ads;

/// <summary>The Tapsell adapters' zone and ready ad, and failures turned into analytics events.</summary>
public sealed class AdNetworkAdapterTests : IDisposable
{
    private readonly AdsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_show_without_a_request_requests_first_then_shows()
    {
        var ads = fixture.Start();
        ads.Interstitials.SetZone("zone");
        // Show is wrapped by Done because the fixture's Run accepts only a task with a result.
        fixture.Run(Done(ads.Interstitials.Show(fixture.Tapsell)));
        Assert.Equal(1, fixture.Tapsell.Requests);
        Assert.Equal(1, fixture.Tapsell.Shows);
    }

    [Fact]
    public void Setting_the_zone_between_request_and_show_discards_the_ready_ad()
    {
        var ads = fixture.Start();
        ads.Rewarding.SetZone("zone");
        Assert.True(fixture.Run(ads.Rewarding.Request(fixture.Tapsell)));
        Assert.NotEqual(string.Empty, ads.Rewarding.AdId);
        // The zone is the same as before, yet setting it still drops the ready ad.
        ads.Rewarding.SetZone("zone");
        Assert.Equal(string.Empty, ads.Rewarding.AdId);
    }

    [Fact]
    public void A_missing_zone_fails_at_once_without_a_network_call()
    {
        var ads = fixture.Start();
        ads.Natives.SetZone(string.Empty);
        Assert.False(fixture.Run(ads.Natives.Request(fixture.Tapsell)));
        Assert.Equal(0, fixture.Tapsell.Requests);
    }

    [Fact]
    public void A_network_failure_becomes_an_analytics_event()
    {
        var ads = fixture.Start();
        var events = new List<(string Type, string Name)>();
        void Record(string type, string name) => events.Add((type, name));
        // The event is static, so the handler is removed in the finally block; left attached, it
        // would keep recording during later tests.
        GameEvents.Reported += Record;
        try
        {
            fixture.Tapsell.Outcome = AdOutcome.NoFill;
            ads.Interstitials.SetZone("zone");
            Assert.False(fixture.Run(ads.Interstitials.Request(fixture.Tapsell)));
        }
        finally
        {
            GameEvents.Reported -= Record;
        }

        Assert.Contains((Filed.FailureEventType, InterstitialBanner.FailurePrefix + DesktopAdNetwork.NoFillReason), events);
    }

    private static async Task<bool> Done(Task task)
    {
        await task;
        return true;
    }
}
