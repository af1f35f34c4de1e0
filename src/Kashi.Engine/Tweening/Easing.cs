/*
 * Turns a tween's linear time fraction into eased progress, with no state of its own. Tween.EaseAt
 * calls Evaluate with the tween's Amplitude and Period unless a curve of more than one key is set.
 * Evaluate settles both ends first, then picks a formula by ease. Elastic and bounce are written
 * only in their Out form; the In and InOut kinds mirror it.
 */
namespace Kashi.Engine.Tweening;

/// <summary>
/// The easing functions: progress 0..1 of time to progress of value (which back and elastic kinds
/// overshoot). Back kinds take the overshoot as amplitude; elastic kinds take amplitude and period
/// (period as a fraction of the duration, 0 picks 0.3).
/// </summary>
public static class Easing
{
    /// <summary>
    /// Also the starting Amplitude of a Tween, so elastic eases receive it too. With it, InBack
    /// dips to about -0.1 near t = 0.42.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float amplitude = DefaultOvershoot, float period = 0f)
    {
        // The ends are returned exactly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at 0. The circular kinds would also take the root of a negative number
        // outside 0..1.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // A tween starts as Unset, so without a chosen ease it slows down towards its end: t =
            // 0.5 gives 0.75.
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return Pow(t - 1f, 3) + 1f;
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (Pow((2f * t) - 2f, 3) / 2f) + 1f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(t - 1f, 4);
            // The base (2t - 2) is negative here and an even power drops its sign, so this half
            // subtracts where the cubic and quintic ones add.
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow((2f * t) - 2f, 4) / 2f);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return Pow(t - 1f, 5) + 1f;
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : (Pow((2f * t) - 2f, 5) / 2f) + 1f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, (20f * t) - 10f) : 1f - (0.5f * MathF.Pow(2f, (-20f * t) + 10f));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow(t - 1f, 2));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f : (MathF.Sqrt(1f - Pow((-2f * t) + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return t * t * (((amplitude + 1f) * t) - amplitude);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return (u * u * (((amplitude + 1f) * u) + amplitude)) + 1f;
                }

            case Ease.InOutBack:
                {
                    // Each half is drawn at half height, so the overshoot is enlarged to keep the
                    // default dip near -0.1.
                    var s = amplitude * 1.525f;
                    var u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * (((s + 1f) * u) - s));
                    }

                    // Shifts u from 1..2 to -1..0; both halves meet at 0.5.
                    u -= 2f;
                    return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
                }

            case Ease.InElastic: return 1f - OutElastic(1f - t, amplitude, period);
            case Ease.OutElastic: return OutElastic(t, amplitude, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? (1f - OutElastic(1f - (2f * t), amplitude, period)) / 2f
                    : (1f + OutElastic((2f * t) - 1f, amplitude, period)) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Plain multiplication keeps the sign of a negative base: Pow(-0.5, 3) is -0.125.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        var p = period > 0f ? period : 0.3f;
        float a, s;
        // Asin(1 / a) is NaN for an amplitude between 0 and 1, so a is held at 1, where the shift
        // is a quarter period.
        if (amplitude < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            a = amplitude;
            // This shift makes the sine -1/a at t = 0, so the curve starts at 0 for any a.
            s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }

        return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p)) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Since n equals d squared, each parabola reaches 1 where it meets the next. For t = 0.5
        // the second applies: 7.5625 * 0.04545^2 + 0.75 = 0.7656.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
