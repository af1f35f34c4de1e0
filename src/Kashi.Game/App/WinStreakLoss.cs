using Kashi.Game.Events.Streak;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.App;

/// <summary>The win streak event gives the streak up for a level that was left.</summary>
public sealed class WinStreakLoss(WinStreak streak) : IStreakLoss
{
    public void LevelLeft() => Steps.Run(streak.GiveUp, "The streak give-up");
}
