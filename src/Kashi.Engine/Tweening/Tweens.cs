/*
 * Builds tweens and advances them from two lists held per engine. A factory method wraps its
 * accessors in a ValueTween or ShakeTween and passes it to Add, which puts it in Added and makes a
 * TweenDriver if one is needed. The driver calls Update once a frame; Update moves Added into
 * Running, advances what is there, then drops what is no longer active. Queries and kills
 * therefore look at both lists, since a tween may be too new for Running, and test IsActive, since
 * a dead one may not be removed yet.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Tweening;

/// <summary>
/// Starts and runs the current engine's tweens. Every running tween advances once a frame (on scaled or unscaled time) from
/// a driver object kept across scene loads; tests can call <see cref="Update"/> directly instead.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each use, so a call works on the tweens of whichever engine is current at that
    /// moment.
    /// </summary>
    private static State S => Hosting.EngineInstance.Current.TweenState;

    private static List<Tween> Running => S.Running;

    private static List<Tween> Added => S.Added;

    /// <summary>Tweens running or waiting their delay.</summary>
    public static int Count => Running.Count(t => t.IsActive) + Added.Count(t => t.IsActive);

    /// <summary>True while a tween runs or waits its delay (no allocation: asked every frame).</summary>
    public static bool AnyActive
    {
        get
        {
            var s = S;
            foreach (var t in s.Running)
            {
                if (t.IsActive)
                {
                    return true;
                }
            }

            foreach (var t in s.Added)
            {
                if (t.IsActive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>When false, tweens only advance through <see cref="Update"/> (no driver object is made).</summary>
    public static bool AutoDrive
    {
        get => S.AutoDrive;
        // EnsureDriver reads this when a tween is added, so turn it off before the first one is
        // made; a driver that already exists goes on calling Update.
        set => S.AutoDrive = value;
    }

    /// <summary>
    /// Null accessors are refused here, at the caller. The getter is not called yet: ValueTween
    /// reads it in Capture, so the start is the value at that moment and not at this call.
    /// </summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTween<T>(getter, setter, end, duration, lerp));
    }

    /// <summary>
    /// The lerp does not clamp t, so an easing that overshoots carries the value past its end: from
    /// 2 to 10, t = 0.25 gives 4 and t = 1.1 gives 10.8.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, Color.LerpUnclamped);

    /// <summary>A value tween from a fixed start, with no target: floats.</summary>
    public static ValueTween<float> Value(float start, float end, float duration, Action<float> setter) =>
        Add(new ValueTween<float>(start, setter, end, duration, static (a, b, t) => a + ((b - a) * t)));

    /// <summary>Integers, rounded to the nearest with halves to even.</summary>
    public static ValueTween<int> Value(int start, int end, float duration, Action<int> setter) =>
        Add(new ValueTween<int>(start, setter, end, duration,
            static (a, b, t) => (int)Math.Round(a + ((double)(b - a) * t), MidpointRounding.ToEven)));

    /// <summary>64-bit integers, rounded to the nearest with halves to even.</summary>
    public static ValueTween<long> Value(long start, long end, float duration, Action<long> setter) =>
        Add(new ValueTween<long>(start, setter, end, duration,
            static (a, b, t) => (long)Math.Round(a + ((double)(b - a) * t), MidpointRounding.ToEven)));

    public static ValueTween<Vector2> Value(Vector2 start, Vector2 end, float duration, Action<Vector2> setter) =>
        Add(new ValueTween<Vector2>(start, setter, end, duration, static (a, b, t) => a + ((b - a) * t)));

    public static ValueTween<Vector3> Value(Vector3 start, Vector3 end, float duration, Action<Vector3> setter) =>
        Add(new ValueTween<Vector3>(start, setter, end, duration, static (a, b, t) => a + ((b - a) * t)));

    public static ValueTween<Color> Value(Color start, Color end, float duration, Action<Color> setter) =>
        Add(new ValueTween<Color>(start, setter, end, duration, Color.LerpUnclamped));

    /// <summary>Text: the end text's characters replace the start text's one by one.</summary>
    public static ValueTween<string> Value(string start, string end, float duration, Action<string> setter) =>
        Add(new ValueTween<string>(start ?? string.Empty, setter, end ?? string.Empty, duration, LerpText));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action? callback = null)
    {
        // A 0 to 1 tween with an empty setter serves as the timer, so the wait can be counted and
        // killed like other tweens. A negative time becomes 0. Calling OnCompleted on the result
        // replaces the callback, as both use the one OnComplete slot.
        var tween = Value(0f, 1f, Math.Max(0f, seconds), static _ => { });
        tween.OnComplete = callback;
        return tween;
    }

    /// <summary>
    /// Starting a move does not stop an earlier one on the same object: both would go on writing
    /// Position. Call Kill first when the new tween must take over.
    /// </summary>
    public static ValueTween<Vector3> Move(SceneObject target, Vector3 end, float duration) =>
        Targeted(target, To(() => target.Position, v => target.Position = v, end, duration));

    public static ValueTween<Vector3> MoveLocal(SceneObject target, Vector3 end, float duration) =>
        Targeted(target, To(() => target.LocalPosition, v => target.LocalPosition = v, end, duration));

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so MoveX and MoveY can run
    /// together on one object without undoing each other.
    /// </summary>
    public static ValueTween<float> MoveX(SceneObject target, float x, float duration) =>
        Targeted(target, To(() => target.Position.X, v => target.Position = target.Position with { X = v }, x, duration));

    public static ValueTween<float> MoveY(SceneObject target, float y, float duration) =>
        Targeted(target, To(() => target.Position.Y, v => target.Position = target.Position with { Y = v }, y, duration));

    public static ValueTween<float> MoveLocalX(SceneObject target, float x, float duration) =>
        Targeted(target, To(() => target.LocalPosition.X, v => target.LocalPosition = target.LocalPosition with { X = v }, x, duration));

    public static ValueTween<float> MoveLocalY(SceneObject target, float y, float duration) =>
        Targeted(target, To(() => target.LocalPosition.Y, v => target.LocalPosition = target.LocalPosition with { Y = v }, y, duration));

    public static ValueTween<Vector3> Scale(SceneObject target, Vector3 end, float duration) =>
        Targeted(target, To(() => target.LocalScale, v => target.LocalScale = v, end, duration));

    /// <summary>Turns the local rotation to Euler angles (degrees), going the way the numbers go.</summary>
    public static ValueTween<Vector3> RotateLocal(SceneObject target, Vector3 euler, float duration) =>
        Targeted(target, To(() => target.LocalEulerAngles, v => target.LocalEulerAngles = v, euler, duration));

    /// <summary>Turns the world rotation to Euler angles (degrees) along the shortest way.</summary>
    public static ValueTween<Quaternion> Rotate(SceneObject target, Vector3 euler, float duration) =>
        Targeted(target, To(() => target.Rotation, q => target.Rotation = q, Quaternion.CreateFromYawPitchRoll(
            euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f), duration, Quaternion.Slerp));

    public static ShakeTween ShakePosition(SceneObject target, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(target, () => target.LocalPosition, v => target.LocalPosition = v, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, mode);

    /// <summary>
    /// The strength goes to the Z Euler angle alone, so it is in degrees.
    /// </summary>
    public static ShakeTween ShakeRotation(SceneObject target, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(target, () => target.LocalEulerAngles, v => target.LocalEulerAngles = v, duration, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut, mode);

    public static ShakeTween ShakeScale(SceneObject target, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Shake(target, () => target.LocalScale, v => target.LocalScale = v, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, mode);

    /// <summary>A shake of any vector value.</summary>
    public static ShakeTween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full, Random? random = null)
    {
        var tween = Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut, mode, random));
        tween.Target = target;
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var killed = 0;
        // The snapshot is needed because killing can run callbacks, and one that starts a tween
        // would change Added during the walk. Equals compares by value where the target's type
        // overrides it, so two equal strings count as the same target.
        foreach (var tween in Running.Concat(Added).Where(t => t.IsActive && Equals(t.Target, target)).ToList())
        {
            tween.Kill(complete);
            killed++;
        }

        return killed;
    }

    public static bool IsTweening(object target) => Running.Concat(Added).Any(t => t.IsActive && Equals(t.Target, target));

    /// <summary>Tweens start playing as soon as they are made; this only reports how many the target has.</summary>
    public static int Play(object target) => Running.Concat(Added).Count(t => t.IsActive && Equals(t.Target, target));

    /// <summary>Kills everything (scene resets, tests).</summary>
    public static void KillAll()
    {
        foreach (var tween in Running.Concat(Added).ToList())
        {
            tween.Kill();
        }

        // When a callback gets here from inside Update, the emptied list also ends the loop there,
        // which reads Count afresh on each step.
        Running.Clear();
        Added.Clear();
    }

    /// <summary>Advances every tween by one frame of <paramref name="scaled"/> and <paramref name="unscaled"/> seconds.</summary>
    public static void Update(float scaled, float unscaled)
    {
        var s = S;
        // A callback or setter that calls Update would advance the tweens a second time within the
        // frame; the nested call returns at once instead.
        if (s.Updating)
        {
            return;
        }

        s.Updating = true;
        try
        {
            // Tweens made by callbacks during the loop below wait in Added, so they get their
            // first Advance at the next Update and not part-way through this one.
            s.Running.AddRange(s.Added);
            s.Added.Clear();
            for (var i = 0; i < s.Running.Count; i++)
            {
                s.Running[i].Advance(scaled, unscaled);
            }

            // Inactive tweens go after the loop; removing them inside it would shift the indexes
            // and skip the next tween.
            s.Running.RemoveAll(static t => !t.IsActive);
        }
        finally
        {
            // Reset even when Advance throws, or the guard above would turn later updates into
            // no-ops.
            s.Updating = false;
        }
    }

    /// <summary>
    /// Runs a tween's callback and logs an exception instead of passing it on. One that escaped
    /// during Update would end the loop and leave the tweens after it unadvanced for that frame. A
    /// null callback does nothing.
    /// </summary>
    internal static void SafeCall(Action? callback, Tween tween)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error($"A tween callback failed ({tween.GetType().Name}): {e.Message}");
        }
    }

    /// <summary>
    /// Called from TweenDriver.OnDestroyed. A driver that is no longer the current one is ignored,
    /// so its end cannot kill tweens that a newer driver runs. With Driver cleared, a later Add
    /// makes a new one.
    /// </summary>
    internal static void DriverGone(TweenDriver gone)
    {
        var s = S;
        if (s.Driver == gone)
        {
            s.Driver = null;
            KillAll();
        }
    }

    private static T Targeted<T>(SceneObject target, T tween) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>
    /// Does not advance the tween, so settings chained after the factory call are in place before
    /// its first Advance.
    /// </summary>
    private static T Add<T>(T tween) where T : Tween
    {
        Added.Add(tween);
        EnsureDriver();
        return tween;
    }

    /// <summary>
    /// Makes the driver on first need. The pattern matches neither null nor a destroyed driver, so
    /// both lead to a new one.
    /// </summary>
    private static void EnsureDriver()
    {
        var s = S;
        if (!s.AutoDrive || s.Driver is { IsDestroyed: false })
        {
            return;
        }

        var holder = new SceneObject("~tweens");
        // Without this a scene load would destroy the holder, and DriverGone would then kill the
        // running tweens.
        holder.KeepAcrossLoads();
        s.Driver = holder.AddComponent<TweenDriver>();
    }

    /// <summary>
    /// The clamp keeps count within end, as an overshooting t would make the slice throw. From
    /// "abcd" to "XY", t = 0.5 gives count 1 and "Xbcd", and t = 1 gives "XYcd"; the leftover tail
    /// goes when ValueTween.ApplyEnd sets the end text itself. Once count reaches the start's
    /// length nothing of it is appended: "ab" to "wxyz" at 0.75 gives "wxy".
    /// </summary>
    private static string LerpText(string start, string end, float t)
    {
        var count = (int)Math.Round(Math.Clamp(t, 0f, 1f) * end.Length, MidpointRounding.AwayFromZero);
        return count >= start.Length ? end[..count] : end[..count] + start[count..];
    }

    /// <summary>One engine's tweens and their driver.</summary>
    internal sealed class State
    {
        internal readonly List<Tween> Running = new();
        internal readonly List<Tween> Added = new();
        internal TweenDriver? Driver;
        internal bool Updating;
        internal bool AutoDrive = true;
    }
}
