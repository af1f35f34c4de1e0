using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Town;

/// <summary>The upgrade button of a town object: its animated root, the pressable face, the star icon and one pip per step.</summary>
public sealed class UpgradeButton
{
    public Animator? Root;
    public Button? Main;
    public SceneObject? Icon;
    public List<Image> Upgrades = new();
}
