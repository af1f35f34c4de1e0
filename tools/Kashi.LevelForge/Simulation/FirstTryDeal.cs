using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.LevelForge.Simulation;

/// <summary>The second deal the level shuffle makes on a player's first try of a level (no failures yet).</summary>
internal static class FirstTryDeal
{
    /// <summary>The mode of that deal, or none when the level shuffle leaves the set-up deal alone.</summary>
    public static PictureAssignMode? Choose(int level, bool introducesKind, IReadOnlyList<Values> point)
    {
        if (introducesKind || level <= 6)
        {
            return null;
        }

        if (level <= 11)
        {
            return PictureAssignMode.InOrderGroupBelowRandom3Matched;
        }

        var free = FirstMatchSearch.GroupByPicture(point.Where(t => t.IsActive), largestFirst: false).Take(3).ToList();
        var tripleFound = free.Count == 3 && FirstMatchSearch.IsSinglePicture(free);
        return tripleFound ? PictureAssignMode.InOrderGroupBelowRandom3Matched : PictureAssignMode.InOrderGroupBelowRandom;
    }
}
