/*
 * Runs each engine's coroutines from one list. Start adds a routine and steps it at once; Tick
 * later resumes those whose wait is over, and Step runs a routine until it yields a wait, ends or
 * throws. Nested enumerators are kept on the coroutine's stack and run as part of it. Stopping
 * only marks a coroutine; Tick, DropStopped or Clear takes it off the list.
 */
using System.Collections;
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Core;

/// <summary>Steps the coroutines once a frame, after the updates; end-of-frame waits resume after drawing.</summary>
internal static class Coroutines
{
    /// <summary>
    /// The current engine's list. Start and the stop methods go through the owner's engine instead,
    /// so they do not depend on which engine is current.
    /// </summary>
    private static List<Coroutine> Running => Hosting.EngineInstance.Current.CoroutineState.Running;

    /// <summary>
    /// Includes stopped routines that have not been taken off the list yet.
    /// </summary>
    internal static int Count => Running.Count;

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed || owner.SceneObject.IsDestroyed)
        {
            Log.Warning($"coroutine not started: '{owner.SceneObject.Name}' is inactive");
            // The caller gets a coroutine that is already stopped, not null, so yielding it does
            // not block.
            co.Stop();
            return co;
        }

        owner.SceneObject.Engine.CoroutineState.Running.Add(co);
        Step(co);
        return co;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var co in owner.SceneObject.Engine.CoroutineState.Running)
        {
            if (co.Owner == owner)
            {
                co.Stop();
            }
        }
    }

    /// <summary>
    /// Matches this object's own components only, not those of its children.
    /// </summary>
    internal static void StopAllOn(SceneObject o)
    {
        foreach (var co in o.Engine.CoroutineState.Running)
        {
            if (co.Owner.SceneObject == o)
            {
                co.Stop();
            }
        }
    }

    /// <summary>Takes the stopped routines off the list now, with their owners, rather than at the next step.</summary>
    internal static void DropStopped() => Running.RemoveAll(static c => !c.IsRunning);

    internal static void Clear()
    {
        foreach (var co in Running)
        {
            // Stopped before the list is emptied, so a Tick still going through its copy skips
            // them.
            co.Stop();
        }

        Running.Clear();
    }

    /// <summary>Resumes every routine whose wait is over (not those that began waiting this frame).</summary>
    internal static void Tick(bool endOfFrame)
    {
        // A copy, because a resumed routine may start others and so add to the list.
        var batch = Running.ToArray();
        foreach (var co in batch)
        {
            // A routine that yields null in frame 10 is passed over for the rest of frame 10 and
            // resumes in 11. An end-of-frame wait is exempt, so it can resume in the frame that
            // yielded it.
            if (!co.IsRunning || co.AtEndOfFrame != endOfFrame || (!endOfFrame && co.YieldFrame == Timing.Time.FrameCount))
            {
                continue;
            }

            if (co.Waiting is YieldInstruction wait && wait is not Yield.EndOfFrameWait)
            {
                bool keep;
                try
                {
                    keep = wait.KeepWaiting;
                }
                catch (Exception ex)
                {
                    Log.Error($"coroutine on '{co.Owner.SceneObject.Name}': wait failed: {ex.Message}");
                    co.Stop();
                    continue;
                }

                if (keep)
                {
                    continue;
                }
            }
            else if (co.Waiting is Task task && !task.IsCompleted)
            {
                // A failed or cancelled task counts as completed too; its exception is not
                // rethrown here, so the routine must check the task itself.
                continue;
            }
            else if (co.Waiting is Coroutine inner && inner.IsRunning)
            {
                continue;
            }

            Step(co);
        }

        Running.RemoveAll(static c => !c.IsRunning);
    }

    private static void Step(Coroutine co)
    {
        co.Waiting = null;
        co.AtEndOfFrame = false;
        co.YieldFrame = Timing.Time.FrameCount;
        while (co.IsRunning && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"coroutine on '{co.Owner.SceneObject.Name}' failed: {ex}");
                co.Stop();
                return;
            }

            if (!co.IsRunning)
            {
                // The routine stopped itself during its own step, which emptied the stack, so a
                // Pop below would throw.
                return;
            }

            if (!moved)
            {
                // The parent enumerator goes on in this same step, with no frame lost.
                co.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Yield.EndOfFrameWait eof:
                    co.Waiting = eof;
                    co.AtEndOfFrame = true;
                    return;
                case YieldInstruction wait:
                    wait.Begin();
                    co.Waiting = wait;
                    return;
                case Task task:
                    co.Waiting = task;
                    if (!task.IsCompleted)
                    {
                        // This may run on whichever thread completes the task, so it only posts to
                        // FrameDemand; the routine itself resumes in a later Tick.
                        task.ContinueWith(static _ => Hosting.FrameDemand.Post(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                    }
                    else
                    {
                        Hosting.FrameDemand.RequestNextFrame();
                    }

                    return;
                // Takes null, plain values and another Coroutine; Tick holds back the last until
                // it stops running.
                default:
                    // A frame wait.
                    co.Waiting = top.Current;
                    Hosting.FrameDemand.RequestNextFrame();
                    return;
            }
        }

        // Marks the end, which also releases any routine waiting on this one.
        co.IsRunning = false;
    }

    /// <summary>One engine's running coroutines.</summary>
    internal sealed class State
    {
        internal readonly List<Coroutine> Running = new();
    }
}
