using Kashi.Engine.Hosting;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Tests.Flow;

/// <summary>
/// A headless host on an engine of its own, with the game's run-wide state forgotten before and after:
/// manager, intro, overlay, dialogs, profile.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    /// <param name="dataFolder">Where the stored settings and the profile live; null makes a fresh folder for this fixture alone.</param>
    public FlowFixture(string? dataFolder = null)
    {
        // Nobody reads a flow test's quads: its frames place the interface but draw nothing.
        Host = new HeadlessHost(dataFolder: dataFolder) { FrameSeconds = 0.05, Draws = false };
        Forget();
    }

    public HeadlessHost Host { get; }

    public List<(AnalyticsCategory Category, string Name)> Events { get; } = [];

    /// <summary>Starts on a scene that holds only what <paramref name="build"/> makes.</summary>
    public void Start(Action build)
    {
        AnalyticsReporter.Sent = (c, n) => Events.Add((c, n));
        _ = TestServices.Current;
        Host.Start("Flow test", build);
    }

    /// <summary>Steps until the dialog service takes dialogs (the scene is 1.25 s old).</summary>
    public void WaitForSceneReady() => Assert.True(Host.StepUntil(() => GameMessage.IsSceneReady, 200));

    public void Dispose()
    {
        Host.Settle(() => TestServices.Profile.InitTask.IsCompleted);
        Host.Dispose();

        // On this fixture's engine: the fresh services are not put under the engine the test returns to.
        using (Host.Engine.Enter())
        {
            Forget();
        }
    }

    private static void Forget()
    {
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        AnalyticsReporter.Sent = null;
        AppUtils.UseServerTime = false;
        ServerTime.Use(null);
        TestServices.Use(Offline);
    }

    /// <summary>The device network as a stand-in that reports none: the start-up sends no request.</summary>
    public static void Offline(IServiceCollection services) => services.AddSingleton<INetworkCheck>(new NetworkStandIn { Online = static () => false });
}

/// <summary>A device network the test switches.</summary>
public sealed class NetworkStandIn : INetworkCheck
{
    public Func<bool> Online { get; set; } = static () => true;

    public bool IsAvailable() => Online();
}
