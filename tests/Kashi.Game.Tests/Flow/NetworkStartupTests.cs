/*
 * Tests the NetworkStartup component, which requests a configuration document, applies it through
 * StartupConfigurations and caches it, or falls back to the cached copy. A loopback server answers
 * from a queue of replies, and each host step moves the clock by 0.1 s. Tests set addresses and
 * replies first, then call StartComponent, then alternate between stepping, which moves the clock,
 * and settling, which waits for background work while the clock stands still. What was applied
 * collects in one list, so a test can tell both the content and the number of applications.
 */
using System.Collections;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Clock;
using Kashi.Game.Flow.Startup;

namespace Kashi.Game.Tests.Flow;

public sealed class NetworkStartupTests : IDisposable
{
    private const string Path = "/startup/game/bazaar.json";

    /// <summary>
    /// The document leaves out NewMessage and several VideoAd members and adds an unknown one, so
    /// the tests can see how missing and extra members are treated.
    /// </summary>
    private const string Document = """
        {"Active":false,"Version":"1.2.0","Replay":3,"OldMessageActive":true,"NewMessageActive":false,
         "OldMessage":{"Title":"تازه","Text":"Update","Close":false,"Scale":900,"IconType":1,"TextMode":2},
         "VideoAd":{"AdsType":1,"FreeLevelCoins":true,"FreeSpinner":true},"Unknown":{"x":1}}
        """;

    private readonly LoopbackHttpServer server = new();
    /// <summary>
    /// Each step is a tenth of a second, so 10 steps make one second of the component's waits.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };
    private readonly List<NetworkStartup.GameNetworkData> applied = new();
    private readonly Queue<LoopbackResponse> replies = new();
    private readonly NetworkStandIn network = new();
    private NetworkStartup startup = null!;

    public NetworkStartupTests()
    {
        // Replies leave the queue in order, but the last one stays and answers all later requests;
        // with a 503 and then a document, the second and any third request get the document. An
        // empty queue answers 500. The lock is shared with Reply because the server may call this
        // from another thread.
        server.Map(Path, _ =>
        {
            lock (replies)
            {
                return replies.Count > 1 ? replies.Dequeue() : replies.Count == 1 ? replies.Peek() : LoopbackResponse.Text(500, "none");
            }
        });
        // The dead address comes first, so a normal run also covers moving on to the next address.
        // RequestsSent counts such a round once, not once per address.
        UseAddresses(LoopbackHttpServer.DeadUrl("/"), server.Url("/"));
        ServerTime.Use(null);
    }

    public void Dispose()
    {
        // Work still running would write into the next test's stored settings.
        if (startup?.Attempt is { IsCompleted: false })
        {
            host.Settle(() => startup.Attempt.IsCompleted);
        }

        host.Dispose();
        ServerTime.Use(null);
        // The settings and the server clock are static, so both are reset here or the next test
        // would inherit this one's addresses.
        GameSettings.Load();
        server.Dispose();
    }

    private void Reply(params LoopbackResponse[] answers)
    {
        lock (replies)
        {
            foreach (var a in answers)
            {
                replies.Enqueue(a);
            }
        }
    }

    private static LoopbackResponse Ok(string text) => LoopbackResponse.Text(200, text);

    /// <summary>Starts the scene with the component; <paramref name="cached"/> is the document a former run cached.</summary>
    private void StartComponent(string? cached = null)
    {
        TestServices.Use(s => s.AddSingleton<INetworkCheck>(network)).GetRequiredService<StartupConfigurations>().Received += applied.Add;
        host.Start("Startup", () => _ = new SceneObject("Startup").AddComponent<NetworkStartup>(c => startup = c));
        // The cached text is written before the first step, so it is in the store before the
        // component's first frame has run.
        if (cached is not null)
        {
            StoredSettings.SetString(NetworkStartup.ConfigurationCacheKey, cached);
        }

        host.Step();
    }

    /// <summary>Steps 0.1 s frames until the component has sent <paramref name="count"/> requests; the clock time then.</summary>
    private double StepUntilSent(int count)
    {
        Assert.True(host.StepUntil(() => startup.RequestsSent >= count, 400), $"only {startup.RequestsSent} requests sent");
        return Time.RealTimeSinceStartup;
    }

    /// <summary>Lets the reply of the last request come in while the clock stands still.</summary>
    private void SettleReply(int replies) => host.Settle(() => startup.RepliesSeen >= replies);

