using Kashi.Engine.Hosting;

namespace Kashi.Game.Tests.Support;

/// <summary>Every test case runs in a fresh engine, the same from the class's constructor to its disposal.</summary>
public sealed class EngineTestFrameworkTests : IDisposable
{
    private readonly EngineInstance made = EngineInstance.Current;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_case_runs_from_constructor_through_its_awaits_in_an_engine_that_is_not_the_processs_own(int awaits)
    {
        Assert.NotSame(ProcessEngine(), made);
        for (var i = 0; i < awaits; i++)
        {
            await Task.Yield();
            Assert.Same(made, EngineInstance.Current);
            Assert.Same(made, await Task.Run(() => EngineInstance.Current));
        }
    }

    public void Dispose() => Assert.Same(made, EngineInstance.Current);

    // What a thread started without the test's flow sees: the engine of code outside every test.
    private static EngineInstance ProcessEngine()
    {
        EngineInstance? seen = null;
        var thread = new Thread(() => seen = EngineInstance.Current);
        thread.UnsafeStart();
        thread.Join();
        return seen!;
    }
}
