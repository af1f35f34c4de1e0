using System.Runtime.CompilerServices;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// The game's one modal dialog and one toast, and the panel fades every screen uses. A dialog request
/// waits while another dialog is shown; its callback is called exactly once, with the player's answer,
/// or with <see cref="DialogResult.None"/> when it could not be shown or was discarded by a scene load.
/// </summary>
public sealed class GameMessage : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Current<GameMessage> slot = null!;

    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    /// <summary>Scene time after a load before dialogs and automatic popups may open.</summary>
    public const float SceneReadySeconds = 1.25f;

    /// <summary>Real time after opening during which presses are ignored (a tap that opened it must not answer it).</summary>
    public const float PressGuardSeconds = 0.4f;

    public const float PanelFadeSeconds = 0.15f;

    public const float BackdropAlpha = 0.8f;

    /// <summary>Game time the toast's hiding state plays before its panel is hidden.</summary>
    public const float PopupHideSeconds = 0.5f;

    /// <summary>The window's opening state.</summary>
    public const string OpenState = "Open";

    /// <summary>The window's closing state, also the toast's hiding state.</summary>
    public const string CloseState = "Close";

    /// <summary>The toast's showing state.</summary>
    public const string ShowState = "Show";

    public PopupMessage Popup = new();

    public DialogMessage Message = new();

    /// <summary>Id of the dialog last opened.</summary>
    public string DialogId = string.Empty;

    /// <summary>The fade last started on each group; only it may write the group's alpha.</summary>
    private static readonly ConditionalWeakTable<FadeGroup, object> LatestFades = new();

    private CancellationTokenSource? popupRun;

    /// <summary>Id of the dialog that may still be answered; empty when none.</summary>
    public string CurrentDialogId { get; private set; } = string.Empty;

    /// <summary>Real seconds since start when the current dialog opened.</summary>
    public double OpenedAt { get; private set; }

    /// <summary>The language whose fonts the panel's texts carry.</summary>
    public Language FontLanguage { get; private set; }

    /// <summary>At least 1.25 s of scene time have passed since the current scene was loaded.</summary>
    public static bool IsSceneReady => Time.TimeSinceSceneLoad >= SceneReadySeconds;

    /// <summary>The dialog panel is shown: from the opening to the end of the closing fade.</summary>
    public bool IsDialogOpen => Message.UIPanel is { } panel && panel.SceneObject.ActiveSelf && !panel.IsDestroyed;

    /// <summary>The toast sequence that is running, if any (tests await it).</summary>
    internal Task? PopupTask { get; private set; }

    protected override void OnCreated()
    {
        slot.Set(this);
        CurrentDialogId = string.Empty;
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnStarted()
    {
        FontLanguage = LanguageState.Current;
        ApplyFonts();
    }

    protected override void OnFixedStep()
    {
        if (LanguageState.Current != FontLanguage)
        {
            FontLanguage = LanguageState.Current;
            ApplyFonts();
        }
    }

    protected override void OnDestroyed()
    {
        Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        popupRun?.Cancel();
        slot.Clear(this);
        if (!string.IsNullOrEmpty(CurrentDialogId) && Message.Settings.DialogBox is { } open)
        {
            // The service went away with its dialog on screen: the caller still gets its answer.
            CurrentDialogId = string.Empty;
            Message.Settings.DialogBox = null;
            CompleteUnshown(open);
        }
    }

    /// <summary>Shows the request once no other dialog is shown.</summary>
    public void Dialog(DialogBox request)
    {
        if (request is null)
        {
            return;
        }

        if (!IsSceneReady)
        {
            Log.Info("Dialog asked for before the scene was ready: answered with None");
            CompleteUnshown(request);
            return;
        }

        Steps.Run(() => ShowWhenFree(request), "A dialog");
    }

    /// <summary>Shows the toast, cutting off any toast on screen.</summary>
    public void ShowPopup(PopupBox popup)
    {
        if (popup is null)
        {
            return;
        }

        popupRun?.Cancel();
        popupRun?.Dispose();
        popupRun = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
        var token = popupRun.Token;
        PopupTask = RunPopup(popup, token);
        Steps.Run(() => PopupTask, "A toast");
    }

    public void OnVerify() => Press(DialogResult.Verify);

    public void OnCancel() => Press(DialogResult.Cancel);

    public void OnClose() => Press(DialogResult.Close);

    /// <summary>Answers the dialog on screen; ignored when it was already answered or a close is not offered.</summary>
    public void ResolveDialog(DialogResult result)
    {
        if (result == DialogResult.Close && !Shown(Message.Close) && !Shown(Message.Cancel?.SceneObject))
        {
            return;
        }

        if (string.IsNullOrEmpty(CurrentDialogId) || CurrentDialogId != DialogId)
        {
            return;
        }

        CurrentDialogId = string.Empty;
        var field = Message.Input.Field;
        Log.Info($"Dialog {DialogId} answered {result}");
        var request = Message.Settings.DialogBox;
        // An answered request goes: this service outlives scenes, and the request's callback holds the
        // screen that asked (a whole home scene while a level plays).
        Message.Settings.DialogBox = null;
        if (request is not null)
        {
            request.Inputs.Text = field?.Text ?? request.Inputs.Text;
            request.Inputs.Result = result;
            if (request.Callback is null)
            {
                Log.Info($"Dialog {DialogId} has no callback for {result}");
            }
            else
            {
                Call(request);
            }
        }

        ClosePanel(Message.UIPanel);
        PlayState(Message.Windows?.SceneObject, CloseState);
    }

    /// <summary>Fades a panel in over 0.15 s.</summary>
    public static void OpenPanel(FadeGroup? panel) => Steps.Run(() => Fade(panel, FadeMode.In, PanelFadeSeconds), "A panel fade");

    /// <summary>Fades a panel out over 0.15 s; its object is hidden at the end.</summary>
    public static void ClosePanel(FadeGroup? panel) => Steps.Run(() => Fade(panel, FadeMode.Out, PanelFadeSeconds), "A panel fade");

    /// <summary>
    /// Fades a group from its alpha to 1 (in) or 0 (out, then hidden), on unscaled time so a paused game still
    /// fades. The later of two fades of one group decides; the earlier one stops writing.
    /// </summary>
    public static async Task Fade(FadeGroup? Panel, FadeMode Mode, float Duration)
    {
        if (Panel is null || Panel.IsDestroyed)
        {
            return;
        }

        var fade = new PanelFade(Panel, Mode);
        LatestFades.AddOrUpdate(Panel, fade);
        Panel.SceneObject.SetActive(true);
        var motion = new MovingNow();
        motion.Reset();
        motion.Duration = Duration;
        motion.UnscaledTime = true;
        motion.ChangeFloat(Panel.Alpha, Mode == FadeMode.Out ? 0f : 1f, fade.Step);
        // From here the group is held only weakly: a scene that goes while one of its panels fades is not kept
        // by the fade until its end.
        Panel = null;
        while (!fade.Done)
        {
            await Wait.NextFrame();
        }
    }

    /// <summary>One fade of a group, which it holds weakly.</summary>
    private sealed class PanelFade(FadeGroup group, FadeMode mode)
    {
        private readonly WeakReference<FadeGroup> target = new(group);
        private bool ended;

        /// <summary>The fade is over, was taken over and has ended, or its group is gone.</summary>
        public bool Done => ended || Live() is null;

        public void Step(float value, bool complete)
        {
            if (Live() is not { } panel)
            {
                ended = true;
                return;
            }

            // A later fade of the same group has taken over: this one must neither dim nor hide it.
            if (!LatestFades.TryGetValue(panel, out var latest) || latest != this)
            {
                ended |= complete;
                return;
            }

            panel.Alpha = value;
            if (complete)
            {
                // A panel hidden while it faded in (a quick back press) stays hidden.
                if (mode == FadeMode.Out)
                {
                    panel.SceneObject.SetActive(false);
                }

                ended = true;
            }
        }

        private FadeGroup? Live() => target.TryGetTarget(out var panel) && !panel.IsDestroyed ? panel : null;
    }

    /// <summary>Gives the panel's texts the current language's fonts: titles and buttons outlined, body texts plain.</summary>
    public void ApplyFonts()
    {
        if (FontSetHolder.Current is not { } set)
        {
            return;
        }

        var settings = Message.Settings;
        foreach (var label in new[] { Popup.Text, Message.Title, Message.VerifyText, Message.VerifyBlueText, Message.CancelText, settings.Currency, settings.CurrencyText })
        {
            if (label is not null)
            {
                set.ApplyFont(TextTargets.Of(label), FontMode.Outline);
            }
        }

        foreach (var label in new[] { Message.TextUp, Message.TextDown, Message.Input.Title })
        {
            if (label is not null)
            {
                set.ApplyFont(TextTargets.Of(label), FontMode.Normal);
            }
        }

        if (Message.Input.Field is { } field)
        {
            set.ApplyFont(TextTargets.Of(field), FontMode.Normal);
        }
    }

    private void Press(DialogResult result)
    {
        if (Time.RealTimeSinceStartup - OpenedAt < PressGuardSeconds - 1e-6)
        {
            return;
        }

        ResolveDialog(result);
        haptics?.Pulse();
    }

    private async Task ShowWhenFree(DialogBox request)
    {
        try
        {
            while (IsDialogOpen)
            {
                await Wait.NextFrame(DestroyCancellation);
            }
        }
        catch (OperationCanceledException)
        {
            CompleteUnshown(request);
            return;
        }

        if (IsDestroyed)
        {
            CompleteUnshown(request);
            return;
        }

        Show(request);
    }

    private void Show(DialogBox request)
    {
        var m = Message;
        var settings = m.Settings;
        DialogId = AppUtils.RandomText(6);
        CurrentDialogId = DialogId;
        OpenedAt = Time.RealTimeSinceStartup;

        if (m.UIPanel?.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Color = new Color(0f, 0f, 0f, request.BackgroundSupport ? BackdropAlpha : 0f);
        }

        m.UIPanel?.SceneObject.SetActive(false);
        if (settings.Icon is { } icon)
        {
            icon.Sprite = null;
            icon.SceneObject.SetActive(false);
        }

        OpenPanel(m.UIPanel);

        try
        {
            foreach (var label in new[] { m.Title, m.TextDown, m.TextUp, m.VerifyText, m.VerifyBlueText, m.CancelText, m.Input.Title, settings.Currency, settings.CurrencyText })
            {
                if (label is not null)
                {
                    label.SpriteSet = request.SpriteAsset;
                }
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Dialog pictures could not be set: {e.Message}");
        }

        if (m.TextUpBack is { } upPlate)
        {
            upPlate.Enabled = request.TextBack;
        }

        if (m.TextDownBack is { } downPlate)
        {
            downPlate.Enabled = request.TextDownBack;
        }

        m.Windows?.SetSize(1, request.Scale);
        PlayState(m.Windows?.SceneObject, OpenState);
        settings.DialogBox = request;

        SetText(m.TextUp, string.Empty);
        SetShown(m.Verify?.SceneObject, !string.IsNullOrEmpty(request.Verify));
        SetShown(m.Cancel?.SceneObject, !string.IsNullOrEmpty(request.Cancel));
        SetShown(m.VerifyBlue?.SceneObject, !string.IsNullOrEmpty(request.VerifyBlue));
        SetShown(m.Close, request.Close);

        var inputs = request.Inputs ??= new InputBox();
        SetShown(m.Input.Main, !string.IsNullOrEmpty(inputs.Title));
        if (m.Input.Field is { } field)
        {
            field.ContentType = inputs.ContentType;
            field.SetTextWithoutNotify(inputs.Text ?? string.Empty);
        }

        SetText(m.Input.Title, inputs.Title);
        SetText(m.Title, request.Title);

        var hasUp = !string.IsNullOrEmpty(request.Text);
        var hasDown = !string.IsNullOrEmpty(request.TextDown);
        SetShown(m.TextUp?.SceneObject, hasUp && request.TextMode is DialogTextMode.Up or DialogTextMode.Both);
        SetShown(m.TextDown?.SceneObject, hasDown && request.TextMode is DialogTextMode.Down or DialogTextMode.Both);
        SetText(m.TextUp, request.Text);
        SetText(m.TextDown, request.TextDown);
        SetShown(m.TextUpBack?.SceneObject, hasUp);
        SetShown(m.TextDownBack?.SceneObject, hasDown);

        SetText(m.VerifyText, request.Verify);
        SetText(m.CancelText, request.Cancel);
        SetText(m.VerifyBlueText, request.VerifyBlue);

        if (!string.IsNullOrEmpty(request.Currency))
        {
            SetShown(m.VerifyText?.SceneObject, false);
            SetShown(settings.CurrencyRoot, true);
            SetShown(m.Verify?.SceneObject, true);
            SetShown(m.VerifyBlue?.SceneObject, false);
            SetShown(m.Cancel?.SceneObject, false);
        }
        else
        {
            SetShown(m.VerifyText?.SceneObject, true);
            SetShown(settings.CurrencyRoot, false);
        }

        SetText(settings.Currency, request.Currency);
        SetText(settings.CurrencyText, request.Verify);
        SetShown(settings.CurrencyText?.SceneObject, !string.IsNullOrEmpty(request.Verify));
        if (settings.CurrencyIcon is { } currencyIcon)
        {
            currencyIcon.Sprite = request.CurrencyIcon;
        }

        if (request.Icon is not null && settings.Icon is { } picture)
        {
            picture.SceneObject.SetActive(true);
            if (picture.GetComponent<LayoutElement>() is { } element)
            {
                element.PreferredHeight = request.IconType == DialogIconType.FreeSize ? request.Scale * 0.5f : 300f;
            }

            picture.Sprite = request.Icon;
        }
    }

    private async Task RunPopup(PopupBox popup, CancellationToken token)
    {
        var p = Popup;
        if (p.Panel is { } panel)
        {
            panel.SetActive(false);
            panel.SetActive(true);
        }

        if (p.Popup is { } rect)
        {
            rect.AnchoredPosition = popup.Position;
            rect.SetSize(0, popup.Scale.X);
            rect.SetSize(1, popup.Scale.Y);
            if (rect.GetComponent<Image>() is { } backing)
            {
                backing.Enabled = popup.BackgroundSupport;
            }

            PlayState(rect.SceneObject, ShowState);
        }

        SetText(p.Text, popup.Title);
        if (p.Text is not null)
        {
            // Inline pictures in a toast's text show as they do in dialogs.
            p.Text.SpriteSet = popup.SpriteAsset;
        }

        if (p.Icon is { } icon)
        {
            icon.SceneObject.SetActive(popup.Icon is not null);
            if (popup.Icon is not null)
            {
                icon.Sprite = popup.Icon;
            }
        }

        await Wait.Seconds(popup.Duration / 1000f, token);
        PlayState(p.Popup?.SceneObject, CloseState);
        await Wait.Seconds(PopupHideSeconds, token);
        p.Panel?.SetActive(false);
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        var discarded = !string.IsNullOrEmpty(CurrentDialogId) ? Message.Settings.DialogBox : null;
        Message.UIPanel?.SceneObject.SetActive(false);
        CurrentDialogId = string.Empty;
        DialogId = string.Empty;
        OpenedAt = 0;
        if (discarded is not null)
        {
            Log.Info($"Dialog discarded by loading {scene.Name}: answered with None");
            Message.Settings.DialogBox = null;
            CompleteUnshown(discarded);
        }
    }

    /// <summary>
    /// Answers a request that was never shown or was discarded with <see cref="DialogResult.None"/>, in the next
    /// frame, so a callback that asks again cannot recurse.
    /// </summary>
    private static void CompleteUnshown(DialogBox request)
    {
        Steps.Run(async () =>
        {
            await Wait.NextFrame();
            (request.Inputs ??= new InputBox()).Result = DialogResult.None;
            Call(request);
        }, "A dialog callback");
    }

    private static void Call(DialogBox request)
    {
        try
        {
            request.Callback?.Invoke(request);
        }
        catch (Exception e)
        {
            Log.Error($"A dialog callback failed: {e.Message}");
        }
    }

    /// <summary>Plays a state of the object's animator from its start, even when it is the state playing.</summary>
    private static void PlayState(SceneObject? obj, string state) => obj?.GetComponent<Animator>()?.Play(state, 0f);

    private static bool Shown(SceneObject? obj) => obj is not null && obj.ActiveSelf;

    private static void SetShown(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    private static void SetText(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? string.Empty;
        }
    }
}
