using System.Numerics;

namespace Kashi.Game.Town;

/// <summary>
/// What the reward box shows next, kept by the run rather than by a box: a reward won in one scene is
/// shown by the box of the next when the first box asked to keep it.
/// </summary>
public sealed class RewardsToShow
{
    /// <summary>Shown rewards in order of first grant, at most one entry per kind.</summary>
    public List<PreviewReward> Rewards { get; set; } = [];

    /// <summary>The world position of each granted icon, in grant order.</summary>
    public List<Vector2> IconPositions { get; set; } = [];

    /// <summary>The next box that is created keeps the rewards and positions.</summary>
    public bool Keep { get; set; }
}
