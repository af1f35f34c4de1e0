using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Ui.Effects;

/// <summary>
/// The settings of one short animation and the operations that start it. The record is only read: one
/// record may drive any number of running animations. Every operation is fire-and-forget and reports
/// through its callback; only <see cref="ShakeObject"/> can be awaited.
/// </summary>
public sealed class MovingNow
{
    /// <summary>Seconds of the main tween.</summary>
    public float Duration = 0.5f;

    /// <summary>Delay counted by the tween after it is made.</summary>
    public float DelayDuration;

    /// <summary>Wait before the tween is made (operations that have one); none when not above 0.</summary>
    public float PauseDuration;

    /// <summary>Overshoot or amplitude of back and elastic eases.</summary>
    public float Amplitude = 1f;

    /// <summary>Period of elastic eases.</summary>
    public float Period;

    /// <summary>Per-axis speed factors of position moves; either above 0 moves the axes separately.</summary>
    public Vector2 Curve;

    /// <summary>With more than one key it replaces <see cref="EaseType"/>.</summary>
    public Curve? AdvanceCurve;

    public Ease EaseType;

    /// <summary>Random offset of the start, x and y each within ±.</summary>
    public Vector2 Spread;

    /// <summary>Random offset of the target, drawn when the tween is made.</summary>
    public Vector2 EndSpread;

    /// <summary>Runs the tweens on unscaled time, so they go on while the game's time scale is 0 (interface fades).</summary>
    public bool UnscaledTime;

    /// <summary>Every field to zero or absent (not to the values after construction).</summary>
    public void Reset()
    {
        Duration = 0f;
        DelayDuration = 0f;
        PauseDuration = 0f;
        Amplitude = 0f;
        Period = 0f;
        Curve = Vector2.Zero;
        Spread = Vector2.Zero;
        EndSpread = Vector2.Zero;
        EaseType = Ease.Unset;
        AdvanceCurve = null;
        UnscaledTime = false;
    }

    public void ChangeFloat(float start, float end, FloatDelegate? callback) =>
        Report(Tweens.Value(start, end, Duration, Ignore), end, callback is null ? null : callback.Invoke);

    public void ChangeNumber(int start, int end, NumberDelegate? callback) =>
        Report(Tweens.Value(start, end, Duration, Ignore), end, callback is null ? null : callback.Invoke);

    public void ChangeLong(long start, long end, LongDelegate? callback) =>
        Report(Tweens.Value(start, end, Duration, Ignore), end, callback is null ? null : callback.Invoke);

    public void ChangeColor(Color start, Color end, ColorDelegate? callback) =>
        Report(Tweens.Value(start, end, Duration, Ignore), end, callback is null ? null : callback.Invoke);

    public void ChangeVector2(Vector2 start, Vector2 end, Vector2Delegate? callback) =>
        Report(Tweens.Value(start, end, Duration, Ignore), end, callback is null ? null : callback.Invoke);

    public void ChangeText(string start, string end, StringDelegate? callback) =>
        Report(Tweens.Value(start ?? string.Empty, end ?? string.Empty, Duration, Ignore), end ?? string.Empty, callback is null ? null : callback.Invoke);

