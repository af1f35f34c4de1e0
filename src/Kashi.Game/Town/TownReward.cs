using Kashi.Engine.Core;

namespace Kashi.Game.Town;

/// <summary>One town: sits on the town's root object, whose <see cref="DesignScript"/> children are its objects.</summary>
public sealed class TownReward : Component
{
    /// <summary>Step costs are generated from <see cref="UpgradeNumbers"/> instead of the objects' own.</summary>
    public bool IsUpgradeNumbersSupport = true;

    /// <summary>The stars all the town's steps cost together.</summary>
    public int UpgradeNumbers = 15;

    /// <summary>The least added to a step in one distribution pass.</summary>
    public int MinimumUpgradeNumber = 1;

    /// <summary>Cap on the number of steps the star total is divided by.</summary>
    public int MaximumUpgradeNumber = 15;

    /// <summary>What finishing the town grants (its coins are not granted).</summary>
    public Rewards Reward = new();

    /// <summary>The town's objects in hierarchy order.</summary>
    public List<DesignScript> Objects() => SceneObject.GetComponentsInChildren<DesignScript>(includeInactive: true);

    /// <summary>Booster counts for the five boosters in the wallet's order, and coins.</summary>
    public sealed class Rewards
    {
        public int Undo;
        public int Shuffle;
        public int Return;
        public int Magnet;
        public int Slot;
        public int Coins;

        /// <summary>The booster amounts in the wallet's booster order.</summary>
        public int[] Boosters() => [Undo, Shuffle, Return, Magnet, Slot];
    }
}
