using Kashi.Game.Core.Clock;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Flow.TopBars;
namespace Kashi.Game.Tests.Support;

/// <summary>
/// Test classes that run one after another (beside every other class, which runs in parallel). Every test
/// case already runs in a fresh engine of its own, so its clock, language, analytics listeners, loaded
/// settings, online overrides, master key, device facts and random source are its own; what still sits here
/// is being taken out class by class, each once it holds beside the others.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
