using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Ui.Effects;

/// <summary>Starts fire-and-forget steps so that a failure inside one is logged instead of lost.</summary>
public static class Steps
{
    public static void Run(Func<Task> step, string what)
    {
        ArgumentNullException.ThrowIfNull(step);

        // A step started on the engine's thread outlives its caller: it continues on the engine's queue, not
        // on a context the caller put on the thread, which might not run what it is posted once the engine
        // stops (a test framework's waits for every continuation posted to it).
        using var context = MainThread.IsMainThread ? MainThread.UseContext() : default;
        Task task;
        try
        {
            task = step();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e.Message}");
            return;
        }

        if (!task.IsCompleted)
        {
            _ = Observe(task, what);
        }
        else if (task.IsFaulted)
        {
            Log.Error($"{what} failed: {task.Exception?.InnerException?.Message}");
        }
    }

    private static async Task Observe(Task task, string what)
    {
        try
        {
            await task.ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
            // The owner went away; nothing is left to do.
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e.Message}");
        }
    }
}
