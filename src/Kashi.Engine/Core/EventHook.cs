using Kashi.Engine.Diagnostics;

namespace Kashi.Engine.Core;

/// <summary>An ordered list of handlers that scene data wires; raising calls them in order. A handler
/// that throws is logged and the rest still run.</summary>
public sealed class EventHook
{
    private readonly List<Action> handlers = new();

    public int Count => handlers.Count;

    public void Add(Action handler) => handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public bool Remove(Action handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public void Raise()
    {
        foreach (var h in handlers.ToArray())
        {
            try
            {
                h();
            }
            catch (Exception ex)
            {
                Log.Error($"event handler failed: {ex}");
            }
        }
    }
}
