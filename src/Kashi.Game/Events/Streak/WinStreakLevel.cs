/*
 * Fills the in-level strip from the stored streak, one row for each level ahead. InitSteps hides
 * the panel and its rows first and shows the panel last, so a locked, finished or empty streak
 * leaves nothing on screen.
 */
using Kashi.Engine.Core;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events.Streak;

/// <summary>The strip of coming stages shown inside a level: the next steps and their gifts.</summary>
public sealed class WinStreakLevel : Component
{
    [Resolved]
    private WinStreak streak = null!;

    public SceneObject? StreakPanel;
    public List<StreakScript> Streaks = new();
    public StreakRewards Rewards = StreakRewards.Default();

    protected override void OnStarted() => Init();

    public void Init() => Steps.Run(InitSteps, "The win streak strip");

    private async Task InitSteps()
    {
        StreakPanel?.SetActive(false);
        if (!streak.Unlocked || streak.Finished)
        {
            return;
        }

        foreach (var row in Streaks)
        {
            row.SceneObject.SetActive(false);
        }

        var store = await WinStreakChallenge.GetStore();
        if (store.Level < 1)
        {
            return;
        }

        // With Level 4 and three rows, the rows show 5, 6 and 7. Levels up to RewardedLevel get no
        // gift, as theirs was already granted. The row that reaches LimitLevelSupport shows
        // TopGift and ends the loop, leaving later rows hidden.
        for (var k = 1; k <= Streaks.Count; k++)
        {
            var level = store.Level + k;
            var gift = level >= Rewards.LimitLevelSupport ? Rewards.TopGift : Rewards.FindGift(level);
            var row = Streaks[k - 1];
            row.SceneObject.SetActive(true);
            row.SetLevel(level, store.RewardedLevel < level ? gift : null);
            if (level >= Rewards.LimitLevelSupport)
            {
                break;
            }
        }

        StreakPanel?.SetActive(true);
    }
}
