namespace Kashi.Game.Contests;

/// <summary>The close of a finished period: whether a rank was learnt, and the rank (−1 when nothing was due).</summary>
public readonly record struct RewardCallback(bool Success, int Rank);
