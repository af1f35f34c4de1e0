namespace Kashi.Engine.Tweening;

/// <summary>The fluent settings of a tween; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>The easing with its overshoot or amplitude and its period (back and elastic kinds).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.Ease = ease;
        tween.Amplitude = amplitude;
        tween.Period = period;
        return tween;
    }

    /// <summary>Eases by a curve: progress at time e is the curve at e ÷ duration × the curve's length.</summary>
    public static T SetCurve<T>(this T tween, Curve? curve) where T : Tween
    {
        tween.Curve = curve;
        return tween;
    }

    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T OnStarted<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStart = callback;
        return tween;
    }

    public static T OnUpdated<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdate = callback;
        return tween;
    }

    public static T OnCompleted<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnComplete = callback;
        return tween;
    }

    public static T OnKilled<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnKill = callback;
        return tween;
    }
}
