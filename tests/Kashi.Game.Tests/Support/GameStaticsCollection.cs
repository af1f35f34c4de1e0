using Kashi.Game.Core.Clock;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Flow.TopBars;
namespace Kashi.Game.Tests.Support;

/// <summary>
/// Tests that still share state of the process run one after another (beside every other test class,
/// which runs in parallel): those that run no engine of their own (no host, loop or <c>OwnEngine</c>) and
/// so share the process's engine with its clock, language, analytics listeners, loaded settings and
/// online overrides, and those that read or reset the statics that remain (<c>GameFiles</c>' master key,
/// <c>DeviceFacts</c>, <c>AppUtils</c>' random, the census of statics). A class leaves it once what it sets
/// is its own engine's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
