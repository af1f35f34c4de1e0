/*
 * Follows remote values from RemoteSettings.Apply through RemoteConfig to its readers, the shop
 * and the video offer switches. FlowFixture starts a game flow, the services come from its
 * container, and Apply stands for the arrival of a configuration. A RemoteConfig has to have
 * started, which takes a host step, before it hears the update. Reads made before that fall back
 * to absent values or the caller's default.
 */
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.RemoteValues;

namespace Kashi.Game.Tests.Flow;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly FlowFixture flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>The remote configuration of the game's container the parts under test were handed.</summary>
    private static RemoteSettings Remote => TestServices.Current.GetRequiredService<RemoteSettings>();

    [Fact]
    public void Before_the_configuration_is_ready_every_key_is_absent_and_defaults_hold()
    {
        flow.Start(static () => { });
        var config = TestServices.Get<RemoteConfig>();

        Assert.False(config.IsReady());
        Assert.Equal(new ValueConfigInt(false, 0), config.GetInt("spinner_switch"));
        Assert.Equal("own", config.GetString("spinner_switch", "own"));
        Assert.False(config.GetValue("spinner_switch").Present);
        // The container hands out one shared instance, so readers see the same Updated state.
        Assert.Same(config, TestServices.Get<RemoteConfig>());
    }

    /// <summary>
    /// A number counts only if the whole text parses. "12.5" is a float but no int, and 2147483648
    /// is one above int.MaxValue, so the int is absent with value 0 while the float is present.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0, true, 0f)]
    [InlineData("12", true, 12, true, 12f)]
    [InlineData("12.5", false, 0, true, 12.5f)]
    [InlineData("-2147483648", true, int.MinValue, true, -2147483648f)]
    [InlineData("2147483648", false, 0, true, 2147483648f)]
    [InlineData("on", false, 0, false, 0f)]
    [InlineData("", false, 0, false, 0f)]
    public void Values_are_typed_by_the_whole_text(string text, bool intPresent, int intValue, bool floatPresent, float floatValue)
    {
        flow.Start(static () => { });
        var config = TestServices.Get<RemoteConfig>();
        // Lets the instance start before Apply, so that it hears the notice and Updated turns true
        // below.
        flow.Host.Step();
        Remote.Apply(new Dictionary<string, string> { ["key"] = text });

        Assert.Equal(new ValueConfigInt(intPresent, intValue), config.GetInt("key"));
        Assert.Equal(new ValueConfigFloat(floatPresent, floatValue), config.GetFloat("key"));
        // GetValue reports presence of the key, not of a number, so even the empty text counts as
        // present.
        Assert.Equal(new ValueConfig(true, text), config.GetValue("key"));
        // A missing key carries the sentinel text together with a false flag, so callers should
        // test Present, not the text.
        Assert.Equal(new ValueConfig(false, RemoteConfig.Sentinel), config.GetValue("missing"));
        Assert.True(config.Updated);
    }

    [Fact]
    public void The_update_notice_is_heard_once_the_instance_has_started_and_the_shop_reads_through_it()
    {
        flow.Start(static () => Kashi.Game.Scenes.IntroSetup.ManagerTemplate().Instantiate());
        flow.Host.Step();
        var config = TestServices.Get<RemoteConfig>();
        var shop = TestServices.Get<Kashi.Game.Shop.IShopRemote>();
        Assert.False(shop.Ready);
        flow.Host.Step();
        // Steps alone do not set Updated; it takes the Apply below.
        Assert.False(config.Updated);

        Remote.Apply(new Dictionary<string, string> { ["bundle_3"] = "{}" });
        Assert.True(config.Updated);
        Assert.True(shop.Ready);
        Assert.True(shop.Updated);
        Assert.Equal("{}", shop.Value("bundle_3"));
        // The shop turns an absent key into null instead of passing on the sentinel.
        Assert.Null(shop.Value("bundle_4"));
    }

    [Theory]
    [InlineData("-60", 0)]
    [InlineData("0", 0)]
    [InlineData("900", 900)]
    public void Remote_video_intervals_are_never_below_zero(string value, int expected)
    {
        flow.Start(static () => { });
        var offers = TestServices.Get<VideoOfferSwitches>();
        // Kept for the finally block, which puts the interval back even when an assertion throws.
        var spin = offers.FreeSpinInterval;
        try
        {
            Remote.Apply(new Dictionary<string, string> { [VideoOfferSwitches.HourlyCoinsIntervalKey] = value, [VideoOfferSwitches.FreeSpinIntervalKey] = value });
            // The switches take over the applied values in this call; "-60" becomes 0 and "900"
            // stays 900.
            offers.ReadRemoteSwitches();
            Assert.Equal((expected, expected), (offers.HourlyCoinsInterval, offers.FreeSpinInterval));
        }
        finally
        {
            offers.FreeSpinInterval = spin;
        }
    }
}
