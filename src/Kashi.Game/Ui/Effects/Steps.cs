using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Ui.Effects;

/// <summary>Starts fire-and-forget steps so that a failure inside one is logged instead of lost.</summary>
public static class Steps
{
    public static void Run(Func<Task> step, string what)
    {
        ArgumentNullException.ThrowIfNull(step);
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
