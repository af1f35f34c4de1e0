namespace Kashi.Game.Tests.Support;

/// <summary>
/// Tests that set what is one per process run alone, after the parallel classes:
/// - the toolbox's random source, made repeatable by the random tests (the level tools put a generator
///   per thread in its place for their parallel deals): no other test draws from the sequence they check;
/// - whether a missing link throws, and the list of missed links, which the links tests set and fill
///   while every whole-game test checks that list is empty.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStaticsCollection
{
    public const string Name = "Process statics";
}
