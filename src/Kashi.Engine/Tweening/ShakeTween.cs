using System.Numerics;

namespace Kashi.Engine.Tweening;

/// <summary>
/// Shakes a vector around its start value: <c>vibrato</c> jolts per second, each in a direction turned by
/// up to <c>randomness</c> degrees from the opposite of the last; the strength falls off to zero over the
/// duration when fading out. It always ends exactly at the start value.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly bool fadeOut;
    private readonly ShakeRandomness mode;
    private readonly float randomness;
    private readonly Random random;
    private Vector3[] points = [];
    private Vector3 origin;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, ShakeRandomness mode, Random? random)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        Vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.fadeOut = fadeOut;
        this.mode = mode;
        this.random = random ?? Random.Shared;
        Duration = Math.Max(0f, duration);
        Ease = Ease.Linear;
    }

    /// <summary>Most direction changes one shake makes, however long it lasts.</summary>
    public const int MaxJolts = 2048;

    public int Vibrato { get; }

    /// <summary>The value the shake started from and ends at.</summary>
    public Vector3 Origin => origin;

    protected override void Capture()
    {
        origin = getter();
        // Bounded: a long or very lively shake must not allocate a point per jolt without end.
        var count = (int)Math.Clamp(MathF.Ceiling(Vibrato * Math.Max(Duration, 0.01f)), 2f, MaxJolts);
        points = new Vector3[count + 1];
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 0; i < count; i++)
        {
            var falloff = fadeOut ? 1f - ((float)i / count) : 1f;
            var turn = mode == ShakeRandomness.Harmonic
                ? 180f + ((i % 2 == 0 ? 1 : -1) * randomness * 0.5f)
                : 180f + (float)((random.NextDouble() * 2.0) - 1.0) * randomness;
            angle = (angle + turn) % 360f;
            var radians = angle * MathF.PI / 180f;
            var direction = new Vector3(MathF.Cos(radians), MathF.Sin(radians), MathF.Sin(radians * 0.5f + 1f));
            points[i] = i == 0 ? origin : origin + (direction * strength * falloff);
        }

        points[count] = origin;
    }

    protected override void Apply(float progress)
    {
        var segments = points.Length - 1;
        var position = Math.Clamp(progress, 0f, 1f) * segments;
        var index = Math.Min((int)position, segments - 1);
        var t = position - index;
        setter(Vector3.Lerp(points[index], points[index + 1], t));
    }

    protected override void ApplyEnd() => setter(origin);
}
