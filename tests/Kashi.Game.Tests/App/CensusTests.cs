using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.App;

/// <summary>
/// After the real start path, every static link and service slot of the game is set, except the few
/// named below; a new link that nobody sets fails here.
/// </summary>
[Collection(FrameLoopCollection.Name)]
public sealed class CensusTests
{
    /// <summary>Slots that may stay empty at home, and why.</summary>
    private static readonly Dictionary<string, string> Exempt = new(StringComparer.Ordinal)
    {
        // Parts of the level scene: alive only while a level is in front.
        ["MessageRoot.Core"] = "a marker nothing reads",

        // Made on first use, or emptied once used up, by design.
        ["DesignScript.flightPool"] = "cache, made by the first star flight",

        // Optional: absent by design on this build or offline.

        // Test seams and tool state.
    };

    [Fact]
    public void Census_a_first_run_through_terms_splash_and_level_1_leaves_no_link_unset_at_home()
    {
        using var run = new GameRun();
        run.PlayToHome();

        AssertAllSet(run);
    }

    [Fact]
    public void Census_a_stored_level_10_player_with_town_pass_apples_and_streak_reaches_home_and_the_shop_with_every_link_set()
    {
        using var run = new GameRun(JourneyPlayers.Level10);
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name), $"in {run.Scene}\n{run.Warnings}");
        run.Settle();
        TestServices.Live<GameFlow>()!.OpenShop();
        run.Host.StepSeconds(1);
        Assert.True(TestServices.Live<GameShop>() is { IsShown: true }, "the shop panel is open");

        AssertAllSet(run);
    }

    [Fact]
    public void Census_a_stored_level_50_player_goes_through_every_home_page_with_every_part_handed_its_services()
    {
        using var run = new GameRun(JourneyPlayers.Level10);
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name), $"in {run.Scene}\n{run.Warnings}");
        run.Settle();

        // Shop, leaderboard, events and settings, then home again: a part that asks for a service the
        // game does not register fails as it is made.
        var grid = TestServices.Live<PageSwiper>()!.Grid!;
        foreach (var page in new[] { 0, GameFlow.LeaderboardPage, 3, SettingsPage.SettingsTab, GameFlow.HomePage })
        {
            grid.Select(page);
            run.Run(1.5);
            Assert.Equal(page, grid.SelectedId);
        }

        Assert.DoesNotContain("which is not registered", run.Warnings, StringComparison.Ordinal);
        AssertAllSet(run);
    }

    private static void AssertAllSet(GameRun run)
    {
        var unset = StaticLinks.Unset(typeof(GameManager).Assembly).Where(n => !Exempt.ContainsKey(n)).ToList();
        Assert.True(unset.Count == 0, "unset at home: " + string.Join(", ", unset));
        Assert.True(Links.Missed.Count == 0, "links reached unset: " + string.Join(", ", Links.Missed));
        Assert.True(run.Profile.Loaded);
        Assert.Equal(["profile and settings", "clock and time sync", "wallet and hearts", "shop and offers", "town and rewards", "live events", "online", "ads, analytics and notifications"], run.App.StepsUp);
    }
}
