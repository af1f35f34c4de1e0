/*
 * Adds pictures one by one to a simulated rack and checks when three alike leave it, when it
 * overflows and which capacities it takes. The outcome of each Add tells what matched, and the
 * counts on the rack tell what stayed.
 */
using Kashi.LevelForge.Simulation;

namespace Kashi.LevelForge.Tests.Simulation;

public class SimulatedRackTests
{
    [Fact]
    public void A_completed_triple_leaves_at_once_and_the_others_stay()
    {
        var rack = new SimulatedRack();
        Assert.False(rack.Add(1, 5).IsMatch);
        Assert.False(rack.Add(2, 7).IsMatch);
        Assert.False(rack.Add(3, 5).IsMatch);

        var outcome = rack.Add(4, 5);

        // Ids 1, 3 and 4 carry picture 5, so they leave together; id 2 with picture 7 remains.
        Assert.Equal([1, 3, 4], outcome.Matched);
        Assert.False(outcome.Overflow);
        Assert.Equal(1, rack.Count);
        Assert.Equal(1, rack.CountOf(7));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, false, true)] // seven different: the seventh loses
    [InlineData(new[] { 1, 1, 2, 3, 4, 5, 1 }, true, false)] // the seventh completes a triple: no loss
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, false, false)] // six fit
    public void The_seventh_slot_loses_only_without_a_triple(int[] pictures, bool lastMatches, bool lost)
    {
        var rack = new SimulatedRack();
        RackOutcome last = default;
        for (var i = 0; i < pictures.Length; i++)
        {
            // The index serves as the id, so ids differ even where pictures repeat. Only the last
            // outcome is judged.
            last = rack.Add(i, pictures[i]);
        }

        Assert.Equal(lastMatches, last.IsMatch);
        Assert.Equal(lost, last.Overflow);
    }

    /// <summary>
    /// An asked capacity of 1 is raised to 2, 12 is lowered to 8, and 7 is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 7)]
    [InlineData(12, 8)]
    public void Capacity_is_kept_between_two_and_eight(int asked, int kept) =>
        Assert.Equal(kept, new SimulatedRack(asked).Capacity);
}
