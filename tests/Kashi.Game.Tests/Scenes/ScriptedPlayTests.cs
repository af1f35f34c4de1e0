using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Scenes;

/// <summary>Scripted play wins the real levels that tripped it: a free booster's introduction that waits for its tap, and boards a greedy pick loses.</summary>
[LongCases(Seconds = 31)]
public sealed class ScriptedPlayTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(14)]
    public void A_scripted_win_wins_the_level(int level)
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(level));
        run.ReachHome();
        TestServices.Live<GameFlow>()!.StartLevel();
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 30), run.Warnings);

        run.WinLevel();

        Assert.Equal(level + 1, TestServices.Progress.CurrentLevel(0));
    }
}
