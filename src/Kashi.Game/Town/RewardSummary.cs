using Kashi.Game.Shop;

namespace Kashi.Game.Town;

/// <summary>The one-line description of a reward bundle: the entry it shows and whether there are more.</summary>
public sealed class RewardSummary
{
    public bool Multiple;
    public GameRewards.RewardKind Kind = GameRewards.RewardKind.Coins;
    public RewardScript.Type Style = RewardScript.Type.Normal;
    public string Text = "0";
    public int Number;
}
