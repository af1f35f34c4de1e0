using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Game.Ui.Effects;

/// <summary>Slides an object between where it was made and an end position; with toggling it slides in or out on request.</summary>
public sealed class PositionChange : Component
{
    public bool StartAfterTurningOn;
    public SceneObject? Main;
    public bool AtEnd;
    public Vector3 StartValue;
    public Vector3 EndValue;
    public bool BlockX;
    public bool BlockY;
    public bool ToggleSupport;
    public bool Busy;
    public MovingNow Option = new();
    public EventHook Callback = new();

    /// <summary>With toggling, true slides in from the end to the start and false slides out; otherwise always start to end.</summary>
    public void Call(bool show)
    {
        if (Busy || Main is null)
        {
            return;
        }

        Busy = true;
        var target = Main;
        void Report(Vector3 value, bool complete)
        {
            if (!target.IsDestroyed)
            {
                target.LocalPosition = value;
            }

            Busy = !complete;
            if (complete)
            {
                AtEnd = Vector3.DistanceSquared(value, EndValue) < 1e-10f;
                Callback.Raise();
            }
        }

        if (ToggleSupport && show)
        {
            Option.ChangeValue(EndValue, StartValue, Report);
        }
        else
        {
            Option.ChangeValue(StartValue, EndValue, Report);
        }
    }

    public bool IsBusy() => Busy;

    protected override void OnCreated()
    {
        if (Main is null)
        {
            return;
        }

        StartValue = Main.LocalPosition;
        if (BlockX)
        {
            EndValue.X = StartValue.X;
        }

        if (BlockY)
        {
            EndValue.Y = StartValue.Y;
        }
    }

    protected override void OnEnabled()
    {
        if (StartAfterTurningOn)
        {
            Call(true);
        }
    }
}