    /// <summary>
    /// The end of the attempt is waited for apart from the reply, since applying and caching come
    /// after the reply was seen.
    /// </summary>
    private void SettleAttempt() => host.Settle(() => startup.Attempt is { IsCompleted: true });

    [Fact]
    public void The_first_request_goes_out_after_a_second_and_its_document_is_applied_and_cached()
    {
        Reply(Ok(Document));
        var started = Time.RealTimeSinceStartup;
        StartComponent();
        var sent = StepUntilSent(1);
        // The bounds allow for the request being noticed on a 0.1 s frame: one second of waiting
        // may show as slightly more.
        Assert.InRange(sent - started, 0.99, 1.25);
        SettleReply(1);
        SettleAttempt();

        var data = Assert.Single(applied);
        Assert.Same(startup.Data, data);
        Assert.Equal("1.2.0", data.Version);
        Assert.Equal(3, data.Replay);
        Assert.True(data.OldMessageActive);
        Assert.Equal("تازه", data.OldMessage!.Title);
        Assert.False(data.OldMessage.Close);
        Assert.Equal(900, data.OldMessage.Scale);
        Assert.Equal(Kashi.Game.Ui.Dialogs.DialogIconType.FreeSize, data.OldMessage.IconType);
        Assert.Equal(Kashi.Game.Ui.Dialogs.DialogTextMode.Both, data.OldMessage.TextMode);
        Assert.Null(data.NewMessage);
        Assert.Equal(1, data.VideoAd.AdsType);
        Assert.True(data.VideoAd.FreeLevelCoins);
        Assert.False(data.VideoAd.FreeMenuCoins);
        Assert.True(data.VideoAd.FreeSpinner);
        // Applying a document sets CachedRetries to MaxAttempts, which makes the following
        // fallbacks skip before the cache is used again.
        Assert.Equal(NetworkStartup.MaxAttempts, startup.CachedRetries);

        // The dead address is tried first, then the live one; only the live one answered.
        Assert.Equal(1, server.Count(Path));
        var cached = StoredSettings.GetString(NetworkStartup.ConfigurationCacheKey, "");
        // The line break and the FreeHeart entry, which the reply does not have, show that the
        // cache holds the record written out anew and indented, not the reply's own text. The
        // unknown member is lost on the way.
        Assert.Contains("\n", cached);
        Assert.Contains("\"FreeHeart\": false", cached);
        Assert.DoesNotContain("Unknown", cached);
        Assert.False(TestServices.Profile.Profile.ContainsKey(NetworkStartup.ConfigurationCacheKey));
    }

    [Fact]
    public void A_failed_first_request_is_followed_five_seconds_later_by_a_second()
    {
        Reply(LoopbackResponse.Text(503, "busy"), Ok(Document));
        StartComponent();
        StepUntilSent(1);
        SettleReply(1);
        // The clock stands still while the reply settles, so this is the time of the failure and
        // the five seconds are counted from it.
        var failed = Time.RealTimeSinceStartup;
        Assert.Empty(applied);

        var second = StepUntilSent(2);
        Assert.InRange(second - failed, 4.99, 5.25);
        SettleReply(2);
        SettleAttempt();
        Assert.Equal("1.2.0", Assert.Single(applied).Version);
        Assert.Equal(2, server.Count(Path));
    }

    [Fact]
    public void Two_failures_fall_back_to_the_cached_document_which_is_written_back()
    {
                Reply(LoopbackResponse.Text(500, "down"));
        // The single 500 reply stays in the queue and answers both requests.
        StartComponent("""{"Version":"0.9","Replay":1}""");
        StepUntilSent(1);
        SettleReply(1);
        Assert.Empty(applied);
        StepUntilSent(2);
        SettleReply(2);
        // The fallback comes some time after the second failure, so the clock is moved on first;
        // the settling after it only waits for the cache to be read and applied.
        host.StepSeconds(4.1);
        host.Settle(() => applied.Count > 0);
        SettleAttempt();

        Assert.Equal("0.9", Assert.Single(applied).Version);
        Assert.Equal(2, startup.RequestsSent);
        Assert.Equal(2, server.Count(Path));
        Assert.Equal(NetworkStartup.MaxAttempts, startup.CachedRetries);
        // The cached text had only a version and a replay, so a VideoAd entry proves that the
        // record was written back with its default members.
        Assert.Contains("\"VideoAd\"", StoredSettings.GetString(NetworkStartup.ConfigurationCacheKey, ""));

        // No further request follows.
        host.Step(100);
        Assert.Equal(2, startup.RequestsSent);
    }

