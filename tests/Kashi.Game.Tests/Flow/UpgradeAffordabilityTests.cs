using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Flow;

public sealed class UpgradeAffordabilityTests : IDisposable
{
    private readonly PlayerWallet wallet = new();

    private PlayerWallet.UpgradeAffordabilityState UpgradeAffordability => wallet.UpgradeAffordability;

    private readonly ClockFixture clock = new(new DateTime(2026, 3, 1, 12, 0, 0));


    public void Dispose()
    {
        clock.Dispose();
    }

    public static TheoryData<int, int[][], int[], int, int, bool> Cases => new()
    {
        // stars, step costs per object, current step per object, affordable, remaining stages, covers
        { 5, [[3], [4]], [0, 0], 1, 2, false },
        { 5, [[3], [1]], [0, 0], 2, 2, true },
        // Greedy by step: step 0 of both (2 + 2), then step 1 of the first (5) is too dear, the second's (1) is paid.
        { 5, [[2, 5], [2, 1]], [0, 0], 3, 2, true },
        // A passed step counts neither as affordable nor as remaining; a cost below 1 is skipped.
        { 10, [[2, 3], [0, 4]], [1, 0], 2, 1, true },
        { 0, [[1, 1]], [0], 0, 1, false },
        // Every step done: nothing remains, so nothing is covered.
        { 9, [[1, 1]], [2], 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stars_are_spent_greedily_in_step_order(int stars, int[][] costs, int[] current, int affordable, int remaining, bool covers)
    {
        wallet.SetStars(stars);
        UpgradeAffordability.Reset();
        for (var i = 0; i < costs.Length; i++)
        {
            UpgradeAffordability.AddObject(costs[i].ToList(), current[i]);
        }

        UpgradeAffordability.Compute();

        Assert.Equal(affordable, UpgradeAffordability.AffordableSteps());
        Assert.Equal(remaining, UpgradeAffordability.RemainingStages());
        Assert.Equal(covers, UpgradeAffordability.CoversRemainingStages());
        Assert.Equal(affordable >= 1, UpgradeAffordability.AnyAffordable());
        Assert.Equal(stars, wallet.GetStars());
    }

    [Fact]
    public void No_objects_or_a_first_object_without_steps_count_nothing_and_never_fail()
    {
        wallet.SetStars(50);
        UpgradeAffordability.Compute();
        Assert.Equal(0, UpgradeAffordability.AffordableSteps());
        Assert.False(UpgradeAffordability.AnyAffordable());

        UpgradeAffordability.AddObject([], 0);
        UpgradeAffordability.AddObject([1, 2], 0);
        UpgradeAffordability.Compute();
        Assert.Equal(0, UpgradeAffordability.AffordableSteps());
        Assert.Equal(0, UpgradeAffordability.RemainingStages());

        // An object with fewer steps than the first is simply done sooner.
        UpgradeAffordability.Reset();
        UpgradeAffordability.AddObject([1, 1, 1], 0);
        UpgradeAffordability.AddObject([1], 0);
        UpgradeAffordability.Compute();
        Assert.Equal(4, UpgradeAffordability.AffordableSteps());
        Assert.Equal(1, UpgradeAffordability.RemainingStages());
    }
}
