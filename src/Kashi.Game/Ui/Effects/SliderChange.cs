using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Effects;

/// <summary>Moves a slider between two values with a tween; with toggling it goes back and forth (the settings switches).</summary>
public sealed class SliderChange : Component
{
    public bool StartAfterTurningOn;
    public Slider? Main;

    /// <summary>With toggling: the latest run went back to <see cref="StartValue"/>.</summary>
    public bool AtStart;

    public float StartValue;
    public float EndValue = 1f;
    public bool ToggleSupport;
    public bool Busy;
    public MovingNow Option = new();

    public void Call()
    {
        if (Busy || Main is null)
        {
            return;
        }

        Busy = true;
        var slider = Main;
        var from = StartValue;
        var to = EndValue;
        if (ToggleSupport)
        {
            if (slider.Value >= EndValue)
            {
                (from, to) = (EndValue, StartValue);
            }

            AtStart = from != StartValue;
        }

        Option.ChangeFloat(from, to, (value, complete) =>
        {
            if (!slider.IsDestroyed)
            {
                slider.Value = value;
            }

            Busy = !complete;
        });
    }

    /// <summary>Puts the slider at one end at once, without animation.</summary>
    public void SetAtStart(bool atStart)
    {
        AtStart = atStart;
        if (Main is not null)
        {
            Main.Value = atStart ? StartValue : EndValue;
        }
    }

    public bool IsAtStart() => AtStart;

    protected override void OnEnabled()
    {
        if (StartAfterTurningOn)
        {
            Call();
        }
    }
}
