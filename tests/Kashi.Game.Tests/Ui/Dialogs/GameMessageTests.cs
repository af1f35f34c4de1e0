/*
 * Tests the GameMessage service: modal dialogs that are queued, answered once through a callback
 * and faded out, and short toasts that replace one another. The constructor builds the panel in a
 * headless scene with 0.05 s frames; Request makes a box whose callback logs to answers, and
 * Opened waits for the scene, shows the box and lets the press guard pass. Tests then press
 * through OnVerify, OnCancel or OnClose and step frames. Time scale, language and font set are
 * static, so Dispose resets them.
 */
using System.Runtime.CompilerServices;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.Ui.Dialogs;

public sealed class GameMessageTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    /// <summary>
    /// Result and text are copied when the callback runs, so a change to the box afterwards does
    /// not alter the logged answer.
    /// </summary>
    private readonly List<(DialogBox Box, DialogResult Result, string? Text)> answers = new();
    private GameMessage message = null!;

    public GameMessageTests()
    {
        // Tests start with no font set and with a scene that is not ready yet, so one that wants a
        // dialog shown must first wait.
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        EngineScenes.Register("next", static () => _ = new SceneObject("next scene object"));
        TestServices.Use();
        host.Start("menu", () => message = MessagePanel.Build());
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    private DialogMessage M => message.Message;

    /// <summary>
    /// The default box has verify and cancel captions and no price. The then action runs inside the
    /// callback, after the answer is logged, so a test can ask for another dialog from there.
    /// </summary>
    private DialogBox Request(string title = "t", Action<DialogBox>? then = null) => new()
    {
        Title = title,
        Text = "body",
        Verify = "ok",
        Cancel = "no",
        Callback = box =>
        {
            answers.Add((box, box.Inputs.Result, box.Inputs.Text));
            then?.Invoke(box);
        },
    };

    private void UntilSceneReady() => Assert.True(host.StepUntil(() => GameMessage.IsSceneReady, 100));

    /// <summary>Opens a request and lets the press guard pass.</summary>
    private DialogBox Opened(DialogBox? request = null)
    {
        // Works only when no dialog is up; otherwise the request would wait in the queue and the
        // Assert.Same would fail.
        UntilSceneReady();
        request ??= Request();
        message.Dialog(request);
        Assert.True(message.IsDialogOpen);
        Assert.Same(request, M.Settings.DialogBox);
        host.StepSeconds(GameMessage.PressGuardSeconds);
        return request;
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;

    /// <summary>
    /// The answer comes in the next frame, not inside Dialog, and None overwrites the Verify set
    /// beforehand. The further 2 s take the scene past its ready time and show that the request was
    /// not kept for later.
    /// </summary>
    [Fact]
    public void A_request_before_the_scene_is_ready_is_not_shown_and_answered_with_none()
    {
        host.Step(10);
        Assert.False(GameMessage.IsSceneReady);
        var request = Request();
        request.Inputs.Result = DialogResult.Verify;
        message.Dialog(request);
        Assert.False(message.IsDialogOpen);
        Assert.Empty(answers);

        host.Step();
        Assert.Equal([(request, DialogResult.None, null)], answers);
        host.StepSeconds(2);
        Assert.Single(answers);
        Assert.False(message.IsDialogOpen);
    }

    [Fact]
    public void The_scene_becomes_ready_after_1_25_seconds_of_scene_time()
    {
        host.StepSeconds(1.2);
        Assert.False(GameMessage.IsSceneReady);
        host.StepSeconds(0.05);
        Assert.True(GameMessage.IsSceneReady);
    }

    /// <summary>
    /// Presses at 0.35 s are lost, not stored, and the one at 0.4 s is taken. The id is cleared at
    /// once with the answer, before the panel has faded.
    /// </summary>
    [Fact]
    public void Presses_in_the_first_0_4_seconds_are_ignored()
    {
        UntilSceneReady();
        message.Dialog(Request());
        host.StepSeconds(0.35);
        message.OnVerify();
        message.OnCancel();
        Assert.Empty(answers);
        host.StepSeconds(0.05);
        message.OnCancel();
        Assert.Equal(DialogResult.Cancel, Assert.Single(answers).Result);
        Assert.Equal(string.Empty, message.CurrentDialogId);
    }

    [Fact]
    public void The_answer_and_the_typed_text_are_written_into_the_request_once()
    {
        var request = Request();
        request.Inputs = new InputBox { Title = "e-mail", Text = "old@x.io", ContentType = ContentType.EmailAddress };
        Opened(request);
        Assert.True(Shown(M.Input.Main));
        Assert.Equal("old@x.io", M.Input.Field!.Text);
        Assert.Equal(ContentType.EmailAddress, M.Input.Field.ContentType);
        Assert.Equal("e-mail", M.Input.Title!.Text);

        M.Input.Field.Text = "new@x.io";
        // Three presses with no frame between: only the first is taken, so the result stays Verify
        // and is not replaced by Close.
        message.OnVerify();
        message.OnVerify();
        message.OnClose();
        var answer = Assert.Single(answers);
        Assert.Equal(DialogResult.Verify, answer.Result);
        Assert.Equal("new@x.io", answer.Text);
        Assert.Equal(DialogResult.Verify, request.Inputs.Result);

        // The panel stays until its closing fade has ended.
        Assert.True(message.IsDialogOpen);
        host.StepSeconds(GameMessage.PanelFadeSeconds);
        Assert.False(message.IsDialogOpen);
    }

    [Fact]
    public void A_second_request_waits_until_the_first_has_faded_out()
    {
        UntilSceneReady();
        var first = Request("first");
        var second = Request("second");
        message.Dialog(first);
        message.Dialog(second);
        Assert.Equal("first", M.Title!.Text);
        host.StepSeconds(0.5);
        Assert.Same(first, M.Settings.DialogBox);

        message.OnVerify();
        var answeredAt = Time.TimeSinceStart;
        Assert.True(host.StepUntil(() => M.Settings.DialogBox == second, 20));
        // The small tolerance allows for rounding in the summed frame times.
        Assert.True(Time.TimeSinceStart - answeredAt >= GameMessage.PanelFadeSeconds - 1e-4);
        Assert.Equal("second", M.Title.Text);
        Assert.True(message.IsDialogOpen);
        Assert.NotEqual(string.Empty, message.CurrentDialogId);
    }

    /// <summary>
    /// The callback runs inside OnVerify, while the first dialog still holds the panel, so the new
    /// request is queued and takes over only after the fade.
    /// </summary>
    [Fact]
    public void A_callback_that_asks_again_is_served_after_the_fade()
    {
        var next = Request("again");
        Opened(Request("first", _ => message.Dialog(next)));
        message.OnVerify();
        Assert.NotSame(next, M.Settings.DialogBox);
        host.StepSeconds(0.25);
        Assert.Same(next, M.Settings.DialogBox);
        Assert.Equal("again", M.Title!.Text);
    }

    /// <summary>
    /// A set Currency overrides the captions: the cancel and blue buttons are hidden though both
    /// have one, and the verify caption moves from VerifyText to CurrencyText.
    /// </summary>
    [Fact]
    public void A_price_makes_a_one_button_purchase_dialog()
    {
        var request = Request();
        request.VerifyBlue = "blue";
        request.Currency = "900";
        Opened(request);
        Assert.True(Shown(M.Verify!.SceneObject));
        Assert.False(Shown(M.Cancel!.SceneObject));
        Assert.False(Shown(M.VerifyBlue!.SceneObject));
        Assert.False(Shown(M.VerifyText!.SceneObject));
        Assert.True(Shown(M.Settings.CurrencyRoot));
        Assert.Equal("900", M.Settings.Currency!.Text);
        Assert.Equal("ok", M.Settings.CurrencyText!.Text);
    }

    [Fact]
    public void Without_a_price_the_buttons_follow_their_captions()
    {
        var request = Request();
        request.Cancel = null;
        request.VerifyBlue = "blue";
        request.Close = false;
        Opened(request);
        Assert.True(Shown(M.Verify!.SceneObject));
        Assert.True(Shown(M.VerifyText!.SceneObject));
        Assert.False(Shown(M.Cancel!.SceneObject));
        Assert.True(Shown(M.VerifyBlue!.SceneObject));
        Assert.Equal("blue", M.VerifyBlueText!.Text);
        Assert.False(Shown(M.Settings.CurrencyRoot));
        Assert.False(Shown(M.Close));
    }

    /// <summary>
    /// A body text shows when the mode allows it and it is not null. The plate objects go by the
    /// text alone: with Down, "a" and "b", TextUp is hidden but its plate object stays active.
    /// TextBack enables the upper plate and leaves the lower one disabled.
    /// </summary>
    [Theory]
    [InlineData(DialogTextMode.Up, "a", "b", true, false)]
    [InlineData(DialogTextMode.Down, "a", "b", false, true)]
    [InlineData(DialogTextMode.Both, "a", "b", true, true)]
    [InlineData(DialogTextMode.Down, "a", null, false, false)]
    [InlineData(DialogTextMode.Both, null, "b", false, true)]
    public void Text_modes_choose_the_body_texts_and_the_plates_follow_the_texts(DialogTextMode mode, string? up, string? down, bool upShown, bool downShown)
    {
        var request = Request();
        request.TextMode = mode;
        request.Text = up;
        request.TextDown = down;
        request.TextBack = true;
        Opened(request);
        Assert.Equal(upShown, Shown(M.TextUp!.SceneObject));
        Assert.Equal(downShown, Shown(M.TextDown!.SceneObject));
        Assert.Equal(up is not null, Shown(M.TextUpBack!.SceneObject));
        Assert.Equal(down is not null, Shown(M.TextDownBack!.SceneObject));
        Assert.True(M.TextUpBack.Enabled);
        Assert.False(M.TextDownBack.Enabled);
        Assert.Equal(up ?? string.Empty, M.TextUp.Text);
    }

    /// <summary>
    /// With cancel shown and no cross, OnClose still answers Close, not Cancel. With neither, the
    /// press is ignored and the dialog keeps its id.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Close_is_accepted_only_when_the_cross_or_cancel_is_shown(bool cross, bool cancel, bool accepted)
    {
        var request = Request();
        request.Close = cross;
        request.Cancel = cancel ? "no" : null;
        Opened(request);
        message.OnClose();
        Assert.Equal(accepted, answers.Count == 1);
        Assert.Equal(!accepted, message.CurrentDialogId.Length > 0);
        if (accepted)
        {
            Assert.Equal(DialogResult.Close, answers[0].Result);
        }
    }

    /// <summary>
    /// The open dialog is answered with None, but the waiting one is shown two frames after the
    /// load. The readiness rule that turns away a new request does not apply to one already queued.
    /// </summary>
    [Fact]
    public void A_scene_load_discards_the_open_dialog_with_none_and_a_waiting_one_goes_on()
    {
        Opened(Request("open"));
        var waiting = Request("waiting");
        message.Dialog(waiting);
        EngineScenes.Load("next");
        host.Step();
        Assert.False(message.IsDialogOpen);
        host.Step();
        Assert.False(GameMessage.IsSceneReady);

        var discarded = Assert.Single(answers);
        Assert.Equal(DialogResult.None, discarded.Result);
        Assert.Equal("open", discarded.Box.Title);

        // The waiting one shows in the new scene, inside its first 1.25 s.
        Assert.Same(waiting, M.Settings.DialogBox);
        Assert.True(message.IsDialogOpen);
        Assert.False(GameMessage.IsSceneReady);
    }

    /// <summary>
    /// The load comes one frame into the fade, with the next dialog already queued. The 0.5 s step
    /// goes past the time the old fade would have ended, and an alpha of exactly 1 shows that it
    /// did not touch the new dialog.
    /// </summary>
    [Fact]
    public void A_scene_load_during_the_closing_fade_leaves_the_next_dialog_on_screen()
    {
        var waiting = Request("waiting");
        Opened(Request("open", _ => message.Dialog(waiting)));
        message.OnVerify();
        host.Step();
        EngineScenes.Load("next");
        Assert.True(host.StepUntil(() => M.Settings.DialogBox == waiting, 5));

        // The answered dialog's fade-out must not hide or dim the dialog that took its place.
        host.StepSeconds(0.5);
        Assert.True(message.IsDialogOpen);
        Assert.Equal(1f, M.UIPanel!.Alpha);
        Assert.NotEqual(string.Empty, message.CurrentDialogId);
    }

    /// <summary>
    /// The second panel built becomes the live service. Both its open and its waiting request must
    /// be answered; the titles are sorted so that the order of the answers does not matter. Live is
    /// null afterwards, so the earlier panel is not put back.
    /// </summary>
    [Fact]
    public void A_service_that_goes_away_with_its_dialog_answers_its_requests_with_none()
    {
        UntilSceneReady();
        var local = MessagePanel.Build();
        host.Step();
        Assert.Same(local, TestServices.Live<GameMessage>());
        local.Dialog(Request("open"));
        local.Dialog(Request("waiting"));
        Assert.True(local.IsDialogOpen);

        local.SceneObject.Root.Destroy();
        host.Step(3);
        Assert.Equal(["open", "waiting"], answers.Select(a => a.Box.Title).Order());
        Assert.All(answers, a => Assert.Equal(DialogResult.None, a.Result));
        Assert.Null(TestServices.Live<GameMessage>());
    }

    [Fact]
    public void A_dialog_without_a_callback_closes_after_a_log_line()
    {
        using var log = new LogCapture();
        var request = Request();
        request.Callback = null;
        Opened(request);
        message.OnVerify();
        host.StepSeconds(0.2);
        Assert.False(message.IsDialogOpen);
        Assert.Contains("no callback", log.All, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(DialogIconType.Normal, 300f)]
    [InlineData(DialogIconType.FreeSize, 450f)]
    public void The_picture_height_follows_its_type(DialogIconType type, float height)
    {
        var request = Request();
        request.Icon = TestSprites.Make("pic");
        request.IconType = type;
        request.Scale = 900;
        Opened(request);
        var icon = M.Settings.Icon!;
        Assert.True(Shown(icon.SceneObject));
        Assert.Same(request.Icon, icon.Sprite);
        Assert.Equal(height, icon.GetComponent<LayoutElement>()!.PreferredHeight);
        Assert.Equal(900f, M.Windows!.Height);

        // The panel is reused, so a box without a picture must clear the one left by the box
        // before. The 0.2 s let the first fade out, as Opened needs a free panel.
        message.OnVerify();
        host.StepSeconds(0.2);
        Opened(Request());
        Assert.False(Shown(M.Settings.Icon!.SceneObject));
        Assert.Null(M.Settings.Icon.Sprite);
    }

    /// <summary>
    /// The dimming is in the backdrop's own colour; the alpha of UIPanel is the fade of the whole
    /// panel and is 1 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 0f)]
    public void The_backdrop_is_black_at_0_8_or_clear(bool support, float alpha)
    {
        var request = Request();
        request.BackgroundSupport = support;
        Opened(request);
        var backdrop = M.UIPanel!.GetComponent<Image>()!;
        Assert.Equal(alpha, backdrop.Color.A);
        Assert.Equal(0f, backdrop.Color.R);
        Assert.Equal(1f, M.UIPanel.Alpha);

        // Flat to the screen's edges: a stretched picture would fade out towards them.
        Assert.Null(backdrop.Sprite);
        Assert.Equal(System.Numerics.Vector2.Zero, backdrop.RectTransform.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, backdrop.RectTransform.AnchorMax);
    }

    /// <summary>
    /// The panel is hidden one frame into its fade; the 0.3 s after that show that the rest of the
    /// fade does not make it active again.
    /// </summary>
    [Fact]
    public void A_panel_hidden_while_it_fades_in_stays_hidden()
    {
        var panel = new SceneObject("popup").AddComponent<FadeGroup>();
        panel.Alpha = 0f;
        GameMessage.OpenPanel(panel);
        host.StepSeconds(0.05);
        panel.SceneObject.SetActive(false);
        host.StepSeconds(0.3);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A fade that kept a reference to the panel would keep it from being collected between the
    /// scenes. The held flag starts as true, so the test also fails if the BetweenScenes callback
    /// never runs.
    /// </summary>
    [Theory]
    [InlineData(FadeMode.In)]
    [InlineData(FadeMode.Out)]
    public void A_panel_fading_as_its_scene_goes_is_not_held_between_scenes(FadeMode mode)
    {
        var panel = FadingPanel(mode);
        var held = true;
        EngineScenes.BetweenScenes.Add(() => held = IsAlive(panel));
        host.StepSeconds(0.05);
        EngineScenes.Load("next");
        host.Step();

        Assert.Equal("next", EngineScenes.Current?.Name);
        Assert.False(held);
    }

    /// <summary>
    /// Not inlined, so that no reference to the panel is left in the caller's stack frame; the
    /// caller gets just a weak one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FadingPanel(FadeMode mode)
    {
        var panel = new SceneObject("popup").AddComponent<FadeGroup>();
        panel.Alpha = mode == FadeMode.In ? 0f : 1f;
        if (mode == FadeMode.In)
        {
            GameMessage.OpenPanel(panel);
        }
        else
        {
            GameMessage.ClosePanel(panel);
        }

        return new WeakReference(panel.SceneObject);
    }

    /// <summary>
    /// The second collection takes objects that waiting finalizers had kept alive through the
    /// first.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsAlive(WeakReference reference)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return reference.IsAlive;
    }

    /// <summary>
    /// The scene is made ready before time is stopped. With a scale of 0 the fade-in, the press
    /// guard and the fade-out still finish, so they run on unscaled time: full alpha after 0.2 s, a
    /// press accepted at 0.5 s, closed 0.2 s later.
    /// </summary>
    [Fact]
    public void Fades_go_on_while_the_game_time_stands_still()
    {
        UntilSceneReady();
        Time.TimeScale = 0f;
        message.Dialog(Request());
        host.StepSeconds(0.2);
        Assert.Equal(1f, M.UIPanel!.Alpha);
        host.StepSeconds(0.3);
        message.OnVerify();
        host.StepSeconds(0.2);
        Assert.False(message.IsDialogOpen);
        Assert.Equal(0f, M.UIPanel.Alpha);
    }

    /// <summary>
    /// Toasts show without waiting for the scene to be ready, unlike dialogs. A toast without an
    /// icon hides the icon object.
    /// </summary>
    [Fact]
    public void A_new_toast_cuts_the_running_one_off()
    {
        var p = message.Popup;
        message.ShowPopup(new PopupBox { Title = "first", Duration = 1000 });
        Assert.True(Shown(p.Panel));
        Assert.Equal("first", p.Text!.Text);
        Assert.False(Shown(p.Icon!.SceneObject));
        host.StepSeconds(0.8);

        var icon = TestSprites.Make("gift");
        var inline = new InlineSpriteSet();
        message.ShowPopup(new PopupBox { Title = "second", Icon = icon, Duration = 1000, Scale = new(700, 160), BackgroundSupport = false, SpriteAsset = inline });
        Assert.Equal("second", p.Text.Text);
        Assert.Same(inline, p.Text.SpriteSet);
        Assert.Same(icon, p.Icon.Sprite);
        Assert.True(Shown(p.Icon.SceneObject));
        Assert.Equal(700f, p.Popup!.Width);
        Assert.False(p.Popup.GetComponent<Image>()!.Enabled);

        // The first toast would have hidden at 1.5 s; the second stays until 1.5 s after it started.
        host.StepSeconds(1.0);
        Assert.True(Shown(p.Panel));
        // This is 2.35 s after the first toast began and 1.55 s after the second, just past the
        // second's 1.5 s.
        host.StepSeconds(0.55);
        Assert.False(Shown(p.Panel));
    }

    [Fact]
    public void The_window_and_the_toast_play_their_states_from_the_start()
    {
        var window = M.Windows!.GetComponent<Animator>()!;
        Opened();
        Assert.Equal(GameMessage.OpenState, window.Current?.Name);
        message.OnVerify();
        Assert.Equal(GameMessage.CloseState, window.Current?.Name);
        // Read with no frame since the press, so a time of 0 means that the close state was
        // started from its beginning.
        Assert.Equal(0f, window.Time);

        var toast = message.Popup.Popup!.GetComponent<Animator>()!;
        message.ShowPopup(new PopupBox { Title = "hi", Duration = 500 });
        Assert.Equal(GameMessage.ShowState, toast.Current?.Name);
        // A Duration of 500 is over after 0.5 s; the toast then plays its close state, and the
        // panel stays active meanwhile.
        host.StepSeconds(0.55);
        Assert.Equal(GameMessage.CloseState, toast.Current?.Name);
        Assert.True(message.Popup.Panel!.ActiveSelf);
    }

    /// <summary>
    /// The title and the toast use the outline font, the body text and the input field the normal
    /// one. ApplyFonts is called by hand just for the first set; the language change is picked up
    /// within two frames without it, even by the toast, which was never shown.
    /// </summary>
    [Fact]
    public void Panel_texts_take_the_language_fonts_and_follow_a_change()
    {
        Fonts.Set().Register();
        host.Step(2);
        message.ApplyFonts();
        Assert.Equal(Fonts.PersianOutline.Name, M.Title!.Font);
        Assert.Equal(Fonts.PersianNormal.Name, M.TextUp!.Font);
        Assert.True(M.Title.RightToLeft);

        LanguageState.SetLanguage(Language.English);
        host.Step(2);
        Assert.Equal(Language.English, message.FontLanguage);
        Assert.Equal(Fonts.EnglishOutline.Name, M.Title.Font);
        Assert.Equal(Fonts.EnglishOutline.Name, message.Popup.Text!.Font);
        Assert.Equal(Fonts.EnglishNormal.Name, M.Input.Field!.TextComponent!.Font);
        Assert.False(M.TextDown!.RightToLeft);
    }
}
