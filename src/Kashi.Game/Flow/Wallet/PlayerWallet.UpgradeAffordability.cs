using Kashi.Engine.Diagnostics;


namespace Kashi.Game.Flow.Wallet;

public sealed partial class PlayerWallet
{
    /// <summary>
    /// How many town upgrade steps the current stars could pay for, spending them greedily in step order
    /// (step 0 of every unfinished object, then step 1, ...). A count only: no stars are taken. The
    /// counts are stale until the next <see cref="Compute"/>.
    /// </summary>
    public sealed class UpgradeAffordabilityState(PlayerWallet wallet)
    {
        private int affordableSteps;
        private int remainingStages;
        private List<UpgradeList> objects = [];

        public void Reset()
        {
            affordableSteps = 0;
            remainingStages = 0;
            objects = [];
        }

        public void AddObject(List<int> costs, int current) =>
            objects.Add(new UpgradeList { Current = current, Upgeade = costs ?? [] });

        public void Compute()
        {
            affordableSteps = 0;
            remainingStages = 0;
            if (objects.Count == 0)
            {
                return;
            }

            var stars = wallet.GetStars();
            var steps = objects[0].Upgeade.Count;
            for (var i = 0; i < steps; i++)
            {
                foreach (var item in objects)
                {
                    // An object with fewer steps than the first has nothing more to pay at this step.
                    if (i >= item.Upgeade.Count)
                    {
                        continue;
                    }

                    var cost = item.Upgeade[i];
                    if (cost < 1 || i < item.Current)
                    {
                        continue;
                    }

                    if (stars > 0 && stars >= cost)
                    {
                        affordableSteps++;
                        stars -= cost;
                    }

                    remainingStages++;
                }
            }

            remainingStages = steps == 0 ? 0 : remainingStages / steps;
            Log.Info($"upgrades: {affordableSteps} affordable, {remainingStages} remaining stages, covers all: {CoversRemainingStages()}");
        }

        public int AffordableSteps() => affordableSteps;

        public void SetAffordableSteps(int value) => affordableSteps = value;

        /// <summary>The remaining steps of all objects over the first object's step count.</summary>
        public int RemainingStages() => remainingStages;

        public bool AnyAffordable() => affordableSteps >= 1;

        public bool CoversRemainingStages() => affordableSteps >= remainingStages && affordableSteps >= 1 && remainingStages > 0;

        public List<UpgradeList> Objects() => objects;

        public void SetObjects(List<UpgradeList> list) => objects = list ?? [];
    }
}
