using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Contests.Screens;

/// <summary>
/// Keeps a board's frame clear of the player's pinned row under it while the board lists rows, and lets it
/// reach down to the card's margin while it lists none (offline, locked), so an empty board leaves no empty
/// band where a pinned row would stand. The room follows the list, not the pin, which comes and goes as
/// the list scrolls. Sized in the layout pass, before the frame's children follow their anchors.
/// </summary>
public sealed class PinRoom : Component, ILayoutController
{
    /// <summary>The board's rows.</summary>
    public SceneObject? Rows;

    /// <summary>The frame's bottom offset while the board lists rows.</summary>
    public float WithRows;

    /// <summary>The frame's bottom offset while it lists none.</summary>
    public float WithoutRows;

    public void ApplyLayout()
    {
        if (GetComponent<RectTransform>() is not { } frame)
        {
            return;
        }

        var bottom = Rows is not null && Rows.Children.Any(c => c.ActiveSelf) ? WithRows : WithoutRows;
        if (Math.Abs(frame.OffsetMin.Y - bottom) > 0.01f)
        {
            frame.OffsetMin = frame.OffsetMin with { Y = bottom };
        }
    }
}
