/*
 * Sends events through GameEvents, AnalyticsReporter and BehaviourEventManager, then compares the
 * record lists of the GameAnalytics, Firebase and AppMetrica services and the calls caught by
 * EventHook. The constructor clears the static services, installs a hook that fills the hooked
 * list and sets the level to 12, which the expected payloads repeat. GameAnalytics takes nothing
 * until a test initializes it, and AppMetrica records arrive later, so tests wait with
 * SettleAppMetrica before they check them. Dispose puts the static state back.
 */
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Services.Analytics;

/// <summary>The analytics front door: the name-length rule per service, the in-level suffix, level progress and resource flows.</summary>
public sealed class GameEventsTests : IDisposable
{
    private readonly FrameLoop loop = new();
    private readonly List<(string Type, string Name)> hooked = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the level from before the
    /// test sets 12, and Dispose can restore it.
    /// </summary>
    private readonly int savedLevel = GameEvents.CurrentLevel;

    public GameEventsTests()
    {
        AnalyticsServices.ResetAll();
        GameEvents.EventHook = (type, name) => hooked.Add((type, name));
        GameEvents.InLevelScene = false;
        GameEvents.CurrentLevel = 12;
    }

    public void Dispose()
    {
        GameEvents.EventHook = null;
        GameEvents.InLevelScene = false;
        GameEvents.CurrentLevel = savedLevel;
        AnalyticsServices.ResetAll();
        loop.Dispose();
    }

    // The AppMetrica send finishes on a worker: an earlier test's may land after this test's reset, so
    // the wait and the checks look at this test's event type only.
    private List<AnalyticsRecord> AppMetricaOf(string type) => AnalyticsServices.AppMetrica.Records.Where(r => r.Type == type).ToList();

    /// <summary>
    /// Waits for at least the given count, not an exact one; the tests that need an exact number
    /// assert it afterwards.
    /// </summary>
    private void SettleAppMetrica(string type, int count) =>
        loop.Settle(() => AppMetricaOf(type).Count >= count);

    [Theory]
    [InlineData(39, true)]
    [InlineData(40, false)]
    public void A_name_of_39_characters_reaches_every_service_and_one_of_40_only_appmetrica(int length, bool everywhere)
    {
        // Without this call GameAnalytics would record nothing, and the expected count of 1 in the
        // 39-character case would fail.
        AnalyticsServices.GameAnalytics.Initialize();
        var name = new string('N', length);
        GameEvents.Report("Shop", name);
        SettleAppMetrica("Shop", 1);

        var metrica = Assert.Single(AppMetricaOf("Shop"));
        // AppMetrica gets the name as a JSON key with the level as an unquoted number, so a name
        // AB on level 12 would give {"AB":12}.
        Assert.Equal(("Shop", "{\"" + name + "\":12}"), (metrica.Type, metrica.Fields));
        Assert.Equal(everywhere ? 1 : 0, AnalyticsServices.GameAnalytics.Records.Count);
        Assert.Equal(everywhere ? 1 : 0, AnalyticsServices.Firebase.Records.Count);
        Assert.Equal(everywhere ? 1 : 0, hooked.Count);
        // Only the short name reaches these two services, so indexing their data in the
        // 40-character case would fail. Both hold the level as the text 12, GameAnalytics in a
        // global field keyed by the event name.
        if (everywhere)
        {
            Assert.Equal("12", AnalyticsServices.Firebase.Records[0].Fields);
            Assert.Equal("12", AnalyticsServices.GameAnalytics.GlobalFields![name]);
        }
    }

    [Fact]
    public void Before_gameanalytics_is_up_the_other_services_and_the_hook_still_get_the_event()
    {
        GameEvents.Report("App", "OPEN");
        SettleAppMetrica("App", 1);
        Assert.Empty(AnalyticsServices.GameAnalytics.Records);
        Assert.Single(AnalyticsServices.Firebase.Records);
        Assert.Equal([("App", "OPEN")], hooked);
    }

    [Fact]
    public void An_empty_name_is_ignored()
    {
        GameEvents.Report("App", string.Empty);
        // A few frames give late work a chance to run, so the empty lists are not merely a result
        // of looking too soon.
        loop.Frames(3);
        Assert.Empty(AnalyticsServices.Firebase.Records);
        Assert.Empty(hooked);
    }

