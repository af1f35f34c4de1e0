/*
 * Arms timed entries when its object becomes active and tries them on each update. In step mode
 * CurrentIndex marks the entry being tried, and its firing arms the next until AllDone is set.
 * Otherwise all entries are armed together and tried side by side.
 */
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// Several delayed entries: one after another (each delay counted from the firing of the one before) or
/// all counting from activation.
/// </summary>
public sealed class TimeEventMultiplex : Component
{
    public bool ExecuteStepByStep = true;
    public Multiplex[] MultiplexEvent = [];

    public int CurrentIndex { get; set; }

    public bool AllDone { get; set; }

    public void StartSequence()
    {
        AllDone = false;
        CurrentIndex = 0;
        if (MultiplexEvent.Length == 0)
        {
            return;
        }

        if (ExecuteStepByStep)
        {
            // Choose the mode before activation: switching ExecuteStepByStep off later would try
            // entries that this path has not armed.
            MultiplexEvent[0].Arm(SceneObject);
            return;
        }

        foreach (var entry in MultiplexEvent)
        {
            entry.Arm(SceneObject);
        }
    }

    protected override void OnEnabled() => StartSequence();

    protected override void OnDisabled()
    {
        foreach (var entry in MultiplexEvent)
        {
            entry.Fired = false;
        }
    }

    protected override void OnUpdate()
    {
        if (AllDone || MultiplexEvent.Length == 0)
        {
            return;
        }

        if (!ExecuteStepByStep)
        {
            foreach (var entry in MultiplexEvent)
            {
                // AllDone stays false in this mode, so entries are still tried after the last one
                // has fired.
                entry.TryFire();
            }

            return;
        }

        if (CurrentIndex >= MultiplexEvent.Length)
        {
            AllDone = true;
            return;
        }

        var current = MultiplexEvent[CurrentIndex];
        current.TryFire();
        if (!current.Fired)
        {
            return;
        }

        CurrentIndex++;
        if (CurrentIndex < MultiplexEvent.Length)
        {
            // The next entry is first tried on the following update, so entries without a delay
            // still fire one per frame.
            MultiplexEvent[CurrentIndex].Arm(SceneObject);
        }
        else
        {
            AllDone = true;
        }
    }
}
