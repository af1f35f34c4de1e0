using Kashi.Game.Core.Clock;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Flow.TopBars;
namespace Kashi.Game.Tests.Support;

/// <summary>
/// Tests that still reach the game's process-wide statics run one after another (beside every other
/// test class, which runs in parallel). What they share: the stored profile (<c>ProfileStore</c>), the
/// game flow and its menus (<c>GameFlow</c>, <c>GameManager</c>, <c>TopBarController</c>), the level's
/// parts (<c>TileMatch.Core</c>, <c>LevelPanel.Core</c>, <c>BoosterBarController</c>, <c>LevelScene</c>'s
/// start level and script, <c>BoardModel.AppleGroups</c>), the dialogs, loading screen and language
/// (<c>GameMessage</c>, <c>GameLoading</c>, <c>LanguageState</c>, <c>FontSetHolder</c>), the online and
/// cloud clients (<c>GameCloud</c>, <c>CloudManager</c>, <c>NetworkStartup</c>, <c>HttpBackend.Type</c>,
/// <c>ServerTime</c>), the shop and event links (<c>ShopServices</c>, <c>PiggyBank</c>, <c>EventLinks</c>,
/// <c>TownLinks</c>, the pass, streak and apple challenges) and analytics (<c>AnalyticsReporter.Sent</c>,
/// <c>GameEvents</c>). Classes leave it as those become services of the test's own game; a class that
/// runs no engine of its own (no host, loop or <c>OwnEngine</c>) also shares the process's engine here.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
