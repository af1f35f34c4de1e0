namespace Kashi.Engine.Tweening;

/// <summary>
/// One running animation. It waits its delay, then takes its start value, moves over its duration by
/// its easing (or curve) and completes once. Killing it stops it where it is without completing it.
/// Settings are changed fluently (see <see cref="TweenSettings"/>) right after creation; the first
/// update happens in a later frame.
/// </summary>
public abstract class Tween
{
    private TaskCompletionSource<bool>? done;
    private bool started;

    /// <summary>What the tween animates, for <see cref="Tweens.Kill"/>; may be null.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.Unset;

    public float Amplitude { get; internal set; } = Easing.DefaultOvershoot;

    public float Period { get; internal set; }

    /// <summary>When set (with more than one key), replaces the easing.</summary>
    public Curve? Curve { get; internal set; }

    /// <summary>Runs on unscaled time (UI fades go on while the game is paused).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds waited of the delay.</summary>
    public float DelayElapsed { get; private set; }

    /// <summary>Still running or waiting (neither completed nor killed).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Ran to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Started playing (its delay is over).</summary>
    public bool IsPlaying => IsActive && started;

    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnComplete { get; set; }

    public Action? OnKill { get; set; }

    /// <summary>Completes when the tween ends: true when it ran to its end, false when it was killed.</summary>
    public Task<bool> Completion
    {
        get
        {
            done ??= new TaskCompletionSource<bool>(TaskCreationOptions.None);
            if (!IsActive)
            {
                done.TrySetResult(IsComplete);
            }

            return done.Task;
        }
    }

    /// <summary>Stops without completing (or, with <paramref name="complete"/>, jumps to the end first).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsActive = false;
        Tweens.SafeCall(OnKill, this);
        done?.TrySetResult(false);
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (!started)
        {
            Begin();
        }

        Elapsed = Duration;
        Finish();
    }

    /// <summary>Eased progress of the value at the current time.</summary>
    public float Progress => Duration <= 0f ? 1f : EaseAt(Math.Clamp(Elapsed / Duration, 0f, 1f));

    internal float EaseAt(float t)
    {
        if (Curve is { Length: > 1 } curve)
        {
            return curve.Evaluate(t * curve.Duration);
        }

        return Easing.Evaluate(Ease, t, Amplitude, Period);
    }

    /// <summary>Advances by one frame; false once the tween has ended.</summary>
    internal bool Advance(float scaled, float unscaled)
    {
        if (!IsActive)
        {
            return false;
        }

        if (IsTargetGone())
        {
            Kill();
            return false;
        }

        var step = IsUnscaled ? unscaled : scaled;
        if (!started)
        {
            DelayElapsed += step;
            if (DelayElapsed < Delay)
            {
                return true;
            }

            step = DelayElapsed - Delay;
            Begin();
            if (!IsActive)
            {
                return false;
            }
        }

        Elapsed += step;
        if (Elapsed >= Duration)
        {
            Elapsed = Duration;
            Finish();
            return false;
        }

        Apply(Progress);
        Tweens.SafeCall(OnUpdate, this);
        return IsActive;
    }

    /// <summary>Reads the start value (the tween starts after its delay).</summary>
    protected abstract void Capture();

    /// <summary>Sets the animated value for an eased progress.</summary>
    protected abstract void Apply(float progress);

    /// <summary>Sets the end value exactly.</summary>
    protected abstract void ApplyEnd();

    private bool IsTargetGone() => Target is Core.SceneObject { IsDestroyed: true } or Core.Component { IsDestroyed: true };

    private void Begin()
    {
        started = true;
        try
        {
            Capture();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error($"A tween could not read its start value: {e.Message}");
            Kill();
            return;
        }

        Tweens.SafeCall(OnStart, this);
    }

    private void Finish()
    {
        try
        {
            ApplyEnd();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error($"A tween could not set its end value: {e.Message}");
        }

        Tweens.SafeCall(OnUpdate, this);
        IsComplete = true;
        IsActive = false;
        Tweens.SafeCall(OnComplete, this);
        done?.TrySetResult(true);
    }
}
