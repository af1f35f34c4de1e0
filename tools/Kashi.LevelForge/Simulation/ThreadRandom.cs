using Kashi.Game.Core.Util;

namespace Kashi.LevelForge.Simulation;

/// <summary>
/// Makes the game's shared generator repeatable per thread, so that deals played in parallel give the
/// same results whatever the scheduling. Each simulated deal seeds its own thread before it starts.
/// </summary>
internal sealed class ThreadRandom : Random
{
    [ThreadStatic]
    private static Random? current;

    private static Random Current => current ??= new Random(0);

    /// <summary>Points the current engine's generator at the per-thread generators.</summary>
    public static void Install() => AppUtils.UseRandom(new ThreadRandom());

    /// <summary>Restarts this thread's sequence.</summary>
    public static void Seed(int seed) => current = new Random(seed);

    public override int Next() => Current.Next();

    public override int Next(int maxValue) => Current.Next(maxValue);

    public override int Next(int minValue, int maxValue) => Current.Next(minValue, maxValue);

    public override long NextInt64() => Current.NextInt64();

    public override long NextInt64(long maxValue) => Current.NextInt64(maxValue);

    public override long NextInt64(long minValue, long maxValue) => Current.NextInt64(minValue, maxValue);

    public override double NextDouble() => Current.NextDouble();

    public override float NextSingle() => Current.NextSingle();

    public override void NextBytes(byte[] buffer) => Current.NextBytes(buffer);

    public override void NextBytes(Span<byte> buffer) => Current.NextBytes(buffer);

    protected override double Sample() => Current.NextDouble();
}
