namespace Kashi.Game.Tests.Core.Store;

/// <summary>
/// Tests that run the game in child processes and judge what it did in a time (a win before a kill) run
/// alone: beside each other, or beside the rest of the suite, the children starve one another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ChildProcessCollection
{
    public const string Name = "game in child processes";
}
