namespace Kashi.Engine.Tests.Storage;

/// <summary>
/// Tests that make saves fail, or count how often the player is told, run on their own: the notice of a
/// failed save is the process's (told once a run), not an engine's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveTroubleCollection
{
    public const string Name = "save trouble";
}