    [Fact]
    public void Without_addresses_no_request_is_made_and_the_cache_is_applied_at_once()
    {
        // This replaces the constructor's two addresses with none and must come before the
        // component starts.
        UseAddresses();
        StartComponent("""{"Version":"0.8"}""");
        host.Settle(() => applied.Count > 0);

        Assert.Equal("0.8", Assert.Single(applied).Version);
        Assert.Equal(0, startup.RequestsSent);
        Assert.Empty(server.Received);
        Assert.Empty(NetworkStartup.ConfigurationUrls(StoreMarket.Bazaar));
    }

    [Fact]
    public void Without_addresses_or_cache_the_game_runs_on_without_a_configuration()
    {
        UseAddresses();
        StartComponent();
        host.Step(100);

        Assert.Empty(applied);
        Assert.Equal(0, startup.RequestsSent);
        // With nothing to apply, no empty record may be written to the cache, where a later start
        // would find it.
        Assert.False(StoredSettings.HasKey(NetworkStartup.ConfigurationCacheKey));
        Assert.NotNull(startup.Data);
    }

    [Fact]
    public void While_the_device_has_no_network_nothing_is_sent_and_the_cache_waits_too()
    {
        var online = false;
        // The check calls back into the local variable, so the device goes online when the test
        // sets it.
        network.Online = () => online;
                Reply(Ok(Document));
        StartComponent("""{"Version":"0.8"}""");
        // 300 frames are 30 seconds, well past the first wait of one second and the five seconds
        // before a retry.
        host.Step(300);
        Assert.Equal(0, startup.RequestsSent);
        Assert.Empty(applied);

        online = true;
        var back = Time.RealTimeSinceStartup;
        var sent = StepUntilSent(1);
        // The component notices the returned network within about a second, so the lower bound is
        // 0 and the upper one leaves room for half a frame.
        Assert.InRange(sent - back, 0.0, 1.05);
        SettleReply(1);
        SettleAttempt();
        Assert.Equal("1.2.0", Assert.Single(applied).Version);
    }

    /// <summary>
    /// The rows are text that is no JSON, JSON that gives null, and JSON of the wrong shape. Each
    /// was delivered with status 200, so it counts as an answer and leads to the cache without a
    /// second request.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void A_reply_that_gives_no_record_falls_back_to_the_cache(string reply)
    {
                Reply(Ok(reply));
        StartComponent("""{"Version":"0.7"}""");
        StepUntilSent(1);
        SettleReply(1);
        host.Settle(() => applied.Count > 0);
        SettleAttempt();

        Assert.Equal("0.7", Assert.Single(applied).Version);
        Assert.Equal(1, startup.RequestsSent);
    }

    [Fact]
    public void An_empty_reply_applies_nothing_and_makes_no_fallback()
    {
                // An empty body differs from an unreadable one: it ends the attempt, and the
                // cached 0.7 is not applied either.
                Reply(Ok(""));
        StartComponent("""{"Version":"0.7"}""");
        StepUntilSent(1);
        SettleReply(1);
        SettleAttempt();
        // 80 frames are 8 seconds, longer than the five-second wait before a retry would be.
        host.Step(80);

        Assert.Empty(applied);
        Assert.Equal(1, startup.RequestsSent);
    }

    [Fact]
    public void A_cached_text_that_gives_no_record_ends_the_fallback_without_looping()
    {
        UseAddresses();
        StartComponent("{broken");

        // The cached text is read on the pool: wait for the attempt, then a while longer for any second round.
        SettleAttempt();
        host.Step(20);

        Assert.Empty(applied);
        // Data ends as null after the unreadable cache, whereas with no cache at all it stays a
        // non-null record; code that reads Data has to allow for both.
        Assert.Null(startup.Data);
        Assert.Equal("{broken", StoredSettings.GetString(NetworkStartup.ConfigurationCacheKey, ""));
    }

    [Fact]
    public void After_an_applied_document_two_fallbacks_are_skipped_and_the_third_uses_the_cache()
    {
        UseAddresses();
        StartComponent("""{"Version":"0.6"}""");
        host.Settle(() => applied.Count == 1);
        SettleAttempt();

        // The condition makes a new call each time it is evaluated, so exactly two skips depend on
        // a skipped call returning a finished task. The third call does real work and is therefore
        // made once and held in a variable.
        host.Settle(() => startup.LoadCachedConfiguration().IsCompleted);
        host.Settle(() => startup.LoadCachedConfiguration().IsCompleted);
        Assert.Single(applied);
        var third = startup.LoadCachedConfiguration();
        host.Settle(() => third.IsCompleted);
        Assert.Equal(2, applied.Count);
    }

