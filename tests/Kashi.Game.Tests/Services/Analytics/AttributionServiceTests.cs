/*
 * Runs AttributionService in a headless host and checks what reaches the attribution records.
 * Tests call StartWith, which builds the container and scene and waits for the start to finish;
 * events then enter through the static GameEvents and are read back with Sent. GameEvents and
 * AnalyticsServices hold static state, so the constructor and Dispose both reset them to keep one
 * test's records and level flag out of the next.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Services.Analytics;

/// <summary>The attribution wrapper: events only after a successful start, a retried start on return, level events doubled.</summary>
public sealed class AttributionServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Null until the scene callback in StartWith has run, so a test must call StartWith before
    /// touching it.
    /// </summary>
    private AttributionService attribution = null!;

    public AttributionServiceTests()
    {
        AnalyticsServices.ResetAll();
        GameEvents.InLevelScene = false;
    }

    public void Dispose()
    {
        host.Dispose();
        GameEvents.EventHook = null;
        GameEvents.InLevelScene = false;
        AnalyticsServices.ResetAll();
    }

    /// <summary>
    /// The beforeStart action runs inside the scene callback, before Settle steps the host, so it
    /// reaches a component whose start has not finished.
    /// </summary>
    private void StartWith(string key, Action<AttributionService>? beforeStart = null)
    {
        TestServices.Use();
        host.Start("attribution", () =>
        {
            attribution = new SceneObject("attribution").AddComponent<AttributionService>();
            attribution.ApiKey = key;
            beforeStart?.Invoke(attribution);
        });
        Settle();
    }

    /// <summary>
    /// Steps once before looking at Initialization: after a retry the task of the earlier attempt
    /// may still be the completed one, and the wait would end at once.
    /// </summary>
    private void Settle()
    {
        host.Step();
        Assert.True(host.StepUntil(() => attribution.Initialization.IsCompleted, 120));
    }

    private List<(string, string)> Sent() => AnalyticsServices.Attribution.Records.Select(r => (r.Type, r.Name)).ToList();

    [Fact]
    public void Events_before_a_successful_start_are_dropped_and_a_return_from_the_background_retries()
    {
        StartWith(string.Empty);
        Assert.False(attribution.IsInitialized);
        GameEvents.Report("Menu", "EARLY");
        Assert.Empty(Sent());

        // The key alone starts nothing; the retry comes from the pause and return that follow.
        attribution.ApiKey = "key";
        host.SetPaused(true);
        host.SetPaused(false);
        Settle();
        Assert.True(attribution.IsInitialized);
        Assert.Equal("organic", attribution.CampaignId);
        Assert.NotEqual(string.Empty, attribution.InstallationId);

        GameEvents.Report("Menu", "LATER");
        Assert.Equal([("Menu", "LATER")], Sent());

        // Once started, a return does nothing more.
        var client = attribution.Instance;
        host.SetPaused(true);
        host.SetPaused(false);
        Settle();
        Assert.Same(client, attribution.Instance);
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
        // An id set this early is not kept for later: the client still has an empty id after the
        // start, and only the second call sets it.
        StartWith("key", static early => early.SetUserId("early"));
        Assert.Equal(string.Empty, attribution.Instance!.CustomerUserId);
        attribution.SetUserId("player");
        Assert.Equal("player", attribution.Instance.CustomerUserId);
        attribution.SentEvent("App", null);
        Assert.Equal([("App", AttributionService.NullNameText)], Sent());
    }
}
