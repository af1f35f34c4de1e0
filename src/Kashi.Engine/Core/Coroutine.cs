using System.Collections;

namespace Kashi.Engine.Core;

/// <summary>A running routine owned by a component; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>What the routine last yielded and is waiting on.</summary>
    internal object? Waiting { get; set; }

    internal bool AtEndOfFrame { get; set; }

    /// <summary>The frame of the last yield: a wait is not looked at again in that frame.</summary>
    internal int YieldFrame { get; set; }

    public void Stop()
    {
        if (IsRunning)
        {
            IsRunning = false;
            Stack.Clear();
            Waiting = null;
        }
    }
}
