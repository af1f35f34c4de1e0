// Game code reaches engine-wide state (clocks, stored settings, the data folder, delayed profile
// writes); tests that run side by side would see each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Kashi.Game.Tests
{
    using System.Runtime.CompilerServices;

    internal static class TestAssemblySetup
    {
        // Tests of one part build it alone, without the rest of the game: a link they leave unset is
        // skipped (and logged) there, as in a release build. The whole-game tests check that none is missed.
        [ModuleInitializer]
        internal static void Init() => Kashi.Game.Core.Util.Links.Strict = false;
    }
}
