using System.Collections;
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Effects;

/// <summary>
/// Sends coins from a start point to a counter one after another: the coins come from a pool made once,
/// each arrival may add to the counter's label and restarts an arrival effect, and every arrival is
/// reported with the count so far and whether it was the last of its call.
/// </summary>
public sealed class CoinsManager : Component
{
    public CoinsAnimationDelegate? StoredCallback;
    public SceneObject? Target;
    public Label? TargetUIText;
    public SceneObject? TargetCollectedEffect;
    public Template? AnimatedObjectTemplate;
    public SceneObject? Parent;
    public bool CountValue;
    public int MaxObject;
    public Queue<SceneObject> Pool = new();
    public float DelayDisplay;
    public float MinAnimDuration;
    public float MaxAnimDuration;
    public float DelayDuration;
    public float Amplitude;
    public float Period;
    public Ease EaseType;
    public Vector2 Spread;
    public Vector3 TargetPosition;
    public int Count;

    /// <summary>Draws offsets and flight times (tests seed it); none uses the shared generator.</summary>
    public Random? Random;

    /// <summary>Launches the coins and makes <paramref name="callback"/> the one told of every arrival, also of
    /// the coins of earlier calls still flying.</summary>
    public void Collect(Vector3 CurrentPosition, Vector3 Scale, int Amount, CoinsAnimationDelegate? callback)
    {
        // Set first: a coin skipped for want of a pooled one arrives at once, within the launch.
        StoredCallback = callback;
        Animate(CurrentPosition, Scale, Amount);
    }

    /// <summary>Launches <paramref name="Amount"/> coins, one every <see cref="DelayDisplay"/> seconds.</summary>
    public void Animate(Vector3 CurrentPosition, Vector3 Scale, int Amount)
    {
        if (Amount <= 0)
        {
            return;
        }

        StartCoroutine(Launch(CurrentPosition, Scale, new CoinRun(Amount)));
    }

    public void SetTarget(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        TargetPosition = target.Position;
    }

    public void SetCount(int count)
    {
        Count = count;
        if (TargetUIText is not null)
        {
            TargetUIText.Text = Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public int GetCount() => Count;

    public void SetCallback(CoinsAnimationDelegate? callback) => StoredCallback = callback;

    public CoinsAnimationDelegate? GetCallback() => StoredCallback;

    protected override void OnCreated()
    {
        if (Target is not null)
        {
            TargetPosition = Target.Position;
        }

        if (AnimatedObjectTemplate is null)
        {
            return;
        }

        for (var i = 0; i < MaxObject; i++)
        {
            var coin = AnimatedObjectTemplate.Instantiate();
            coin.SetParent(Parent, keepWorld: true);
            coin.LocalScale = Vector3.One;
            coin.SetActive(false);
            Pool.Enqueue(coin);
        }
    }

    private IEnumerator Launch(Vector3 from, Vector3 scale, CoinRun run)
    {
        var gap = (int)(DelayDisplay * 1000f);
        for (var i = 0; i < run.Amount; i++)
        {
            if (Pool.Count > 0)
            {
                Fly(Pool.Dequeue(), from, scale, run);
            }
            else
            {
                // No coin left to show this one: it counts as arrived at once, so the call still completes.
                Arrive(null, run);
            }

            yield return Yield.RealSeconds(gap / 1000f);
        }
    }

    private void Fly(SceneObject coin, Vector3 from, Vector3 scale, CoinRun run)
    {
        var rng = Random ?? System.Random.Shared;
        coin.SetActive(true);
        coin.Position = new Vector3(from.X + Offset(rng, Spread.X), from.Y + Offset(rng, Spread.Y), from.Z);
        coin.LocalScale = scale;
        var time = MinAnimDuration + ((float)rng.NextDouble() * (MaxAnimDuration - MinAnimDuration));
        Tweens.Move(coin, TargetPosition, time)
            .SetDelay(DelayDuration)
            .SetEase(EaseType, Amplitude, Period)
            .OnCompleted(() => Arrive(coin, run));
    }

    private void Arrive(SceneObject? coin, CoinRun run)
    {
        if (coin is not null)
        {
            coin.SetActive(false);
            Pool.Enqueue(coin);
            if (TargetCollectedEffect is not null)
            {
                EffectManager.Restart(TargetCollectedEffect);
                Target?.GetComponent<Animator>()?.Replay();
            }
        }

        if (CountValue)
        {
            SetCount(Count + 1);
        }

        run.Arrived++;
        StoredCallback?.Invoke(run.Arrived, run.Arrived == run.Amount);
    }

    private static float Offset(Random rng, float spread) =>
        spread == 0f ? 0f : (((float)rng.NextDouble() * 2f) - 1f) * spread;

    /// <summary>One call's own arrival count.</summary>
    private sealed class CoinRun(int amount)
    {
        public int Amount { get; } = amount;

        public int Arrived { get; set; }
    }
}
