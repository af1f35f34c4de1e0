namespace Kashi.Game.Level.Hearts;

/// <summary>The win streak as the hearts see it: a level left by closing the app loses it.</summary>
public interface IStreakLoss
{
    /// <summary>The level in play was left without a win or a give-up.</summary>
    void LevelLeft();
}
