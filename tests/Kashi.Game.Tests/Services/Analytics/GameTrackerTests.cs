/*
 * Calls GameTracker.Go with and without redirect and checks which side saw the link: the loopback
 * server for a fetch, or the null platform's OpenedUrls for the browser. The constructor swaps the
 * static platform and loads a setting that points the tracking prefix at the server. Dispose
 * restores the platform and loads empty settings, so later tests do not use a closed server.
 */
using Kashi.Engine.Hosting;
using FrameLoop = Kashi.Game.Tests.Support.FrameLoop;
using Kashi.Game.Core.Config;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Services.Analytics;

/// <summary>The tracked link: a GET to the tracking endpoint, or the browser with redirect; the address escaped.</summary>
public sealed class GameTrackerTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private readonly FrameLoop loop = new();
    private readonly NullPlatformServices platform = new();
    /// <summary>
    /// Read before the constructor body replaces the platform, so Dispose can put the earlier one
    /// back.
    /// </summary>
    private readonly IPlatformServices saved = Engine.Hosting.App.Platform;

    public GameTrackerTests()
    {
        Engine.Hosting.App.Platform = platform;
        GameSettings.Load(["--set", GameTracker.PrefixSetting + "=" + server.Url("/t?u=")]);
    }

    public void Dispose()
    {
        Engine.Hosting.App.Platform = saved;
        GameSettings.Load([]);
        loop.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Without_redirect_the_link_is_fetched_and_nothing_opens()
    {
        server.Map("/t", LoopbackResponse.Text(200, "ok"));
        loop.Run(() => GameTracker.Go("https://games.example/a b&c", redirect: false));
        var request = Assert.Single(server.Received);
        Assert.Equal("/t", request.Path);
        // The space becomes %20 and the ampersand %26, so the c stays part of the u value and does
        // not start a parameter of its own.
        Assert.Equal("/t?u=https%3A%2F%2Fgames.example%2Fa%20b%26c&app=game&redirect=0", request.Target);
        Assert.Empty(platform.OpenedUrls);
    }

    [Fact]
    public void With_redirect_the_link_opens_in_the_browser()
    {
        loop.Run(() => GameTracker.Go("https://games.example/x", redirect: true));
        Assert.Equal([server.Url("/t?u=https%3A%2F%2Fgames.example%2Fx&app=game&redirect=1")], platform.OpenedUrls);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void A_dead_endpoint_ends_the_step_quietly()
    {
        // Loads the prefix again, now with a dead address. An exception leaving Go would fail the
        // test at the next line.
        GameSettings.Load(["--set", GameTracker.PrefixSetting + "=" + LoopbackHttpServer.DeadUrl("/t?u=")]);
        loop.Run(() => GameTracker.Go("https://games.example/x", redirect: false));
        Assert.Empty(platform.OpenedUrls);
    }
}
