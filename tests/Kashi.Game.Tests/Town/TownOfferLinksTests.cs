/*
 * Checks that OfferLinks reports the town's state as it changes, in the full game and not in a
 * cut-down scene. The links come from the app's services, while the town and the tutorial are the
 * live ones of the home scene, so ReachHome must come first.
 */
using Kashi.Game.Shop;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Town;

/// <summary>The town answers the home offers in the real game: build mode holds them, a running menu tutorial keeps free offers shut.</summary>
[LongCases(Seconds = 18)]
public sealed class TownOfferLinksTests
{
    [Fact]
    public void Journey_the_offers_see_the_town_s_build_mode_and_a_running_tutorial()
    {
        using var run = new GameRun(JourneyPlayers.Level10);
        ShopJourneyTests.ReachHome(run);
        var links = run.App.Services!.GetRequiredService<OfferLinks>();
        var town = TestServices.Live<GameMakeover>()!;
        var tutorial = TestServices.Live<TutorialMenu>()!;
        // Both answers start at false, which shows that the later true comes from the change made
        // in between.
        Assert.False(links.TownBuildMode());
        Assert.False(links.TutorialRunning());

        town.GoToBuild();
        Assert.True(run.StepUntil(() => town.Mode == TownMode.Build, 10), run.Warnings);
        Assert.True(links.TownBuildMode());
        town.CloseBuild();
        Assert.True(run.StepUntil(() => town.Mode == TownMode.Home, 10), run.Warnings);
        Assert.False(links.TownBuildMode());

        tutorial.SetRunning(true);
        Assert.True(links.TutorialRunning());
        tutorial.SetRunning(false);
        Assert.False(links.TutorialRunning());
    }
}
