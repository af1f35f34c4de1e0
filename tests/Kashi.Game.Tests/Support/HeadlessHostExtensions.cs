using Kashi.Engine.Hosting;

namespace Kashi.Game.Tests.Support;

public static class HeadlessHostExtensions
{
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
}
