using Kashi.Game.Flow;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;

namespace Kashi.Game.Tests.Town;

/// <summary>The home scene while its town switches between its modes.</summary>
[LongCases(Seconds = 30)]
public sealed class TownModeSwitchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_popup_takes_its_turn_while_the_town_switches_mode(bool toBuild)
    {
        using var run = new GameRun(() => JourneyPlayers.AtLevel(12));
        run.ReachHome();
        var town = TestServices.Live<GameMakeover>()!;
        var menu = run.Get<MenuIdle>();
        if (!toBuild)
        {
            town.GoToBuild();
            Assert.True(run.StepUntil(() => town.Mode == TownMode.Build, 10), run.Warnings);
        }

        Assert.True(run.StepUntil(() => menu.IsMenuIdle() == toBuild, 10), "the home scene is idle at home and busy in build mode");
        if (toBuild)
        {
            town.GoToBuild();
        }
        else
        {
            town.CloseBuild();
        }

        // Every frame of the switch: a popup given its turn now would open over the town's other mode.
        var target = toBuild ? TownMode.Build : TownMode.Home;
        var idleDuring = 0;
        Assert.True(run.StepUntil(
            () =>
            {
                idleDuring += town.Mode != target && menu.IsMenuIdle() ? 1 : 0;
                return town.Mode == target;
            },
            10));
        Assert.Equal(0, idleDuring);
    }
}
