namespace Kashi.Game.Tests.Support;

/// <summary>
/// Test classes that run one after another (beside every other class, which runs in parallel). No process
/// static keeps them here any more: every test case runs in a fresh engine of its own, so its clock,
/// language, analytics listeners, loaded settings, online overrides, master key, device facts and random
/// source are its own. What keeps these together is real time against the game's clock, which beside
/// every other class on a busy machine loses the race:
/// - the events, ads and widgets look-and-test scenes and the streak opening: they step a
///   fixed number of frames and expect work on the pool (fonts, art, the ads' start) to be done by then;
/// - the home arrival and chest journeys: whole games whose home pop-ups become ready through pool work
///   too, and which then check what opened on which frame.
/// A class leaves once it waits on what it needs rather than on a number of frames.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";

    /// <summary>About how long its classes take together on a busy machine: it starts among the long cases by this.</summary>
    public const int Seconds = 150;
}
