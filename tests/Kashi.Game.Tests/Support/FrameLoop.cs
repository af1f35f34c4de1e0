using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// Runs an asynchronous step on this thread as the main thread, frame by frame, on a manual clock that
/// moves <c>frameSeconds</c> per frame. The game's short work on the pool ends before each frame; network
/// work goes on in the pool between frames, so the waits that run until something holds also sleep a
/// little real time. The loop runs an engine of its own (clock, waits, main thread, the
/// game's services), entered on the test's flow until it is disposed.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;
    private readonly EnteredEngine entered;

    public FrameLoop(double frameSeconds = 1.0 / 60)
    {
        entered = new EngineInstance().Enter();
        FrameSeconds = frameSeconds;
        Clock = new ManualClock();
        Time.Reset(Clock);
        Wait.CancelAll();
        MainThread.Clear();
        MainThread.Install();
        // A fresh loop is a fresh start of the app: the game's services (the wallet among them) are new.
        TestServices.Use();
    }

    public ManualClock Clock { get; }

    /// <summary>The loop's engine.</summary>
    public EngineInstance Engine => entered.Engine;

    /// <summary>
    /// Clock time each frame moves. Keep it small where a request must not time out by accident (a cold
    /// first exchange can take many frames of real time); raise it to reach a time-out quickly.
    /// </summary>
    public double FrameSeconds { get; set; }

    /// <summary>Called at the start of every frame (before waits and posted work), e.g. to tick a component.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Frames run until <paramref name="step"/> ends; fails the test after <paramref name="realLimitSeconds"/>.</summary>
    public T Run<T>(Func<Task<T>> step, double realLimitSeconds = 30)
    {
        var task = step();
        RunUntil(() => task.IsCompleted, realLimitSeconds);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Func<Task> step, double realLimitSeconds = 30)
    {
        var task = step();
        RunUntil(() => task.IsCompleted, realLimitSeconds);
        task.GetAwaiter().GetResult();
    }

    public void RunUntil(Func<bool> done, double realLimitSeconds = 30)
    {
        var limit = DateTime.UtcNow.AddSeconds(realLimitSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"still running after {realLimitSeconds} s of real time");
            }

            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames in which no clock time passes until <paramref name="done"/> holds (network work settles).</summary>
    public void Settle(Func<bool> done, double realLimitSeconds = 30)
    {
        var limit = DateTime.UtcNow.AddSeconds(realLimitSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"did not settle within {realLimitSeconds} s of real time");
            }

            Frame(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void Dispose()
    {
        Wait.CancelAll();
        MainThread.Clear();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        entered.Dispose();
    }

    public void Frame() => Frame(FrameSeconds);

    /// <summary>One frame after <paramref name="seconds"/> of clock time (0: time stands still, work goes on).</summary>
    /// <remarks>As on the headless host, the game's work on the pool ends before the frame (10 s at most).</remarks>
    public void Frame(double seconds)
    {
        Engine.BackgroundState.WaitIdle(TimeSpan.FromSeconds(10));
        Clock.Advance(seconds);
        Time.BeginFrame();
        EachFrame?.Invoke();
        Wait.Tick();
        MainThread.Pump();
        Wait.TickEndOfFrame();
    }
}
