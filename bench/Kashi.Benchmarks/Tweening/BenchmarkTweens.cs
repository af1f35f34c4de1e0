using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kashi.Engine.Tweening;

namespace Kashi.Benchmarks.Tweening;

/// <summary>One frame of many running tweens (moves with easing and shakes), as a busy board has.
/// The tweens last long enough that the many measured frames never finish them.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkTweens
{
    private readonly Vector3[] values = new Vector3[2000];

    [Params(200, 2000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Tweens.AutoDrive = false;
        Tweens.KillAll();
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            if (i % 4 == 0)
            {
                Tweens.Shake(null, () => values[index], v => values[index] = v, 1e7f, new Vector3(0.2f), 10, 90f, false, ShakeRandomness.Full, new Random(i));
            }
            else
            {
                Tweens.To(() => values[index], v => values[index] = v, new Vector3(i, 1, 0), 1e7f).SetEase(Ease.OutBack, 1.7f, 0f);
            }
        }

        Tweens.Update(0.016f, 0.016f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Tweens.KillAll();
        Tweens.AutoDrive = true;
    }

    [Benchmark]
    public int Frame()
    {
        Tweens.Update(0.016f, 0.016f);
        return Tweens.Count;
    }
}
