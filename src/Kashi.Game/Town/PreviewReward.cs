namespace Kashi.Game.Town;

/// <summary>One reward waiting to be shown by the reward box: its kind and the amount granted so far.</summary>
public sealed class PreviewReward
{
    public GameRewards.RewardKind Type;
    public long Number;

    public PreviewReward()
    {
    }

    public PreviewReward(GameRewards.RewardKind type, long number)
    {
        Type = type;
        Number = number;
    }
}
