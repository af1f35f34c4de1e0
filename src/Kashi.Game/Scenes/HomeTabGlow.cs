/*
 * Polls the grid each frame and eases one value between 0 and 1, which drives both the glow's
 * opacity and its size.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Scenes;

/// <summary>A soft glow behind the selected tab that eases in and out.</summary>
public sealed class HomeTabGlow : Component
{
    public GridSelect? Cell;
    public Image? Back;
    public Color Color;
    public float Speed = 8f;

    private float shown;

    protected override void OnUpdate()
    {
        if (Cell?.Grid is not { } grid || Back is null)
        {
            return;
        }

        var target = grid.SelectedId == Cell.GeidId ? 1f : 0f;
        // Closes a share of the gap per frame, about 13% at speed 8 and 0.016 s; the cap at 1
        // stops a long frame overshooting the target.
        shown += (target - shown) * Math.Min(1f, Speed * Engine.Timing.Time.UnscaledDeltaTime);
        Back.Color = Color.WithAlpha(shown);
        // Runs from 0.85 when hidden to full size when selected.
        var scale = 0.85f + (0.15f * shown);
        Back.SceneObject.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
