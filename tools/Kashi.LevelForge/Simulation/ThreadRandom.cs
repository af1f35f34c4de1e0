using System.Reflection;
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

    private static int installed;

    private static Random Current => current ??= new Random(0);

    /// <summary>Points the toolbox's generator at the per-thread generators (once per process).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
        {
            return;
        }

        // The toolbox seeds only for the game's own tests; a tool reaches the same field from outside.
        var field = typeof(AppUtils).GetField("random", BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new InvalidOperationException("the toolbox's generator field is missing");
        field.SetValue(null, new ThreadRandom());
    }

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