    /// <summary>Spreads the start, waits the pause, spreads the end and tweens the vector.</summary>
    public void ChangeValue(Vector3 StartValue, Vector3 EndValue, Vector3Delegate? Callback)
    {
        var current = StartValue + RandomIn(Spread);
        var pause = PauseMilliseconds();
        if (pause <= 0)
        {
            StartVector(current, EndValue, Callback);
            return;
        }

        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(pause);
            StartVector(current, EndValue, Callback);
        }, "A value animation");
    }

    /// <summary>Moves the mover's world position to the target's, following it as it moves.</summary>
    public void FollowObject(SceneObject mover, SceneObject target, ObjectDelegate? callback)
    {
        var tween = Tweens.Move(mover, target.Position, Duration);
        Configure(tween, delay: true, curve: true);
        tween.OnUpdate = () =>
        {
            if (!target.IsDestroyed)
            {
                tween.ChangeEndValue(target.Position);
            }

            callback?.Invoke(tween, false);
        };
        tween.OnComplete = () => callback?.Invoke(tween, tween.IsComplete);
    }

    /// <summary>Flies <paramref name="Obj"/> from a world position to a local position.</summary>
    public void MovingAnObject(SceneObject Obj, Vector3 Position, Vector3 Target, Vector2 Scale, MoveAnimationDelegate? callback) =>
        Fly(Obj, Position, () => Target, Scale, callback, world: false);

    /// <summary>Flies <paramref name="Obj"/> to another object's local position, read after the pause.</summary>
    public void MovingAnObject(SceneObject Obj, Vector3 Position, SceneObject Target, Vector2 Scale, MoveAnimationDelegate? callback) =>
        Fly(Obj, Position, () => Target.LocalPosition, Scale, callback, world: false);

    /// <summary>Flies in world space, to <paramref name="TargetObject"/>'s position when it is given, else to <paramref name="Target"/>.</summary>
    public void MovingAnObjectNoLocal(SceneObject Obj, Vector3 Position, Vector3 Target, SceneObject? TargetObject, Vector2 Scale, MoveAnimationDelegate? callback) =>
        Fly(Obj, Position, () => TargetObject is { IsDestroyed: false } t ? t.Position : Target, Scale, callback, world: true);

    /// <summary>Flies and scales at once: no pause, no end spread, no curve, no rotation reset.</summary>
    public void MoveAndScale(SceneObject Obj, Vector3 start, Vector3 target, Vector2 scale, SceneObject? effect, MoveAnimationDelegate? callback)
    {
        Obj.SetActive(true);
        Obj.Position = start + RandomIn(Spread);
        var size = new Vector3(scale.X, scale.Y, 1f);
        Tween main;
        if (IsSplit)
        {
            Tweens.Kill(Obj);
            Tween(Tweens.MoveLocalX(Obj, target.X, Duration / Math.Max(Curve.X, 1f)));
            Tween(Tweens.Scale(Obj, size, Duration));
            main = Tween(Tweens.MoveLocalY(Obj, target.Y, Duration / Math.Max(Curve.Y, 1f)));
            main.SetDelay(DelayDuration).SetEase(EaseType, Amplitude, Period);
            Tweens.Play(Obj);
        }
        else
        {
            main = Tween(Tweens.MoveLocal(Obj, target, Duration));
            main.SetDelay(DelayDuration).SetEase(EaseType, Amplitude, Period);
            Tween(Tweens.Scale(Obj, size, Duration));
        }

        main.OnComplete = () =>
        {
            Restart(effect);
            callback?.Invoke(Obj);
        };
    }

    /// <summary>Waits the pause, then scales to (x, y, 1).</summary>
    public void ObjectScale(SceneObject Obj, Vector3 Scale, SceneObjectDelegate? Callback)
    {
        var pause = PauseMilliseconds();
        if (pause <= 0)
        {
            StartScale(Obj, Scale, Callback);
            return;
        }

        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(pause);

            // Ends silently when the object went away during the pause, as the flights do.
            if (!Obj.IsDestroyed)
            {
                StartScale(Obj, Scale, Callback);
            }
        }, "A scale animation");
    }

    /// <summary>Shakes position, rotation or scale for <see cref="Duration"/>; completes when the shake has ended.</summary>
    public Task ShakeObject(SceneObject Obj, ShakeKind Type, float Strength, int Vibrato, float Randomness, bool FadeOut, ShakeRandomness Mode)
    {
        Obj.SetActive(true);
        var shake = Type switch
        {
            ShakeKind.Rotation => Tweens.ShakeRotation(Obj, Duration, Strength, Vibrato, Randomness, FadeOut, Mode),
            ShakeKind.Scale => Tweens.ShakeScale(Obj, Duration, Strength, Vibrato, Randomness, FadeOut, Mode),
            _ => Tweens.ShakePosition(Obj, Duration, Strength, Vibrato, Randomness, FadeOut, Mode),
        };
        Tween(shake);
        return shake.IsActive ? Wait.Until(() => !shake.IsActive) : Task.CompletedTask;
    }

    /// <summary>A flight with shakes and a shrink to nothing, from where the object is.</summary>
    public void MagicWand(SceneObject Obj, Vector3 Target, Vector2 Scale, SceneObject? TargetCollectedEffect, MoveAnimationDelegate? callback)
    {
        Obj.SetActive(true);
        var d = Duration;
        var main = Tween(Tweens.MoveLocal(Obj, Target, d));
        Tween(Tweens.MoveLocalX(Obj, Target.X, d / 1.5f));
        Tween(Tweens.MoveLocalY(Obj, Target.Y, d));
        Tween(Tweens.ShakePosition(Obj, d, 0.2f, 10, 90f, true, ShakeRandomness.Full));
        Tween(Tweens.ShakeRotation(Obj, d, 0.2f, 10, 90f, true, ShakeRandomness.Full));
        Tween(Tweens.ShakeScale(Obj, d, 0.2f, 10, 90f, true, ShakeRandomness.Full));
        Tween(Tweens.Scale(Obj, new Vector3(Scale.X, Scale.Y, 0f), d));
        main.SetDelay(DelayDuration);
        Steps.Run(async () =>
        {
            await Wait.Until(() => !main.IsActive);
            if (Obj.IsDestroyed)
            {
                return;
            }

            Tween(Tweens.MoveLocalX(Obj, Target.X, d / 1.5f));
            Tween(Tweens.MoveLocalY(Obj, Target.Y, d));
            Engine.Diagnostics.Log.Info($"Magic wand reached {Obj.Name}");
            Restart(TargetCollectedEffect);
            callback?.Invoke(Obj);
        }, "A magic wand flight");
    }

    private bool IsSplit => Curve.X > 0f || Curve.Y > 0f;

    private static void Ignore<T>(T value)
    {
    }

    private int PauseMilliseconds() => PauseDuration > 0f ? (int)(PauseDuration * 1000f) : 0;

    private static Vector3 RandomIn(Vector2 spread)
    {
        var random = AppUtils.Random;
        var x = spread.X == 0f ? 0f : (float)((random.NextDouble() * 2.0) - 1.0) * spread.X;
        var y = spread.Y == 0f ? 0f : (float)((random.NextDouble() * 2.0) - 1.0) * spread.Y;
        return new Vector3(x, y, 0f);
    }

    private static void Restart(SceneObject? effect)
    {
        if (effect is null || effect.IsDestroyed)
        {
            return;
        }

        effect.SetActive(false);
        effect.SetActive(true);
    }

    /// <summary>Gives a secondary tween the record's clock.</summary>
    private T Tween<T>(T tween) where T : Tween
    {
        tween.SetUnscaled(UnscaledTime);
        return tween;
    }

    /// <summary>Delay, easing (or curve) and clock of a main tween.</summary>
    private void Configure(Tween tween, bool delay, bool curve)
    {
        Tween(tween);
        if (delay)
        {
            tween.SetDelay(DelayDuration);
        }

        tween.SetEase(EaseType, Amplitude, Period);
        if (curve && AdvanceCurve is { Length: > 1 })
        {
            tween.SetCurve(AdvanceCurve);
        }
    }

    private void Report<T>(ValueTween<T> tween, T end, Action<T, bool>? callback)
    {
        Configure(tween, delay: true, curve: true);
        if (callback is null)
        {
            return;
        }

        tween.OnUpdate = () => callback(tween.Value!, false);
        tween.OnComplete = () => callback(end, tween.IsComplete);
    }

    private void StartVector(Vector3 current, Vector3 endValue, Vector3Delegate? callback)
    {
        var end = endValue + RandomIn(EndSpread);
        Report(Tweens.Value(current, end, Duration, Ignore), end, callback is null ? null : callback.Invoke);
    }

    private void StartScale(SceneObject obj, Vector3 scale, SceneObjectDelegate? callback)
    {
        var tween = Tweens.Scale(obj, new Vector3(scale.X, scale.Y, 1f), Duration);
        Configure(tween, delay: true, curve: true);
        if (callback is null)
        {
            return;
        }

        tween.OnUpdate = () => callback(obj, false);
        tween.OnComplete = () => callback(obj, tween.IsComplete);
    }

    private void Fly(SceneObject obj, Vector3 position, Func<Vector3> target, Vector2 scale, MoveAnimationDelegate? callback, bool world)
    {
        obj.SetActive(true);
        obj.Position = position + RandomIn(Spread);
        var pause = PauseMilliseconds();
        if (pause <= 0)
        {
            StartFlight(obj, target, scale, callback, world);
            return;
        }

        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(pause);
            if (!obj.IsDestroyed)
            {
                StartFlight(obj, target, scale, callback, world);
            }
        }, "A flight");
    }

    private void StartFlight(SceneObject obj, Func<Vector3> target, Vector2 scale, MoveAnimationDelegate? callback, bool world)
    {
        var ex = RandomIn(new Vector2(EndSpread.X, 0f)).X;
        var ey = RandomIn(new Vector2(0f, EndSpread.Y)).Y;
        Tween main;
        if (IsSplit)
        {
            var tx = target().X + ex;
            Tween(world
                ? Tweens.MoveX(obj, tx, Duration / Math.Max(Curve.X, 1f))
                : Tweens.MoveLocalX(obj, tx, Duration / Math.Max(Curve.X, 1f)));
            var ty = target().Y + ey;
            main = world
                ? Tweens.MoveY(obj, ty, Duration / Math.Max(Curve.Y, 1f))
                : Tweens.MoveLocalY(obj, ty, Duration / Math.Max(Curve.Y, 1f));
        }
        else
        {
            var t = target();
            var end = new Vector3(t.X + ex, t.Y + ey, t.Z);
            main = world ? Tweens.Move(obj, end, Duration) : Tweens.MoveLocal(obj, end, Duration);
        }

        Configure(main, delay: true, curve: true);
        Tween(Tweens.Scale(obj, new Vector3(scale.X, scale.Y, 1f), Duration));
        Tween(Tweens.Rotate(obj, Vector3.Zero, Duration));
        main.OnComplete = () => callback?.Invoke(obj);
    }
}
