/*
 * Keeps callbacks in the order they were added and hands each the raised value; one that throws is
 * logged and the rest still run.
 */
using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Core;

/// <summary>An ordered handler list that passes one value.</summary>
public sealed class EventHook<T>
{
    private readonly List<Action<T>> handlers = new();

    public int Count => handlers.Count;

    public void Add(Action<T> handler) => handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public bool Remove(Action<T> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public void Raise(T value)
    {
        // Goes through a copy, so handlers may add or remove others meanwhile; changes count from
        // the next raise.
        foreach (var h in handlers.ToArray())
        {
            try
            {
                h(value);
            }
            catch (Exception ex)
            {
                Log.Error($"event handler failed: {ex}");
            }
        }
    }
}
