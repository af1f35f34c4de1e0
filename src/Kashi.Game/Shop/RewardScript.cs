using System.Globalization;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Particles;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Shop;

/// <summary>
/// The view of one reward item: an icon with a plain count or a booster badge, and a short arrival
/// effect: a coin item rolls its number up from zero, then every item pops with particles and a sound.
/// </summary>
public sealed class RewardScript : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    /// <summary>The state the icon pops with.</summary>
    public const string PopState = "Pop";

    /// <summary>The number a coin item rolls up from.</summary>
    public const string StartText = "0";

    public const float CountSeconds = 0.35f;

    public Type Status;
    public Image? Icon;
    public Label? NormalNumber;
    public Label? BoosterNumber;
    public SceneObject? BoosterRoot;

    /// <summary>The reward this item stands for; coins roll their number up, the others only pop.</summary>
    public GameRewards.RewardKind MainType;

    /// <summary>Off: the arrival effect only hides <see cref="Effect"/>.</summary>
    public bool EffectSupport = true;

    /// <summary>Where the reward box flies the item.</summary>
    public SceneObject? Target;

    public Vector3 TargetPosition;

    public Animator? IconAnimation;
    public SceneObject? Effect;
    public ParticleEmitter? ParticleSystem;
    public AudioClip? CountClip;
    public AudioClip? Clip;

    /// <summary>The value a coin item rolls up to.</summary>
    public long Count { get; set; }

    /// <summary>The count-up of the last arrival effect has run to its end.</summary>
    public bool CountFinished { get; private set; } = true;

    /// <summary>Sets the look, then clears a coin item's number so the arrival effect can roll it up.</summary>
    public void SetDisplay(Type status, string text, Sprite? icon)
    {
        SetupEntry(status, text, icon);
        if (MainType == GameRewards.RewardKind.Coins && NormalNumber is not null)
        {
            NormalNumber.Text = string.Empty;
        }
    }

    /// <summary>Starts the arrival effect after <paramref name="delay"/> milliseconds.</summary>
    public void SetEffect(int delay) => Steps.Run(() => Arrive(delay), "A reward item's arrival");

    /// <summary>The arrival effect as a step that ends when the item has popped.</summary>
    public async Task Arrive(int delay)
    {
        Effect?.SetActive(false);
        if (!EffectSupport)
        {
            return;
        }

        await Wait.RealMilliseconds(delay, DestroyCancellation);
        if (MainType == GameRewards.RewardKind.Coins)
        {
            if (NormalNumber is not null)
            {
                NormalNumber.Text = StartText;
            }

            if (IconAnimation is not null)
            {
                IconAnimation.Enabled = true;
                IconAnimation.SceneObject.SetActive(true);
            }

            CountFinished = false;
            var tween = new MovingNow();
            tween.Reset();
            tween.Duration = CountSeconds;
            tween.ChangeLong(0, Count, (value, complete) =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                if (value % 4 == 0)
                {
                    IconAnimation?.Play(PopState, 0.175f);
                }

                if (NormalNumber is not null)
                {
                    NormalNumber.Text = value.ToString(CultureInfo.InvariantCulture);
                }

                if (complete)
                {
                    CountFinished = true;
                }
            });
            if (CountClip is not null)
            {
                channels.Sound?.Play(CountClip, 1f);
            }

            await Wait.Until(() => CountFinished || IsDestroyed, DestroyCancellation);
            if (NormalNumber is not null)
            {
                NormalNumber.Text = Count.ToString(CultureInfo.InvariantCulture);
            }

            await Wait.RealMilliseconds(50, DestroyCancellation);
        }

        if (IconAnimation is not null)
        {
            IconAnimation.Enabled = true;
            IconAnimation.SceneObject.SetActive(false);
            await Wait.RealMilliseconds(5, DestroyCancellation);
            IconAnimation.SceneObject.SetActive(true);
            IconAnimation.Play(PopState, 0f);
        }

        if (Effect is not null)
        {
            Effect.SetActive(false);
            Effect.SetActive(true);
        }

        if (Clip is not null)
        {
            channels.Sound?.Play(Clip, 1f);
        }

        Popped = true;
    }

    /// <summary>The last arrival effect reached its pop (tests and the box).</summary>
    public bool Popped { get; private set; }

    /// <summary>Sets the look; an item without a sprite is hidden (and still configured).</summary>
    public void SetupEntry(Type status, string text, Sprite? icon)
    {
        if (icon is null)
        {
            SceneObject.SetActive(false);
        }

        Status = status;
        NormalNumber?.SceneObject.SetActive(status == Type.Normal);
        BoosterRoot?.SetActive(status == Type.Booster);
        BoosterNumber?.SceneObject.SetActive(status == Type.Booster);
        if (Icon is not null)
        {
            Icon.Sprite = icon;
        }

        var number = status == Type.Normal ? NormalNumber : BoosterNumber;
        if (number is not null)
        {
            number.Text = text ?? string.Empty;
        }
    }

    /// <summary>The two looks of an item.</summary>
    public enum Type
    {
        Normal = 0,
        Booster = 1,
    }
}
