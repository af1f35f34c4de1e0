namespace Kashi.Game.Level.End;

/// <summary>The live events' share of a won level, which the events answer.</summary>
public interface IVictoryShares
{
    /// <summary>The events' share of a won level (the apples of the level banked); once per win.</summary>
    void LevelWon();

    /// <summary>The win streak records a won level.</summary>
    void StreakWon();

    /// <summary>The season pass gains <paramref name="points"/> pass points.</summary>
    void PassPoints(int points);

    /// <summary>Adds the level's apples to the apple event, as the victory screen pays the level.</summary>
    void CommitApples();
}
