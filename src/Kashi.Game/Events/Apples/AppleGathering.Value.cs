using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;

namespace Kashi.Game.Events.Apples;

public sealed partial class AppleGathering
{
    /// <summary>One stage as a snapshot: its index, the apples counted and the fill inside it.</summary>
    public readonly record struct DefaultValue(int Stage, int XP, int Current, int Max);

    /// <summary>
    /// The stage calculator: from a number of apples, the stage being filled and how full it is. The walk
    /// runs on a worker; the main thread waits for it a frame at a time.
    /// </summary>
    public sealed partial class Value
    {
        private readonly object gate = new();

        public Value(IReadOnlyList<int> levels) => Levels = levels;

        public IReadOnlyList<int> Levels { get; }

        public int Stage { get; private set; }

        public int XP { get; set; }

        public int Current { get; private set; }

        public int Max { get; private set; }

        /// <summary>Counts xp apples (0 keeps the count) and recomputes the stage.</summary>
        public async Task Load(int xp)
        {
            if (xp > 0)
            {
                XP = xp;
            }

            var done = false;
            var count = XP;
            _ = Background.Run(() =>
            {
                try
                {
                    Compute(count);
                }
                catch (Exception e)
                {
                    Log.Warning($"apples: stage computation failed: {e.Message}");
                }
                finally
                {
                    Volatile.Write(ref done, true);
                }
            });
            while (!Volatile.Read(ref done))
            {
                await Wait.NextFrame();
            }
        }

        public Task Update() => Load(0);

        public Task Add(int xp)
        {
            XP += xp;
            return Update();
        }

        public DefaultValue StageInfo(int index) => new(index, XP, Current, MaxOf(index));

        public int MaxOf(int index) =>
            Levels.Count == 0 ? 0 : index >= 0 && index < Levels.Count ? Levels[index] : Levels[^1];

        /// <summary>The same walk on the calling thread, for callers that need it now.</summary>
        public void Compute(int xp)
        {
            if (Levels.Count == 0)
            {
                return;
            }

            var stage = -1;
            var total = 0;
            var totals = new int[Levels.Count];
            for (var i = 0; i < Levels.Count; i++)
            {
                total += Levels[i];
                totals[i] = total;
                if (stage < 0 && xp < total)
                {
                    stage = i;
                }
            }

            if (stage < 0)
            {
                stage = Levels.Count - 1;
            }

            stage = Math.Clamp(stage, 0, Levels.Count - 1);
            var t = Math.Max(Levels[0], totals[stage]);
            var max = Levels[stage];
            lock (gate)
            {
                Stage = stage;
                Max = max;
                // Past the ladder's total the closing stage stays full instead of counting down below 0.
                Current = xp >= totals[^1] ? max : Math.Max(0, max - Math.Abs(t - xp));
            }
        }
    }
}