    [Fact]
    public void A_held_active_document_ends_a_restarted_attempt_at_once_and_destruction_ignores_late_replies()
    {
        const string active = """{"Active":true,"Version":"2.0"}""";
        // The first component takes the quick reply. The second reply waits 1.5 seconds, which
        // leaves time to destroy the second component while its request is open.
        Reply(Ok(active), new LoopbackResponse { Body = System.Text.Encoding.UTF8.GetBytes(active), DelayMilliseconds = 1500 });
        StartComponent();
        StepUntilSent(1);
        SettleReply(1);
        SettleAttempt();
        Assert.True(startup.Data!.Active);

        // Data is active, so Init returns a task that is already finished and sends nothing.
        var again = startup.Init(0);
        Assert.True(again.IsCompleted);
        Assert.Equal(1, startup.RequestsSent);

        // A second component has its own counters; destroyed before its reply, it applies nothing.
        NetworkStartup? second = null;
        _ = new SceneObject("Second").AddComponent<NetworkStartup>(c => second = c);
        host.Step();
        Assert.True(host.StepUntil(() => second!.RequestsSent == 1, 30));
        second!.SceneObject.Destroy();
        host.Step();
        // Destroying the object cancels its token; the attempt then ends without counting the late
        // reply or applying it.
        Assert.True(second.Cancellation!.IsCancellationRequested);
        host.Settle(() => second.Attempt is { IsCompleted: true });
        Assert.Single(applied);
        Assert.Equal(0, second.RepliesSeen);
    }

    [Fact]
    public void The_server_clock_answer_is_recorded_in_the_shared_live_state()
    {
        UseAddresses();
        StartComponent();
        var time = new DateTime(2026, 5, 1, 8, 0, 0);
        // The callback is called by hand in place of an answer from a time server, and the shared
        // state must then hold the same time and be active.
        ServerTime.Instance.CallbackConnected!(time);

        var live = TestServices.Get<NetworkStartup.LiveNetwork>();
        Assert.True(live.Active);
        Assert.Equal(time, live.Date);
    }

    [Theory]
    [InlineData(StoreMarket.Bazaar, "https://a.example/startup/game/bazaar.json")]
    [InlineData(StoreMarket.GooglePlay, "https://a.example/startup/game/googleplay.json")]
    public void Every_address_gets_one_tail_of_app_name_and_store(StoreMarket market, string first)
    {
        // The three addresses cover a base with a closing slash, plain HTTP to another host, and
        // loopback without a slash. The second is dropped, and the other two get exactly one slash
        // before the tail.
        UseAddresses("https://a.example/", "http://example.org", "http://127.0.0.1:9");
        var urls = NetworkStartup.ConfigurationUrls(market);

        // Plain HTTP is kept for loopback only.
        Assert.Equal(2, urls.Count);
        Assert.Equal(first, urls[0]);
        Assert.StartsWith("http://127.0.0.1:9/startup/game/", urls[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_survives_the_cache_round_trip_with_every_member()
    {
        var json = new JsonMapper();
        // The comparison is between two written texts: document to record to text, then back to a
        // record and to text again. A member lost or changed while reading its own output would
        // make them differ.
        var data = json.ToObjectNormal<NetworkStartup.GameNetworkData>(Document)!;
        var text = json.ToJson(data, JsonFormatting.Indented);
        var back = json.ToObjectNormal<NetworkStartup.GameNetworkData>(text)!;

        Assert.Equal(text, json.ToJson(back, JsonFormatting.Indented));
        Assert.Equal(int.MaxValue, json.ToObjectNormal<NetworkStartup.GameNetworkData>("""{"Replay":2147483647}""")!.Replay);
    }

    /// <summary>
    /// Builds the settings text by hand: the doubled braces give single ones, and each address is
    /// put in quotes and joined by commas. No arguments give an empty list, which the tests use for
    /// a game without addresses.
    /// </summary>
    private void UseAddresses(params string[] urls) =>
        GameSettings.Load(
            $"{{\"{NetworkStartup.ConfigurationUrlsName}\": [{string.Join(",", urls.Select(u => $"\"{u}\""))}]}}",
            new Hashtable(),
            []);
}
