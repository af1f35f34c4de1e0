/*
 * Drives TenjinServer through its static members while a headless host runs it as a scene
 * component. StartWith sets the key, builds the container and scene and waits for the static
 * Initialization task; Sent then reads the attribution records. Since key, client and task are
 * static, the constructor and Dispose both call Reset, and the shared xUnit collection keeps these
 * tests from running in parallel with others in it.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Services;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Services.Analytics;

/// <summary>The attribution wrapper: events only after a successful start, a retried start on return, level events doubled.</summary>
[Collection(FrameLoopCollection.Name)]
public sealed class TenjinServerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TenjinServerTests()
    {
        TenjinServer.Reset();
        AnalyticsServices.ResetAll();
        GameEvents.InLevelScene = false;
    }

    /// <summary>
    /// The host goes first, so the running component is gone before the static state it works on is
    /// cleared.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        TenjinServer.Reset();
        GameEvents.EventHook = null;
        GameEvents.InLevelScene = false;
        AnalyticsServices.ResetAll();
    }

    /// <summary>
    /// The key is static and is set before the component exists, so the start already finds it. An
    /// empty key makes the start end without success.
    /// </summary>
    private void StartWith(string key)
    {
        TenjinServer.ApiKey = key;
        TestServices.Use();
        host.Start("attribution", () => new SceneObject("attribution").AddComponent<TenjinServer>());
        Settle();
    }

    /// <summary>
    /// The first step lets a new start or a return take effect; otherwise the wait could be met by
    /// the completed task of the attempt before it.
    /// </summary>
    private void Settle()
    {
        host.Step();
        Assert.True(host.StepUntil(() => TenjinServer.Initialization.IsCompleted, 120));
    }

    private List<(string, string)> Sent() => AnalyticsServices.Attribution.Records.Select(r => (r.Type, r.Name)).ToList();

    [Fact]
    public void Events_before_a_successful_start_are_dropped_and_a_return_from_the_background_retries()
    {
        StartWith(string.Empty);
        Assert.False(TenjinServer.IsInitialized);
        GameEvents.Report("Menu", "EARLY");
        Assert.Empty(Sent());

        TenjinServer.ApiKey = "key";
        host.SetPaused(true);
        host.SetPaused(false);
        Settle();
        Assert.True(TenjinServer.IsInitialized);
        Assert.Equal("organic", TenjinServer.CampaignId);
        Assert.NotEqual(string.Empty, TenjinServer.InstallationId);

        GameEvents.Report("Menu", "LATER");
        Assert.Equal([("Menu", "LATER")], Sent());

        // Once started, a return does nothing more.
        var client = TenjinServer.Instance;
        // A return that started the service again could replace the client, so the same instance
        // is expected after this second round.
        host.SetPaused(true);
        host.SetPaused(false);
        Settle();
        Assert.Same(client, TenjinServer.Instance);
    }

    [Fact]
    public void An_event_in_the_level_scene_is_sent_twice_the_second_with_the_level()
    {
        StartWith("key");
        GameEvents.CurrentLevel = 5;
        GameEvents.InLevelScene = true;
        GameEvents.Report("Levels", "WIN");
        Assert.Equal([("Levels", "WIN"), ("Levels", "WIN_L5")], Sent());
    }

    [Fact]
    public void A_null_name_is_sent_with_the_default_text_and_the_user_id_waits_for_the_start()
    {
        // Called before any component exists. The id is not stored for the start, so the new
        // client has an empty one.
        TenjinServer.SetUserId("early");
        StartWith("key");
        Assert.Equal(string.Empty, TenjinServer.Instance!.CustomerUserId);
        TenjinServer.SetUserId("player");
        Assert.Equal("player", TenjinServer.Instance.CustomerUserId);
        TenjinServer.SentEvent("App", null);
        Assert.Equal([("App", TenjinServer.NullNameText)], Sent());
    }
}
