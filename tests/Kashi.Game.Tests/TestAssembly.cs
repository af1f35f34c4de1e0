// Test classes run in parallel, every test case in a fresh engine of its own (EngineTestFramework), and
// each test that builds game parts does so in a container of its own (TestServices). A test that steps its
// host waits on the game's pool work and the loopback server's answers it needs, not on a number of frames.
[assembly: Xunit.TestFramework(Kashi.Game.Tests.Support.EngineTestFramework.TypeName, Kashi.Game.Tests.Support.EngineTestFramework.AssemblyName)]

namespace Kashi.Game.Tests
{
    using System.Runtime.CompilerServices;

    internal static class TestAssemblySetup
    {
        // Tests of one part build it alone, without the rest of the game: a link they leave unset is
        // skipped (and logged) there, as in a release build. The whole-game tests check that none is missed.
        [ModuleInitializer]
        internal static void Init()
        {
            Kashi.Game.Core.Util.Links.StrictByDefault = false;

            // Each running case blocks a thread while it steps its host, and the work it waits on (fonts,
            // files, boards) runs on the pool: the pool starts with threads enough for both, instead of
            // adding one every half second while the cases wait.
            System.Threading.ThreadPool.GetMinThreads(out var workers, out var ports);
            System.Threading.ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), ports);
        }
    }
}
