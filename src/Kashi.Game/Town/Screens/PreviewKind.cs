namespace Kashi.Game.Town.Screens;

/// <summary>Which of the two preview popups the next <see cref="RewardPreview.Preview"/> shows.</summary>
public enum PreviewKind
{
    Reward = 0,
    Text = 1,
}
