/*
 * Checks that TaskStartup leaves the registry empty while the first scene is being built, fills it
 * by the time host.Start returns, and cancels both the container's runner and the manager's tokens
 * when the host goes down.
 */
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Tasks;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Core.Tasks;

public sealed class TaskStartupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TaskRegistry registry = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_registry_comes_up_after_the_first_scene_and_quitting_stops_both_runners()
    {
        TaskStartup.Register(registry);
        // The second call must change nothing: one start and one shutdown still behave as asserted
        // below.
        TaskStartup.Register(registry);
        // Starts as true so that a build callback that never runs fails the assertion.
        var seenDuringBuild = true;

        // The simple runner is started by the game's first life step, before the first scene.
        var runner = TestServices.Use().GetRequiredService<BackgroundTasks>();
        runner.Init();
        host.Start("first", () => seenDuringBuild = registry.Current is not null);
        var manager = registry.Current;
        Assert.False(seenDuringBuild);
        Assert.NotNull(manager);
        manager.Register("pending", out var token, out _);

        host.Dispose();

        Assert.True(runner.GlobalCancellation.IsCancellationRequested);
        Assert.True(token.IsCancellationRequested);
    }
}
