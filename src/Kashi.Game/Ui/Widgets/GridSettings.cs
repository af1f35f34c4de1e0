using Kashi.Engine.Drawing;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Widgets;

/// <summary>Scene settings of a <see cref="GridMenu"/>.</summary>
public sealed class GridSettings
{
    public bool DebugSupport;
    public int DefaultId;

    /// <summary>Target of the selected cell's layout minimum width.</summary>
    public float SelectScale = 1.5f;

    public bool GridLocked;
    public bool ShowTextAfterSelecting;

    /// <summary>Cell backs by state; without <see cref="Normal"/> no sprite is changed.</summary>
    public Sprite? Normal;
    public Sprite? Select;
    public Sprite? Locked;

    public bool ChangeFondSize;
    public GameLocalization? Localization;

    public int CellCount { get; internal set; }
}
