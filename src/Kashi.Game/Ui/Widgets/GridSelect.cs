/*
 * Handles the click and the look of one cell, while its GridMenu decides what is selected. The
 * grid sets Grid and GeidId during its Initialize; until then a click does no more than vibrate.
 * Clicks go out through OnSelect, and the grid answers through SetState, which swaps the sprite
 * and animates the cell's layout width.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Ui.Widgets;

/// <summary>One selectable cell of a <see cref="GridMenu"/>.</summary>
public sealed class GridSelect : Component
{
    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    public bool Locked;
    public Settings Setting = new();

    /// <summary>Index of the cell, set by the grid.</summary>
    public int GeidId;

    public GridMenu? Grid;

    public LayoutElement? LayoutCell { get; private set; }

    /// <summary>Bound to the cell's click: selects it, or plays the lock reaction.</summary>
    public void OnSelect()
    {
        haptics?.Pulse();
        if (Grid is null)
        {
            return;
        }

        // Locked concerns this one cell. The grid's own GridLocked setting is checked later,
        // inside Select, and refuses every cell silently.
        if (!Locked)
        {
            Grid.Select(GeidId);
            return;
        }

        Grid.GridLocked(GeidId);
        if (Setting.LockIcon is { IsDestroyed: false } icon)
        {
            // Switching off and on again makes the icon go through its enabling anew, even if it
            // was already showing.
            icon.SetActive(false);
            icon.SetActive(true);
        }
    }

    public void SetState(GridCellState state, bool selected)
    {
        // The sprite changes at once and does not need the layout element; the width change below
        // does.
        SetSprite(state);
        if (LayoutCell is null || Grid is null)
        {
            return;
        }

        var cell = LayoutCell;
        var motion = new MovingNow();
        motion.Reset();
        motion.Duration = 0.25f;
        // Starts from the present width, so a change in mid-animation does not jump. With a
        // SelectScale of 1.5 a resting cell goes from 1 to 1.5 in a quarter of a second, and back
        // to 1 when deselected.
        motion.ChangeFloat(cell.MinWidth, selected ? Grid.Settings.SelectScale : 1f, (value, _) =>
        {
            // The animation can outlive the cell's layout element.
            if (!cell.IsDestroyed)
            {
                cell.MinWidth = value;
            }
        });
    }

    public void SetSprite(GridCellState state)
    {
        var settings = Grid?.Settings;
        if (Setting.Button is null || settings?.Normal is null)
        {
            return;
        }

        Setting.Button.Sprite = state switch
        {
            GridCellState.Select => settings.Select,
            GridCellState.Locked => settings.Locked,
            _ => settings.Normal,
        };
    }

    public void SetLabel(string text)
    {
        if (Setting.Text is not null)
        {
            Setting.Text.Text = text;
        }
    }

    protected override void OnCreated() => LayoutCell = GetComponent<LayoutElement>() ?? AddComponent<LayoutElement>();

    protected override void OnStarted() => Setting.LockIcon?.SetActive(Locked);

    /// <summary>The optional parts of a cell.</summary>
    public sealed class Settings
    {
        public Label? Text;
        public SceneObject? LockIcon;
        public Image? Button;
    }
}
