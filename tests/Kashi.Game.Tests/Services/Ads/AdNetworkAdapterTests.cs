using Kashi.Game.Services;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Services.Ads;

/// <summary>The Tapsell adapters' zone and ready ad, and failures turned into analytics events.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdNetworkAdapterTests : IDisposable
{
    private readonly AdsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_show_without_a_request_requests_first_then_shows()
    {
        fixture.Start();
        InterstitialBanner.SetZone("zone");
        fixture.Run(Done(InterstitialBanner.Show(fixture.Tapsell)));
        Assert.Equal(1, fixture.Tapsell.Requests);
        Assert.Equal(1, fixture.Tapsell.Shows);
    }

    [Fact]
    public void Setting_the_zone_between_request_and_show_discards_the_ready_ad()
    {
        fixture.Start();
        VideoRewarding.SetZone("zone");
        Assert.True(fixture.Run(VideoRewarding.Request(fixture.Tapsell)));
        Assert.NotEqual(string.Empty, VideoRewarding.AdId);
        VideoRewarding.SetZone("zone");
        Assert.Equal(string.Empty, VideoRewarding.AdId);
    }

    [Fact]
    public void A_missing_zone_fails_at_once_without_a_network_call()
    {
        fixture.Start();
        NativeBanner.SetZone(string.Empty);
        Assert.False(fixture.Run(NativeBanner.Request(fixture.Tapsell)));
        Assert.Equal(0, fixture.Tapsell.Requests);
    }

    [Fact]
    public void A_network_failure_becomes_an_analytics_event()
    {
        fixture.Start();
        var events = new List<(string Type, string Name)>();
        void Record(string type, string name) => events.Add((type, name));
        GameEvents.Reported += Record;
        try
        {
            fixture.Tapsell.Outcome = AdOutcome.NoFill;
            InterstitialBanner.SetZone("zone");
            Assert.False(fixture.Run(InterstitialBanner.Request(fixture.Tapsell)));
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
