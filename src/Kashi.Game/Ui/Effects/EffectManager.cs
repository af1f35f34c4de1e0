using System.Collections;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;

namespace Kashi.Game.Ui.Effects;

/// <summary>
/// Flies objects with the scene's own settings: to a target with scaling and a callback, with shakes and
/// a final shrink, or shakes one in place. Every tween lasts <see cref="MinAnimDuration"/>.
/// </summary>
public sealed class EffectManager : Component
{
    private const float ShakeStrength = 0.25f;
    private const int ShakeVibrato = 10;
    private const float ShakeRandomnessDegrees = 90f;

    /// <summary>The callback of the latest <see cref="MoveAndScale"/>; read when a flight completes.</summary>
    public MoveAnimationDelegate? StoredCallback;
    public float MinAnimDuration;
    public float DelayDuration;
    public float Amplitude;
    public float Period;

    /// <summary>Speed factor of the horizontal move; above 0 the axes move apart.</summary>
    public float Curve;
    public Ease EaseType;
    public Vector2 Spread;
    public Vector3 LastTarget;

    /// <summary>Draws the start offsets (tests seed it); none uses the shared generator.</summary>
    public Random? Random;

    public void SetCallback(MoveAnimationDelegate? callback) => StoredCallback = callback;

    public MoveAnimationDelegate? GetCallback() => StoredCallback;

    /// <summary>Flies <paramref name="Obj"/> from a world start to a local target while scaling it; on arrival
    /// restarts <paramref name="effect"/> and calls the latest stored callback.</summary>
    public void MoveAndScale(SceneObject Obj, Vector3 start, Vector3 target, Vector2 scale, SceneObject? effect, MoveAnimationDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(Obj);
        StoredCallback = callback;
        Obj.SetActive(true);
        LastTarget = target;
        Obj.Position = new Vector3(start.X + Offset(Spread.X), start.Y + Offset(Spread.Y), start.Z);
        var d = MinAnimDuration;
        var endScale = new Vector3(scale.X, scale.Y, 1f);

        Tween arrival;
        if (Curve > 0f)
        {
            Tweens.Kill(Obj);
            Tweens.MoveLocalX(Obj, target.X, d / Curve);
            Tweens.Scale(Obj, endScale, d);
            arrival = Tweens.MoveLocalY(Obj, target.Y, d).SetDelay(DelayDuration).SetEase(EaseType, Amplitude, Period);
            Tweens.Play(Obj);
        }
        else
        {
            arrival = Tweens.MoveLocal(Obj, LastTarget, d).SetDelay(DelayDuration).SetEase(EaseType, Amplitude, Period);
            Tweens.Scale(Obj, endScale, d);
        }

        arrival.OnCompleted(() =>
        {
            Restart(effect);
            StoredCallback?.Invoke(Obj);
        });
    }

    /// <summary>A flight with shakes, then a shrink and a second approach. No callback.</summary>
    public void MovingAnObject2(SceneObject Obj, Vector3 Target)
    {
        ArgumentNullException.ThrowIfNull(Obj);
        Obj.SetActive(true);
        StartCoroutine(ShakenFlight(Obj, Target, MinAnimDuration));
    }

    /// <summary>Shakes the local position; completes when the shake has ended or was stopped (checked each frame).</summary>
    public Task ShakeObject(SceneObject Obj, float Duration, float Strength)
    {
        ArgumentNullException.ThrowIfNull(Obj);
        Obj.SetActive(true);
        var shake = Tweens.Shake(Obj, () => Obj.LocalPosition, v => Obj.LocalPosition = v, Duration,
            new Vector3(Strength), ShakeVibrato, ShakeRandomnessDegrees, fadeOut: true, ShakeRandomness.Full);
        return Wait.Until(() => !shake.IsActive);
    }

    internal static void Restart(SceneObject? effect)
    {
        if (effect is null || effect.IsDestroyed)
        {
            return;
        }

        effect.SetActive(false);
        effect.SetActive(true);
    }

    private IEnumerator ShakenFlight(SceneObject obj, Vector3 target, float d)
    {
        var main = Tweens.MoveLocal(obj, target, d);
        Tweens.MoveLocalX(obj, target.X, d / 1.5f);
        Tweens.MoveLocalY(obj, target.Y, d);
        Tweens.ShakePosition(obj, d, ShakeStrength, ShakeVibrato, ShakeRandomnessDegrees, fadeOut: true, ShakeRandomness.Full);
        Tweens.ShakeRotation(obj, d, ShakeStrength, ShakeVibrato, ShakeRandomnessDegrees, fadeOut: true, ShakeRandomness.Full);
        Tweens.ShakeScale(obj, d, ShakeStrength, ShakeVibrato, ShakeRandomnessDegrees, fadeOut: true, ShakeRandomness.Full);
        main.SetDelay(DelayDuration);
        yield return Yield.While(() => main.IsActive);

        Tweens.Scale(obj, new Vector3(0.2f, 0.2f, 1f), d);
        Tweens.MoveLocalX(obj, target.X, d / 1.5f);
        Tweens.MoveLocalY(obj, target.Y, d);
    }

    private float Offset(float spread) =>
        spread == 0f ? 0f : (((float)(Random ?? System.Random.Shared).NextDouble() * 2f) - 1f) * spread;
}
