/*
 * Gives the toolbox repeatable random choices: AppUtils.SeedRandom puts an instance in the current
 * engine's slot, and shuffles and text draws then take their numbers from it. Each override enters
 * the gate and forwards to the seeded base generator, whose state changes with every draw. The
 * lock covers one call, so threads drawing at once can still interleave their sequences.
 */
namespace Kashi.Game.Core.Util;

/// <summary>A seeded generator that may be shared by threads: every draw is taken under one lock.</summary>
internal sealed class LockedRandom : Random
{
    private readonly Lock gate = new();

    public LockedRandom(int seed)
        : base(seed)
    {
    }

    public override int Next()
    {
        lock (gate)
        {
            return base.Next();
        }
    }

    /// <summary>
    /// The upper bound is exclusive: Shuffle at i = 3 calls Next(4) and gets 0 to 3.
    /// </summary>
    public override int Next(int maxValue)
    {
        lock (gate)
        {
            return base.Next(maxValue);
        }
    }

    public override int Next(int minValue, int maxValue)
    {
        lock (gate)
        {
            return base.Next(minValue, maxValue);
        }
    }

    public override long NextInt64()
    {
        lock (gate)
        {
            return base.NextInt64();
        }
    }

    public override long NextInt64(long maxValue)
    {
        lock (gate)
        {
            return base.NextInt64(maxValue);
        }
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        lock (gate)
        {
            return base.NextInt64(minValue, maxValue);
        }
    }

    public override double NextDouble()
    {
        lock (gate)
        {
            return base.NextDouble();
        }
    }

    public override float NextSingle()
    {
        lock (gate)
        {
            return base.NextSingle();
        }
    }

    public override void NextBytes(byte[] buffer)
    {
        lock (gate)
        {
            base.NextBytes(buffer);
        }
    }

    public override void NextBytes(Span<byte> buffer)
    {
        lock (gate)
        {
            base.NextBytes(buffer);
        }
    }

    /// <summary>
    /// Base methods can call this while their override already holds the gate; that works because
    /// Lock lets its owning thread enter again.
    /// </summary>
    protected override double Sample()
    {
        lock (gate)
        {
            return base.Sample();
        }
    }
}
