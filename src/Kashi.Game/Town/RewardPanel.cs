using Kashi.Engine.Ui;

namespace Kashi.Game.Town;

/// <summary>The icon and number of one reward slot.</summary>
public sealed class RewardPanel
{
    public Image? Icon;
    public Label? Number;
}
