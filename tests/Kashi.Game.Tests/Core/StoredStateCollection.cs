namespace Kashi.Game.Tests.Core;

/// <summary>Tests that change process-wide state (stored settings, the log, the data folder, the clock) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoredStateCollection
{
    public const string Name = "Stored state";
}
