namespace Kashi.Game.Tests.Support;

/// <summary>
/// Test classes that run one after another (beside every other class, which runs in parallel). No process
/// static keeps them here any more: every test case runs in a fresh engine of its own, so its clock,
/// language, analytics listeners, loaded settings, online overrides, master key, device facts and random
/// source are its own. What keeps these together is real time against the game's clock, which beside
/// every other class on a busy machine loses the race: the loopback network classes (audio, texture and
/// text downloads, the normal back end, the web request, the client service, the socket test scene, the
/// network start-up), whose requests time out on the game clock, which frames move while the loopback
/// server answers in real time.
/// The scene and journey classes left once the headless host let the game's work on the pool end between
/// two frames (<see cref="Kashi.Engine.Hosting.HeadlessHost.BackgroundWait"/>) instead of racing a number
/// of frames; a class leaves once it waits on what it needs.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";

    /// <summary>About how long its classes take together on a busy machine: it starts among the long cases by this.</summary>
    public const int Seconds = 30;
}
