using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Shop;

/// <summary>A special offer popup's scene parts and its run-time state.</summary>
public sealed class OfferPanel
{
    /// <summary>1-based order in which the popup was made.</summary>
    public int Index;
    public bool Loaded;
    public bool Opened;
    public bool Unlocked;
    public bool Offline;
    public int ShowCount;
    public GameOfferMenu? Shortcut;
    public OfferPack Pack = new();
    public DateTime BeginDate;

    public FadeGroup? MenuPanel;
    public Template? MenuSortcut;
    public Animator? Panel;
    public SceneObject? MainTimer;
    public Label? Tile;
    public Image? Banner;
    public Image? Icon;
    public Button? Pay;
    public Label? Price;

    /// <summary>0 counts to the begin date; 1 feeds the shortcut's time text.</summary>
    public CountdownClock? Time;

    public OfferCurrency Currency = new();
}
