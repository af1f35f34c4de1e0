using Kashi.Engine.Hosting;
using Kashi.Game.Core.Tasks;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Tasks;

[Collection(GameStaticsCollection.Name)]
public sealed class TaskStartupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TaskStartupTests()
    {
        BackgroundTasks.Reset();
        SystemTaskManager.Use(null);
    }

    public void Dispose()
    {
        host.Dispose();
        BackgroundTasks.Reset();
        SystemTaskManager.Use(null);
    }

    [Fact]
    public void The_registry_comes_up_after_the_first_scene_and_quitting_stops_both_runners()
    {
        TaskStartup.Register();
        TaskStartup.Register();
        var seenDuringBuild = true;

        TestServices.Use();
        host.Start("first", () => seenDuringBuild = SystemTaskManager.Current is not null);
        var manager = SystemTaskManager.Current;
        Assert.False(seenDuringBuild);
        Assert.NotNull(manager);
        manager.Register("pending", out var token, out _);

        host.Dispose();

        Assert.True(BackgroundTasks.GlobalCancellation.IsCancellationRequested);
        Assert.True(token.IsCancellationRequested);
    }
}
