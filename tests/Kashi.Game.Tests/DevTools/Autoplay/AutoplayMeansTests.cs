using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.DevTools.Autoplay;

/// <summary>The player spends only what the screen shows it has.</summary>
[LongCases(Seconds = 90)]
public sealed class AutoplayMeansTests
{
    [Fact]
    public void A_player_with_no_stars_in_build_mode_goes_back_to_play_without_tapping_a_plot()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        run.ReachHome();
        TestServices.Wallet.SetStars(0);
        var town = TestServices.Live<GameMakeover>()!;
        town.GoToBuild();
        Assert.True(run.StepUntil(() => town.Mode == TownMode.Build, 10), run.Warnings);
        var bar = TestServices.Live<TopBarController>()!;
        bar.RefreshNumbers();

        var player = Autoplayer.Start(13);
        var refused = 0;
        var noted = false;
        run.StepUntil(
            () =>
            {
                // Each tap on a plot the stars do not pay for restarts the bar's note.
                var shown = bar.Stars.NoFoundMessage is { ActiveSelf: true };
                refused += shown && !noted ? 1 : 0;
                noted = shown;
                return run.Scene == LevelScene.Name || player.Stuck is not null;
            },
            60);

        Assert.Equal(0, refused);
        Assert.Equal(LevelScene.Name, run.Scene);
    }

    [Fact]
    public void A_player_with_stars_spends_them_on_the_town_before_the_next_level()
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        run.ReachHome();
        TestServices.Wallet.SetStars(3);
        TestServices.Live<GameMakeover>()!.RefreshBuildCount();
        TestServices.Live<TopBarController>()!.RefreshNumbers();

        // The town's star cards come a moment after its done button: the player waits for them.
        var player = Autoplayer.Start(13);
        run.StepUntil(() => run.Scene == LevelScene.Name || player.Stuck is not null, 60);

        Assert.Equal(LevelScene.Name, run.Scene);
        Assert.Equal(0, TestServices.Wallet.GetStars());
    }
}
