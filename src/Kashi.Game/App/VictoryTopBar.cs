using Kashi.Game.Core.Composition;
using Kashi.Game.Level.End;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.App;

/// <summary>The victory screen's set on the top bar in front, none while no bar is up.</summary>
public sealed class VictoryTopBar(Current<TopBarController> topBars) : IVictoryTopBar
{
    public void ShowVictorySet() => topBars.Value?.SetCommandsVictoryLevel();
}