    /// <summary>
    /// The suffix depends on both the scene flag and the category: Menu and VideoAds gain _INLEVEL
    /// inside a level, while Levels and Booster stay plain PLAY even there. Outside the level scene
    /// Menu stays plain too.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsCategory.Menu, true, "PLAY_INLEVEL")]
    [InlineData(AnalyticsCategory.Menu, false, "PLAY")]
    [InlineData(AnalyticsCategory.Levels, true, "PLAY")]
    [InlineData(AnalyticsCategory.Booster, true, "PLAY")]
    [InlineData(AnalyticsCategory.VideoAds, true, "PLAY_INLEVEL")]
    public void Category_events_are_upper_cased_and_marked_in_the_level_scene(AnalyticsCategory category, bool inLevel, string expected)
    {
        GameEvents.InLevelScene = inLevel;
        GameEvents.ReportCategory(category, "play");
        Assert.Equal([(category.ToString(), expected)], hooked);
    }

    [Fact]
    public void The_screens_category_entry_goes_through_the_front_door()
    {
        // The name goes in as lower case and reaches the hook upper-cased, which shows that this
        // entry shares the path of ReportCategory.
        AnalyticsReporter.ReportEvent(AnalyticsCategory.Popup, "revival_open");
        Assert.Equal([("Popup", "REVIVAL_OPEN")], hooked);
    }

    [Fact]
    public void A_win_on_level_7_completes_level_7_and_a_give_up_is_a_fail_of_its_own_prefix()
    {
        AnalyticsServices.GameAnalytics.Initialize();
        // The current level is already 8 when the win is reported, so the caller passes 8 - 1 and
        // the record reads Level_0007. Give-up and failure concern the level being played and pass
        // 8 unchanged. Numbers are padded to four digits.
        GameEvents.CurrentLevel = 8;
        BehaviourEventManager.Level.LevelComplete(LevelMode.DefaultGame, GameEvents.CurrentLevel - 1);
        BehaviourEventManager.Level.LevelGiveup(LevelMode.DefaultGame, 8);
        BehaviourEventManager.Level.LevelFailed(LevelMode.DefaultGame, 8);
        // Give-up and failure share the type Fail; only the prefix, Giveup or Level, tells them
        // apart, so both parts are compared.
        var records = AnalyticsServices.GameAnalytics.Records.Select(r => (r.Type, r.Name)).ToList();
        Assert.Equal(
            [("Complete", "DefaultGame:Level_0007"), ("Fail", "DefaultGame:Giveup_0008"), ("Fail", "DefaultGame:Level_0008")],
            records);
    }

    [Theory]
    [InlineData("coin", "shop", "pack1", true)]
    [InlineData("", "shop", "pack1", false)]
    [InlineData("coin", "", "pack1", false)]
    [InlineData("coin", "shop", "", false)]
    public void Resource_flows_with_an_empty_text_are_dropped(string currency, string itemType, string itemId, bool sent)
    {
        // GameAnalytics must be up first, or the dropped cases would pass for the wrong reason and
        // the valid one would record nothing.
        AnalyticsServices.GameAnalytics.Initialize();
        BehaviourEventManager.Resource.Source(new CurrencyResource { Currency = currency, Amount = 50, ItemType = itemType, ItemId = itemId });
        BehaviourEventManager.Resource.Sink(new CurrencyResource { Currency = currency, Amount = 20, ItemType = itemType, ItemId = itemId });
        // Each case reports one source and one sink with the same texts, so a valid set gives two
        // records, and one empty text drops both.
        Assert.Equal(sent ? 2 : 0, AnalyticsServices.GameAnalytics.Records.Count);
        if (sent)
        {
            // The currency becomes the record name; amount, item type and item id are joined with
            // spaces in the fields, here 50 shop pack1.
            Assert.Equal(("Source", "coin", "50 shop pack1"), (AnalyticsServices.GameAnalytics.Records[0].Type, AnalyticsServices.GameAnalytics.Records[0].Name, AnalyticsServices.GameAnalytics.Records[0].Fields));
        }
    }

    [Fact]
    public void A_failing_hook_does_not_stop_the_caller()
    {
        // Replaces the collecting hook with one that throws. The test passes only if Report
        // returns normally and the Firebase record is there as well.
        GameEvents.EventHook = (_, _) => throw new InvalidOperationException("hook down");
        GameEvents.Report("App", "OPEN");
        Assert.Single(AnalyticsServices.Firebase.Records);
    }
}
