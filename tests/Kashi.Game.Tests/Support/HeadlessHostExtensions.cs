using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;

namespace Kashi.Game.Tests.Support;

public static class HeadlessHostExtensions
{
    /// <summary>A tap at the middle of <paramref name="target"/> as its canvas shows it, then one frame.</summary>
    public static void TapOn(this HeadlessHost host, SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!;
        var canvas = target.GetComponent<Graphic>()?.Canvas ?? World.FindFirst<Canvas>()!;
        host.Tap(canvas.ToScreen(rect.CanvasBounds.Center));
        host.Step();
    }

    /// <summary>
    /// Runs frames in which no clock time passes until <paramref name="done"/> holds: network work on the
    /// pool finishes while the game's clocks stand still, so timings in a test stay exact.
    /// </summary>
    public static void Settle(this HeadlessHost host, Func<bool> done, double realLimitSeconds = 30)
    {
        var step = host.FrameSeconds;
        host.FrameSeconds = 0;
        try
        {
            var limit = DateTime.UtcNow.AddSeconds(realLimitSeconds);
            while (!done())
            {
                if (DateTime.UtcNow > limit)
                {
                    throw new TimeoutException($"did not settle within {realLimitSeconds} s of real time");
                }

                host.Step();
                Thread.Sleep(1);
            }
        }
        finally
        {
            host.FrameSeconds = step;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, within a real-time limit (network tests).</summary>
    public static void StepUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 15, string what = "condition")
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"{what} did not hold within {seconds} s");
            }

            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the step to its end, frame by frame, within a real-time limit.</summary>
    public static T RunReal<T>(this HeadlessHost host, Func<Task<T>> step, double seconds = 20)
    {
        var task = step();
        host.StepUntilReal(() => task.IsCompleted, seconds, "the step");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the step to its end, frame by frame, within a real-time limit.</summary>
    public static void RunReal(this HeadlessHost host, Func<Task> step, double seconds = 20)
    {
        var task = step();
        host.StepUntilReal(() => task.IsCompleted, seconds, "the step");
        task.GetAwaiter().GetResult();
    }
}
