using System.Collections;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// A character's talk lines, one after another, in a speech bubble: each line widens the bubble with its
/// length and stays for a time that grows with it. Runs once through its asset each time it is shown.
/// </summary>
public sealed class DialogTalk : Component
{
    public const float MinWidth = 2f;
    public const float MaxWidth = 10f;
    public const float MinReadSeconds = 2f;
    public const float MaxReadSeconds = 6f;

    /// <summary>Playback speed of the bubble's showing and hiding.</summary>
    public const float BubbleSpeed = 2f;

    /// <summary>The bubble's animation states.</summary>
    public const string ShowState = "Show";
    public const string HideState = "Hide";

    public GameLocalization? Localization;

    /// <summary>Milliseconds before the first line.</summary>
    public int BeginDelay = 1000;

    /// <summary>Milliseconds between the hiding of one line and the next.</summary>
    public int NextDelay = 1000;
    public GameTalks Talks = new();

    private Animator? bubbleAnimation;

    /// <summary>The entry being shown.</summary>
    public int TalkIndex { get; set; }

    /// <summary>Bubble width for a line of <paramref name="length"/> UTF-16 units.</summary>
    public static float WidthFor(int length) => Math.Clamp(length / 3f, MinWidth, MaxWidth);

    /// <summary>Seconds a line of <paramref name="length"/> UTF-16 units stays.</summary>
    public static float ReadSecondsFor(int length) => Math.Clamp(length * 200 / 1000f, MinReadSeconds, MaxReadSeconds);

    public IEnumerator Begin()
    {
        var bubble = Talks.Dialog3D;
        if (bubble is null)
        {
            yield break;
        }

        bubble.SceneObject.SetActive(false);
        yield return Yield.Seconds(BeginDelay / 1000f);
        TalkIndex = 0;
        while (Localization is { } asset && asset.Exist(TalkIndex))
        {
            bubble.SceneObject.SetActive(true);
            Play(ShowState);
            var text = bubble.Text is null
                ? asset.Row(TalkIndex, RowType.ByElement).Text
                : asset.Row(TalkIndex, RowType.ByElement, TextTargets.Of(bubble.Text), FontMode.Normal).Text;
            var n = text?.Length ?? 0;
            if (bubble.Panel is { } panel)
            {
                panel.Size = panel.Size with { X = WidthFor(n) };
            }

            yield return Yield.Seconds(ReadSecondsFor(n));
            Play(HideState);
            yield return Yield.Seconds(NextDelay / 1000f);
            bubble.SceneObject.SetActive(false);
            TalkIndex++;
        }
    }

    protected override void OnStarted() => bubbleAnimation = Talks.Dialog3D?.GetComponent<Animator>();

    protected override void OnEnabled() => StartCoroutine(Begin());

    private void Play(string state)
    {
        bubbleAnimation ??= Talks.Dialog3D?.GetComponent<Animator>();
        if (bubbleAnimation is { } animator)
        {
            animator.Speed = BubbleSpeed;
            animator.Play(state);
        }
    }
}
