/*
 * Runs a menu of GridSelect cells found among its children. Initialize numbers the cells, links
 * them back to this grid and selects the default one. A cell's click then comes back through
 * Select, or through GridLocked when that cell is locked. Select moves the highlight, shows the
 * text of the chosen cell if the settings ask for it, and tells the listeners. SelectedId and
 * ForceNext are also used from outside: PageSwiper polls the first and sets the second.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Widgets;

/// <summary>A row or grid of cells with exactly one selected; a locked cell refuses with a short reaction.</summary>
public sealed class GridMenu : Component
{
    public GridSettings Settings = new();
    public EventHook ClickCallback = new();
    public EventHook LockCallback = new();

    public int SelectedId { get; set; }

    public GridSelect[] Cells { get; set; } = [];

    public GridSelect? SelectedCell { get; set; }

    /// <summary>Told the selected index; set by code, cleared when the grid goes away.</summary>
    public Action<int>? SelectionListener { get; set; }

    /// <summary>The next selection goes through even when it repeats the current one.</summary>
    public bool ForceNext { get; set; }

    public void Initialize()
    {
        // Without this a DefaultId equal to SelectedId, such as 0 on a new grid, would be refused
        // as a repeat and no cell would be highlighted.
        ForceNext = true;
        SelectedCell = null;
        Cells = SceneObject.GetComponentsInChildren<GridSelect>(includeInactive: true).ToArray();
        Settings.CellCount = Cells.Length;
        for (var i = 0; i < Cells.Length; i++)
        {
            var cell = Cells[i];
            // The link must be in place before SetState below, which reads sprites and scale from
            // the grid's settings.
            cell.Grid = this;
            cell.GeidId = i;
            if (Settings.Localization is not null && cell.Setting.Text is { } text)
            {
                Settings.Localization.Row(i, RowType.ByElement, TextTargets.Of(text), FontMode.Outline);
                if (Settings.ChangeFondSize)
                {
                    text.FontSize = LanguageState.IsRightToLeft ? 50 : 40;
                }
            }

            cell.SetState(GridCellState.Normal, false);
        }

        Select(Settings.DefaultId);
    }

    public void Select(int id)
    {
        if (id < 0 || id >= Cells.Length)
        {
            return;
        }

        // The refusals here and above leave ForceNext set, so a forced selection stays pending
        // until one goes through.
        if (Settings.GridLocked || (!ForceNext && id == SelectedId))
        {
            return;
        }

        if (Settings.DebugSupport)
        {
            Log.Info($"Grid '{SceneObject.Name}' selects {id}");
        }

        SelectedId = id;
        if (SelectedCell is not null && SelectedCell.GeidId != id)
        {
            SelectedCell.SetState(GridCellState.Normal, false);
        }

        var cell = Cells[id];
        cell.SetState(GridCellState.Select, true);
        SelectedCell = cell;
        // Every text is switched off first, so at most the chosen cell's text is left showing.
        foreach (var c in Cells)
        {
            c.Setting.Text?.SceneObject.SetActive(false);
        }

        cell.Setting.Text?.SceneObject.SetActive(Settings.ShowTextAfterSelecting);
        ClickCallback.Raise();
        SelectionListener?.Invoke(id);
        ForceNext = false;
    }

    /// <summary>The lock reaction: the cell grows with the locked sprite for 300 ms, then returns.</summary>
    public void GridLocked(int id)
    {
        if (id < 0 || id >= Cells.Length)
        {
            return;
        }

        if (Settings.DebugSupport)
        {
            Log.Info($"Grid '{SceneObject.Name}': cell {id} is locked");
        }

        LockCallback.Raise();
        var cell = Cells[id];
        cell.SetState(GridCellState.Locked, true);
        // Taken before the wait starts, so the wait is tied to this grid's life; the cell can be
        // destroyed separately and is checked afterwards.
        var cancel = DestroyCancellation;
        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(300, cancel);
            if (!cell.IsDestroyed)
            {
                cell.SetState(GridCellState.Normal, false);
            }
        }, "A locked cell");
    }

    public void SetUnlocked(bool unlocked) => Settings.GridLocked = !unlocked;

    protected override void OnStarted() => Initialize();

    protected override void OnDestroyed() => SelectionListener = null;
}
