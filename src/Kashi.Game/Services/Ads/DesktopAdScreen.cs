/*
 * Plays one full-screen ad at a time on a panel that stays hidden between ads. OnCreated registers
 * the screen as the networks' Presenter, and Present then drives an ad from start to end: it
 * writes the texts, shows the panel, redraws the countdown every frame, holds the reward line if
 * one is due and fades out. OnClose only raises a flag, which the frame loop in Present reads. The
 * UI fields may be null, and a missing one just skips its part of the drawing.
 */
using System.Globalization;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// The full-screen ad of the desktop ad network: the ad's card with a countdown, a close button the
/// viewer may press at any time, and for a rewarded ad the reward line once it has been watched.
/// </summary>
public sealed class DesktopAdScreen : Component, IAdPresenter
{
    [Resolved]
    private Current<GameAds> liveAds = null!;

    public const string OpenState = "Open";

    /// <summary>How long the reward line stays before the ad closes by itself.</summary>
    public const float RewardHoldSeconds = 0.9f;

    public FadeGroup? Panel;

    public Animator? CardAnimator;

    public Label? Countdown;

    public Image? CountdownRing;

    public Label? RewardText;

    public SceneObject? RewardRow;

    public Button? CloseButton;

    public Label? Badge;

    public Label? Headline;

    public Label? Description;

    public Label? ActionText;

    private bool closePressed;

    /// <summary>
    /// True from the call of Present until it returns, so the reward hold and the fade count as
    /// showing too.
    /// </summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// Returns Completed only when the full time ran without a press on close. With leaveEarly the
    /// ad ends by itself at half its time and returns Closed: for 10 seconds it stops after 5, with
    /// the countdown still at 5.
    /// </summary>
    public async Task<AdViewEnd> Present(AdKind kind, string network, float seconds, bool leaveEarly)
    {
        IsShowing = true;
        // A press left over from the previous ad would otherwise end this one on its first pass.
        closePressed = false;
        try
        {
            RewardRow?.SetActive(false);
            WriteTexts();

            if (Panel is { } panel)
            {
                panel.SceneObject.SetActive(true);
                panel.Alpha = 0f;
                CardAnimator?.Play(OpenState);
            }

            var start = Time.RealTimeSinceStartup;
            var length = leaveEarly ? seconds / 2f : seconds;
            while (true)
            {
                var passed = Time.RealTimeSinceStartup - start;
                if (Panel is { } fading)
                {
                    // Fades in over 0.2 seconds of real time: 0.1 seconds in, alpha is 0.5.
                    fading.Alpha = (float)Math.Min(1.0, passed / 0.2);
                }

                var left = Math.Max(0.0, seconds - passed);
                if (Countdown is not null)
                {
                    var text = ServiceTexts.Get(ServiceText.AdSecondsLeft);
                    // Rounded up, so 4.2 seconds left reads 5 and 0 appears only once the whole
                    // time is over.
                    var number = ((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
                    Countdown.Text = string.Format(CultureInfo.InvariantCulture, text.Length > 0 ? text : "{0}", LanguageState.IsRightToLeft ? PersianDigits(number) : number);
                }

                if (CountdownRing is not null)
                {
                    // Guards the division: an ad of zero seconds shows an empty ring and ends on
                    // the first pass.
                    CountdownRing.FillAmount = seconds <= 0f ? 0f : (float)(left / seconds);
                }

                // Tested after drawing, so the last state of the countdown is on screen before the
                // loop ends.
                if (closePressed || passed >= length)
                {
                    break;
                }

                await Wait.NextFrame(DestroyCancellation);
            }

            // Fixed before the reward hold, so a press on close while the reward line is up no
            // longer changes the result.
            var completed = !closePressed && !leaveEarly;
            if (completed && kind == AdKind.Rewarded && RewardRow is not null)
            {
                if (RewardText is not null)
                {
                    RewardText.Text = ServiceTexts.Get(ServiceText.RewardEarned);
                }

                RewardRow.SetActive(true);
                await Wait.RealMilliseconds((int)(RewardHoldSeconds * 1000), DestroyCancellation);
            }

            await Fade();
            return completed ? AdViewEnd.Completed : AdViewEnd.Closed;
        }
        catch (OperationCanceledException)
        {
            // The waits above are cancelled when this component is destroyed; the caller then gets
            // a normal Closed, not an exception.
            return AdViewEnd.Closed;
        }
        finally
        {
            IsShowing = false;
        }
    }

    /// <summary>
    /// The screen lives for the whole run: its texts and their direction are written in the language shown
    /// each time it presents.
    /// </summary>
    private void WriteTexts()
    {
        Write(Badge, ServiceText.AdBadge);
        Write(Headline, ServiceText.FullscreenHeadline);
        Write(Description, ServiceText.FullscreenDescription);
        Write(ActionText, ServiceText.Creative1Action);
        var rtl = LanguageState.IsRightToLeft;
        if (Panel is not null)
        {
            // Present calls this while the panel is still inactive, so without includeInactive its
            // labels would keep the old direction.
            foreach (var label in Panel.SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
            {
                label.RightToLeft = rtl;
            }
        }

        if (CountdownRing is not null)
        {
            CountdownRing.FillFromEnd = rtl;
        }

        static void Write(Label? label, ServiceText text)
        {
            if (label is not null)
            {
                label.Text = ServiceTexts.Get(text);
            }
        }
    }

    /// <summary>The close button: the viewer leaves the ad now.</summary>
    public void OnClose() => closePressed = true;

    /// <summary>The networks of the ads manager it draws for: the one on its object, else the running one.</summary>
    private DesktopAdNetworks? Networks => (SceneObject.GetComponent<GameAds>() ?? liveAds.Value)?.Networks;

    protected override void OnCreated()
    {
        if (Networks is { } networks)
        {
            networks.Presenter = this;
        }

        Panel?.SceneObject.SetActive(false);
        CloseButton?.OnClick.Add(OnClose);
    }

    protected override void OnDestroyed()
    {
        // Clears the presenter only while it is still this screen, so one registered later is
        // kept.
        if (Networks is { Presenter: var presenter } networks && presenter == this)
        {
            networks.Presenter = null;
        }

    }

    private static string PersianDigits(string text) => Kashi.Game.Core.Text.PersianDigits.ToPersianDigits(text) ?? text;

    /// <summary>
    /// Lowers alpha by 6 a second in unscaled time, about a sixth of a second from full, starting
    /// from wherever the fade-in had got to. Alpha goes back to 1 only after the panel is inactive,
    /// so it doesn't flash.
    /// </summary>
    private async Task Fade()
    {
        if (Panel is not { } panel)
        {
            return;
        }

        while (panel.Alpha > 0f)
        {
            panel.Alpha = Math.Max(0f, panel.Alpha - (6f * Time.UnscaledDeltaTime));
            await Wait.NextFrame();
        }

        panel.SceneObject.SetActive(false);
        panel.Alpha = 1f;
    }
}
