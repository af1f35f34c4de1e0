using System.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Board;

/// <summary>A headless engine that steps frames until a board step function has finished.</summary>
internal sealed class BoardHost : IDisposable
{
    private readonly HeadlessHost host = new();

    public BoardHost(Action? buildScene = null)
    {
        TestServices.Use();
        host.Start("board tests", buildScene ?? (static () => { }));
    }

    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        host.Step(frames);
        Frames += frames;
    }

    /// <summary>Steps frames until the task ends (real time is what the worker threads need), then returns its outcome.</summary>
    public void Run(Task task, Action? eachFrame = null) => Finish(task, eachFrame);

    public T Run<T>(Task<T> task, Action? eachFrame = null)
    {
        Finish(task, eachFrame);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, for at most a few seconds of real time.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Step();
            Thread.Yield();
        }

        return condition();
    }

    public void Dispose() => host.Dispose();

    private void Finish(Task task, Action? eachFrame)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException("the board step did not finish");
            }

            Step();
            eachFrame?.Invoke();
            Thread.Yield();
        }

        task.GetAwaiter().GetResult();
    }
}
