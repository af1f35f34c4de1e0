using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Level.Hearts;

/// <summary>The refill window of the hearts panel.</summary>
public sealed class HealthSettings
{
    /// <summary>The window's fade group; its object carries the window's back-key entry.</summary>
    public FadeGroup? Panel;
    public Animator? Windows;
    public Image? HealthIcon;
    public Label? HealthTile;
    public Label? HelathText;
    public SceneObject? RefillButton;
    public Label? RefillCoinsNumber;
    public Label? RefillButtonText;
    public SceneObject? RefillFree;
    public Label? RefillFreeText;
}
