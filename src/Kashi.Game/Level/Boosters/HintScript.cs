/*
 * Runs one booster button of the bar. SetState takes a new count: it refreshes the lock, then
 * chooses between the plus sign and the number badge. Call passes a tap to the bar, either as a
 * tap on a locked booster or as a use, while NoAccessHint answers with a toast about the unlock
 * level or about a booster that is held but gets no use here. SetEffect flies a bought booster's
 * icon into the button and then plays its effect. These paths share the Unlocked flag, which
 * RefreshLock copies to the face, the lock picture and the button.
 */
using System.Numerics;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Level.Boosters;

/// <summary>One booster button of the bar: its lock, its count or plus sign, its taps and toasts and the arrival of bought boosters.</summary>
public sealed class HintScript : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Current<BoosterBarController> bars = null!;

    [Resolved]
    private Current<TileMatch> boards = null!;

    [Resolved]
    private IBoosterReports reports = null!;

    /// <summary>Taps this soon after the level scene loaded are dropped.</summary>
    public const float TapGateSeconds = 1f;

    /// <summary>Seconds a bought booster's icon flies into its button.</summary>
    public const float ArrivalSeconds = 0.6f;

    public int UnlockLevel;

    public bool Unlocked = true;

    public BoosterType Type;

    public SpriteButton? Button;

    public SceneObject? BackNumber;

    public WorldText? Number;

    public SceneObject? AddIcon;

    public SceneObject? AddEffect;

    /// <summary>Where the arrival flight of a bought booster starts, in world space.</summary>
    public Vector3 AddEffectStart = new(0f, 0f, 0f);

    public AudioClip? Click;

    public SceneObject? Locked;

    public Sprite? HintOn;

    public Sprite? HintOff;

    public BoostersLanguage Language = new();

    /// <summary>The renderer that shows <see cref="HintOn"/> or <see cref="HintOff"/>.</summary>
    public SpriteRenderer? Face;

    private BoosterBarController? Bar => bars.Value;

    public void Call()
    {
        // A tap at exactly one second is still dropped, since the limit itself is included.
        if (Time.TimeSinceSceneLoad <= TapGateSeconds)
        {
            return;
        }

        if (!Unlocked)
        {
            Bar?.LockedHintTapped(Type);
            return;
        }

        // After SetState an active badge means an unlocked button with a count of at least one;
        // with the plus sign showing, the tap goes to the bar without this sound.
        if (BackNumber is { ActiveSelf: true })
        {
            boards.Value?.PlaySound(Click, false);
        }

        Bar?.UseBooster(Type);
    }

    public void NoAccessHint()
    {
        var popup = new PopupBox();
        string? title;
        // The button's own lock flag decides when there is a button, and the component's flag is
        // the fallback.
        if (!(Button?.Unlocked ?? Unlocked))
        {
            popup.BackgroundSupport = true;
            popup.Duration = 1000;
            popup.Position = new Vector2(0f, -200f);
            popup.Scale = new Vector2(450f, 100f);
            title = AccessText(0).Replace("{0}", FormatNumber(UnlockLevel), StringComparison.Ordinal);
            Report("LOCKED_");
        }
        else
        {
            // With none of the booster left, the tap is treated as a normal one by Call, which
            // goes through the time gate and on to the bar. Without a current bar this test is
            // skipped and a toast is chosen below.
            if (Bar is { } bar && !bar.HasBooster(Type, 1))
            {
                Call();
                return;
            }

            popup.Position = new Vector2(0f, -200f);
            popup.Scale = new Vector2(700f, 100f);
            // Shuffle and MagicWand have no row here, so their title is empty and no popup is
            // asked for.
            title = Type switch
            {
                BoosterType.Undo => AccessText(1),
                BoosterType.TileReturn => AccessText(2),
                BoosterType.ExtraSlot => AccessText(3),
                _ => string.Empty,
            };
        }

        LastToast = title;
        if (!string.IsNullOrEmpty(title))
        {
            popup.Title = title;
            messages.Value?.ShowPopup(popup);
        }
    }

    /// <summary>The title of the latest toast this button asked for (empty when it showed none).</summary>
    public string? LastToast { get; private set; }

    public void SetState(int count, bool usable)
    {
        RefreshLock();
        if (Button is { } button)
        {
            // A locked button stays interactable whatever usable says, so a tap on it can still be
            // answered.
            button.Interactable = !Unlocked || usable;
            button.ApplyState();
        }

        AddIcon?.SetActive(Unlocked && count < 1);
        // RefreshLock switches the badge on for an unlocked button, so this has to come after it:
        // at count 0 the badge goes off again and the plus sign stands in its place.
        BackNumber?.SetActive(count >= 1 && Unlocked);
        SetNumber(count);
    }

    public void SetUnlocked(bool unlocked)
    {
        Unlocked = unlocked;
        // The language's faces are picked first, because RefreshLock copies one of them into the
        // renderer.
        ApplyLanguage();
        RefreshLock();
    }

    public void RefreshLock()
    {
        if (Face is { } face)
        {
            face.Sprite = Unlocked ? HintOn : HintOff;
        }

        Locked?.SetActive(!Unlocked);
        BackNumber?.SetActive(Unlocked);
        if (Button is { } button)
        {
            button.Unlocked = Unlocked;
        }
    }

    public void SetNumber(int count)
    {
        if (Number is { } text)
        {
            text.Text = FormatNumber(count);
        }
    }

    public void ApplyLanguage()
    {
        // Without an English unlocked face the language set counts as absent, and HintOn and
        // HintOff keep the values they already have.
        if (Language.EnglishOn is null)
        {
            return;
        }

        if (LanguageState.Current == Ui.L10n.Language.Persian)
        {
            HintOn = Language.PersianOn;
            HintOff = Language.PersianOff;
        }
        else
        {
            HintOn = Language.EnglishOn;
            HintOff = Language.EnglishOff;
        }
    }

    public void PlayAddEffect()
    {
        if (AddEffect is { } effect)
        {
            // Off and on again re-enables the object even if it was already active, so an effect
            // that starts on enabling starts over.
            effect.SetActive(false);
            effect.SetActive(true);
        }

        Button?.PlayRelease();
    }

    public void OnEffectArrived() => PlayAddEffect();

    public void ShowAddEffect() => PlayAddEffect();

    /// <summary>The arrival flight: the booster's icon flies into this button, which then plays its effect.</summary>
    public async Task SetEffect()
    {
        Bar?.SetAddEffectIcon(Type);
        AddEffect?.SetActive(false);
        var icon = Bar?.AddEffectIcon?.SceneObject;
        var cancel = DestroyCancellation;
        // With no bar or no icon there is no flight, and the button's effect plays at once.
        if (icon is null)
        {
            PlayAddEffect();
            await Wait.NextFrame(cancel);
            return;
        }

        icon.SetActive(true);
        icon.Position = AddEffectStart;
        icon.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        // The motion's callback raises this flag, and the loop below looks at it once a frame
        // until the time limit.
        var arrived = false;
        var motion = new MovingNow();
        motion.Reset();
        motion.Duration = ArrivalSeconds;
        motion.EaseType = Ease.InBack;
        motion.Amplitude = 1.2f;
        motion.MovingAnObjectNoLocal(icon, icon.Position, SceneObject.Position, SceneObject, new Vector2(0.8f, 0.8f), _ => arrived = true);
        await Wait.RealMilliseconds(100, cancel);

        // A flight that never reports its end must not hold the purchase for ever.
        var limit = Time.RealTimeSinceStartup + TileMatch.StepWaitLimitSeconds;
        while (!arrived && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(cancel);
        }

        // Reached on arrival and on running out of time alike, so in both cases the icon is hidden
        // and the effect plays.
        icon.SetActive(false);
        OnEffectArrived();
        await Wait.NextFrame(cancel);
    }

    public string AccessText(int row) => BoosterContent.Current.Access.Row(row, RowType.ByElement).Text ?? string.Empty;


    private static string FormatNumber(int n) => LanguageState.Digits(n);

    private void Report(string prefix)
    {
        Kashi.Engine.Diagnostics.Log.Info($"boosters: event {prefix}{BoosterBarController.ResourceName(Type)}");
        reports.Event(prefix + BoosterBarController.ResourceName(Type));
    }
}
