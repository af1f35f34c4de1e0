/*
 * Moves one value from a start to an end and hands each result to a setter. Capture fixes the
 * start, Apply interpolates from it for a given progress, and ApplyEnd writes the end value
 * itself; the timing comes from the Tween base class.
 */
namespace Kashi.Engine.Tweening;

/// <summary>A tween of one value through a getter and a setter, interpolated by <c>lerp</c>.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T? fixedStart;
    /// <summary>
    /// A separate flag, because a start such as 0 or null is valid and could not mark a missing
    /// one.
    /// </summary>
    private readonly bool hasFixedStart;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        EndValue = end;
        Duration = Math.Max(0f, duration);
    }

    internal ValueTween(T start, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : this(() => start, setter, end, duration, lerp)
    {
        fixedStart = start;
        hasFixedStart = true;
        StartValue = start;
    }

    public T? StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>The value last set.</summary>
    public T? Value { get; private set; }

    /// <summary>Moves the goal; with <paramref name="fromCurrent"/> the tween restarts its way from the current value.</summary>
    public ValueTween<T> ChangeEndValue(T end, bool fromCurrent = false)
    {
        EndValue = end;
        if (fromCurrent && Value is { } current)
        {
            StartValue = current;
        }

        return this;
    }

    protected override void Capture()
    {
        StartValue = hasFixedStart ? fixedStart : getter();
        Value = StartValue;
    }

    protected override void Apply(float progress)
    {
        Value = lerp(StartValue!, EndValue, progress);
        setter(Value);
    }

    /// <summary>
    /// Skips lerp so the goal is hit exactly, free of rounding and of an easing that does not
    /// finish at 1.
    /// </summary>
    protected override void ApplyEnd()
    {
        Value = EndValue;
        setter(EndValue);
    }
}
