using Kashi.Engine.Core;
using Kashi.Game.Board.Controller;
using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Streak;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events;

/// <summary>What the live events hear of a level: the apples matched on its board, and the streak at risk on a give-up.</summary>
public sealed class LevelEventLinks : Component
{
    [Resolved]
    private LevelAppleCount apples = null!;

    [Resolved]
    private WinStreak streak = null!;

    /// <summary>The streak as read when the level started; a give-up asks whether it is at risk.</summary>
    private long streakAtStart;

    public void Wire(TileMatch match, RevivalActions actions)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(actions);
        apples.Clear();
        match.AddLevelApples = apples.Add;
        actions.LevelApples = () => apples.Apples;
        actions.StreakAtRisk = () => streak.AtRisk(streakAtStart);
        actions.StreakGiveUp = () => Steps.Run(streak.GiveUp, "The streak give-up");
        Steps.Run(async () => streakAtStart = (await WinStreakChallenge.GetStore()).Level, "The streak read");
    }
}
