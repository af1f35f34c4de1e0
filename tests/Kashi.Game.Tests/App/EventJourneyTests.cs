using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Pass;
using Kashi.Game.Events.Streak;
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.App;

/// <summary>The live events a win feeds, for a player far enough in for all of them.</summary>
[Collection(FrameLoopCollection.Name)]
public sealed class EventJourneyTests
{
    [Fact]
    public void Journey_a_win_adds_one_pass_point_one_streak_stage_and_banks_the_apples_matched()
    {
        using var run = new GameRun(JourneyPlayers.Level10OnSmallLevels);
        ShopJourneyTests.ReachHome(run);
        var pass = Read(run, LunePassChallenge.GetStore);
        var streak = Read(run, WinStreakChallenge.GetStore);
        var apples = AppleGathering.LoadStore().XP;

        // The events' menu tutorial stands over the home screen at this level: the level is started as its play step would.
        GameScene.Core!.StartLevel();
        Assert.True(run.StepUntil(() => run.Scene == "level", 20), run.Warnings);
        run.WinLevel();
        var matched = AppleGathering.LevelApples;
        run.Run(2);

        Assert.True(LunePassChallenge.Unlocked && WinStreakChallenge.Unlocked, "the pass and the streak run at this level");
        Assert.Equal(pass.XP + 1, Read(run, LunePassChallenge.GetStore).XP);
        Assert.Equal(streak.Level + 1, Read(run, WinStreakChallenge.GetStore).Level);
        Assert.True(AppleGathering.LoadStore().XP > apples || matched == 0, $"apples banked: {apples} then {AppleGathering.LoadStore().XP}, matched {matched}");
        Assert.Empty(Kashi.Game.Core.Util.Links.Missed);
    }

    private static T Read<T>(GameRun run, Func<Task<T>> read)
    {
        var task = read();
        Assert.True(run.StepUntil(() => task.IsCompleted, 10));
        return task.Result;
    }
}
