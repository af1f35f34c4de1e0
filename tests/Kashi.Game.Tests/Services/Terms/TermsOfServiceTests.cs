/*
 * Drives the terms gate in a headless host and checks when it holds the start back, what it stores
 * and which links it opens. The constructor swaps the process-wide platform for a recording one
 * and registers the scene the gate leads to. Start then registers the gate's own scene for one
 * market, loads it and runs one frame. From there a test advances frames and reads the result from
 * the world, the current scene and the stored settings. Dispose puts the shared statics back.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Config;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Services.Terms;

/// <summary>The first-run gate: shown only to the builds and devices that need it, once, and its links.</summary>
public sealed class TermsOfServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly NullPlatformServices platform = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the platform that was in
    /// place before the test's own replaces it.
    /// </summary>
    private readonly IPlatformServices saved = Engine.Hosting.App.Platform;
    private readonly bool logging = Engine.Diagnostics.Log.Enabled;

    public TermsOfServiceTests()
    {
        Engine.Hosting.App.Platform = platform;
        Engine.Core.Scenes.Register(1, "after-terms", () => _ = new SceneObject("next"));
    }

    /// <summary>
    /// The host goes down while the test platform is still installed; the shared statics are
    /// restored only after that.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Engine.Hosting.App.Platform = saved;
        Engine.Diagnostics.Log.Enabled = logging;
    }

    /// <summary>
    /// The region override is set before the scene starts, so the gate already finds it on its
    /// first frame. The result is null when no gate is left after that frame, so tests that expect
    /// to go straight on ignore it.
    /// </summary>
    private TermsOfService Start(StoreMarket market, bool home, IosStore ios = IosStore.None)
    {
        Engine.Core.Scenes.Register(0, "terms-test", () => TermsPanel.Build(new MarketSettings { Type = market, IOSType = ios }));
        TestServices.Use().GetRequiredService<ServiceRegion>().HomeOverride = home;
        host.Start("terms-test");
        host.Step();
        return World.FindAll<TermsOfService>().FirstOrDefault()!;
    }

    /// <summary>
    /// A missing gate, a missing panel and a panel under an inactive parent count alike as not
    /// shown.
    /// </summary>
    private static bool PanelShown() => World.FindAll<TermsOfService>().FirstOrDefault()?.ServicePanel is { ActiveInHierarchy: true };

    private bool Moved() => Engine.Core.Scenes.Current?.Name == "after-terms";

    /// <summary>
    /// The region alone separates the Google Play row from the one that shows the panel, and the
    /// iOS store alone separates the iPhone row. The market must reach StoreLinks even though no
    /// panel appears.
    /// </summary>
    [Theory]
    [InlineData(StoreMarket.Bazaar, false, IosStore.None)]
    [InlineData(StoreMarket.Myket, false, IosStore.None)]
    [InlineData(StoreMarket.GooglePlay, true, IosStore.None)]
    [InlineData(StoreMarket.iPhone, false, IosStore.Sibche)]
    public void Builds_and_devices_that_need_no_consent_start_at_once_and_store_nothing(StoreMarket market, bool home, IosStore ios)
    {
        Start(market, home, ios);
        host.Step(3);
        Assert.True(Moved());
        Assert.False(StoredSettings.HasKey(TermsOfService.AcceptedKey));
        Assert.Equal(market, TestServices.Current.GetRequiredService<StoreLinks>().Market);
    }

    [Theory]
    [InlineData(StoreMarket.GooglePlay, IosStore.None)]
    [InlineData(StoreMarket.iPhone, IosStore.None)]
    public void Outside_the_home_region_the_panel_shows_and_the_start_waits_for_the_switch(StoreMarket market, IosStore ios)
    {
        var gate = Start(market, home: false, ios);
        Assert.False(PanelShown());
        host.StepSeconds(0.6);
        Assert.True(PanelShown());
        Assert.False(Moved());

        // Calling the method directly goes past the disabled button, so this proves that the gate
        // itself checks the switch.
        gate.StartPlaying();
        host.Step(2);
        Assert.False(Moved());
        Assert.False(gate.Button!.Interactable);

        gate.Accepted!.IsOn = true;
        // The button follows the switch on a frame, not at the moment IsOn is set, hence a step
        // after each change.
        host.Step();
        Assert.True(gate.Button.Interactable);
        gate.Accepted.IsOn = false;
        host.Step();
        Assert.False(gate.Button.Interactable);

        gate.Accepted.IsOn = true;
        host.Step();
        gate.StartPlaying();
        host.Step(2);
        Assert.True(Moved());
        Assert.Equal(1, StoredSettings.GetInt(TermsOfService.AcceptedKey));
    }

    [Fact]
    public void Once_accepted_the_gate_never_shows_again()
    {
        var gate = Start(StoreMarket.GooglePlay, home: false);
        host.StepSeconds(0.6);
        gate.Accepted!.IsOn = true;
        host.Step();
        gate.StartPlaying();
        host.Step(2);
        Assert.True(Moved());

        // The next start of the gate's scene goes straight on.
        Engine.Core.Scenes.Load("terms-test");
        // Moving on within three frames, with no switch touched, shows that the stored acceptance
        // was used.
        host.Step();
        Assert.False(PanelShown());
        host.Step(2);
        Assert.True(Moved());
    }

    /// <summary>
    /// Three choices in turn: several records with none for this app give the default settings, a
    /// record with the app's own identifier wins wherever it stands in the list, and a lone record
    /// is used whatever its bundle name.
    /// </summary>
    [Fact]
    public void The_links_come_from_this_builds_record_or_the_defaults()
    {
        var gate = Start(StoreMarket.GooglePlay, home: false);
        gate.Data = new PrivacysData
        {
            PrivacyBundle =
            [
                new Privacys { Bundle = "com.other.one", Privacy = "https://one.example/p", TermsConditions = "https://one.example/t" },
                new Privacys { Bundle = "com.other.two", Privacy = "https://two.example/p", TermsConditions = "https://two.example/t" },
            ],
        };
        gate.TermsConditions();
        gate.PrivacyPolicy();
        Assert.Equal([GameSettings.Get(PrivacysData.TermsSetting)!, GameSettings.Get(PrivacysData.PrivacySetting)!], platform.OpenedUrls);

        gate.Data.PrivacyBundle.Add(new Privacys { Bundle = DeviceFacts.AppIdentifier, TermsConditions = "https://own.example/t" });
        gate.TermsConditions();
        Assert.Equal("https://own.example/t", platform.OpenedUrls[^1]);

        gate.Data.PrivacyBundle = [new Privacys { Bundle = "anything", Privacy = "https://only.example/p" }];
        gate.PrivacyPolicy();
        Assert.Equal("https://only.example/p", platform.OpenedUrls[^1]);
    }
}
