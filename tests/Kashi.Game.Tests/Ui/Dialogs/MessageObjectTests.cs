/*
 * Checks how a MessageObject turns its localization entries into a dialog or toast of the
 * GameMessage service, and how the player's answer comes back. The constructor builds one headless
 * scene with the service, its two panels and a trigger object that ends up hidden. A test changes
 * the settings first and then calls ShowMessage, because activating the trigger is what starts the
 * message. Dialog tests also let the scene's ready period pass beforehand. Event callbacks append
 * to the shared list fired, so a test can check their order as well as their number.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.L10n.GameLocalization.Type;

namespace Kashi.Game.Tests.Ui.Dialogs;

public sealed class MessageObjectTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private readonly List<string> fired = new();
    private GameMessage service = null!;
    private MessageObject message = null!;

    public MessageObjectTests()
    {
        LanguageState.SetLanguage(Language.English);
        TestServices.Use();
        host.Start("shop", () =>
        {
            var o = new SceneObject("messages");
            service = o.AddComponent<GameMessage>();
            var panel = new SceneObject("dialog panel", o);
            service.Message.UIPanel = panel.AddComponent<FadeGroup>();
            service.Message.Close = new SceneObject("cross", panel);
            panel.SetActive(false);
            var toast = new SceneObject("toast", o);
            service.Popup.Panel = toast;
            service.Popup.Popup = toast.AddComponent<RectTransform>();
            service.Popup.Text = new SceneObject("toast text", toast).AddComponent<Label>();
            toast.SetActive(false);

            var trigger = new SceneObject("offer");
            message = trigger.AddComponent<MessageObject>(m =>
            {
                m.Message.StartAfterTurningOn = true;
                // The order of the two Text entries matters: the first is the main text, and the
                // second is used as the lower text when the mode is Both.
                m.Message.Localization = Asset(
                    (Tile, "Offer for {name}"),
                    (Text, "Get {coins} coins, {name}"),
                    (Text, "Only today"),
                    (ButtonVerify, "Buy"),
                    (ButtonCancel, "Later"));
                m.Message.VerifyCallback.Add(() => fired.Add("verify"));
                m.Message.CancelCallback.Add(() => fired.Add("cancel"));
                m.Message.CloseCallback.Add(() => fired.Add("close"));
            });
            // Hides the trigger again, so the message starts only when ShowMessage activates it,
            // after the test has changed its settings.
            trigger.SetActive(false);
        });
        host.Step();
    }

    /// <summary>
    /// The tweens and the language are static and outlive the scene, so they are reset here;
    /// otherwise a later test would inherit English or a tween that is still running.
    /// </summary>
    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
        LanguageState.SetLanguage(Language.Persian);
    }

    /// <summary>
    /// Gives both languages the same text, so the expected strings do not depend on the current
    /// language. Called without entries it returns an asset whose content list has nothing added.
    /// </summary>
    private static GameLocalization Asset(params (GameLocalization.Type Type, string Text)[] entries)
    {
        var asset = new GameLocalization();
        foreach (var (type, text) in entries)
        {
            asset.Assets.CONTENT_TEXT.Add(new Assets { Type = type, EnglishText = text, PersianText = text });
        }

        return asset;
    }

    /// <summary>
    /// Reads the settings only while a dialog is open, so a box that stays there after an answer
    /// does not count as shown.
    /// </summary>
    private DialogBox? Shown => service.IsDialogOpen ? service.Message.Settings.DialogBox : null;

    /// <summary>
    /// The extra 0.05 s is one frame of this host and carries the clock past the limit instead of
    /// stopping right on it.
    /// </summary>
    private void WaitForSceneReady() => host.StepSeconds(GameMessage.SceneReadySeconds + 0.05);

    /// <summary>
    /// Activates the trigger and runs two frames, so 0.1 s of game time has passed when it returns.
    /// Tests with a delay have to count that time in.
    /// </summary>
    private void ShowMessage()
    {
        message.SceneObject.SetActive(true);
        host.Step(2);
    }

    [Fact]
    public void Showing_the_message_opens_its_dialog_with_every_code_replaced()
    {
        message.AddReplace(new TextReplace("{coins}", "250"));
        message.AddReplace(new TextReplace("{name}", "Sara"));
        WaitForSceneReady();

        ShowMessage();

        var box = Assert.IsType<DialogBox>(Shown);
        Assert.Equal("Offer for Sara", box.Title);
        Assert.Equal("Get 250 coins, Sara", box.Text);
        Assert.Equal("Buy", box.Verify);
        Assert.Equal("Later", box.Cancel);
        Assert.True(box.Close);
        Assert.Equal(800, box.Scale);
        // The id stays set while the dialog is open and is emptied by the answer.
        Assert.NotEmpty(message.PendingId);
    }

    [Theory]
    [InlineData("{a} and {b}", "1 and 2")]
    [InlineData("{b}{b}", "22")]
    [InlineData("none here", "none here")]
    [InlineData("", "")]
    [InlineData("{a}{c}", "1{c}")]
    public void Codes_are_replaced_in_registration_order_and_the_first_text_for_a_code_stays(string text, string expected)
    {
        // The second text for {a} is dropped and the empty code is skipped, so "{b}{b}" gives
        // "22", while "{a}{c}" gives "1{c}" because nothing is registered for {c}.
        message.AddReplace(new TextReplace("{a}", "1"));
        message.AddReplace(new TextReplace("{b}", "2"));
        message.AddReplace(new TextReplace("{a}", "ignored"));
        message.AddReplace(new TextReplace("", "never"));

        Assert.Equal(expected, message.ReplaceCodes(text));
    }

    [Fact]
    public void Without_codes_a_text_is_unchanged()
    {
        Assert.Equal("{a}", message.ReplaceCodes("{a}"));
        Assert.Equal(string.Empty, message.ReplaceCodes(null));
    }

    [Fact]
    public void A_message_shown_too_soon_after_the_scene_load_hides_itself()
    {
        // WaitForSceneReady is left out on purpose: only the constructor's frame and the two in
        // ShowMessage have run, 0.15 s in all, which must stay below SceneReadySeconds.
        ShowMessage();

        Assert.False(message.SceneObject.ActiveSelf);
        Assert.Null(Shown);
        Assert.Empty(message.PendingId);
    }

    [Fact]
    public void Showing_it_again_while_its_dialog_is_open_asks_for_no_second_one()
    {
        WaitForSceneReady();
        ShowMessage();
        var first = Shown;
        var pending = message.PendingId;

        // Hiding the trigger does not withdraw the request. The pending id survives, and the
        // second activation finds it and asks for nothing new.
        message.SceneObject.SetActive(false);
        ShowMessage();
        Assert.Equal(pending, message.PendingId);
        service.ResolveDialog(DialogResult.Verify);
        // The extra second gives a wrongly queued second dialog time to open, which the null check
        // on Shown would then catch.
        host.StepSeconds(1);

        Assert.NotNull(first);
        Assert.Null(Shown);
        Assert.Equal(new[] { "verify" }, fired);
    }

    [Theory]
    [InlineData(DialogResult.Verify, "verify")]
    [InlineData(DialogResult.Cancel, "cancel")]
    [InlineData(DialogResult.Close, "close")]
    public void The_answer_fires_its_event_then_the_extra_callback_and_hides_the_message(DialogResult result, string expected)
    {
        DialogBox? extra = null;
        message.Message.ExtraCallback = box =>
        {
            fired.Add("extra");
            extra = box;
        };
        WaitForSceneReady();
        ShowMessage();
        var box = Shown;

        service.ResolveDialog(result);
        host.Step();

        // The order is part of the check: the event of the chosen answer comes first, then
        // ExtraCallback with the same box that was shown.
        Assert.Equal(new[] { expected, "extra" }, fired);
        Assert.Same(box, extra);
        Assert.Empty(message.PendingId);
        Assert.False(message.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(CloseSupport.On, false, true)]
    [InlineData(CloseSupport.Off, false, false)]
    [InlineData(CloseSupport.Auto, false, true)]
    [InlineData(CloseSupport.Auto, true, false)]
    public void The_cross_follows_the_setting_or_the_buttons(CloseSupport support, bool threeButtons, bool cross)
    {
        message.Message.CloseSupport = support;
        if (threeButtons)
        {
            // This entry adds a third button to Buy and Later. In Auto the cross is there with two
            // buttons and gone with three.
            message.Message.Localization!.Assets.CONTENT_TEXT.Add(new Assets { Type = ButtonVerify2, EnglishText = "Watch" });
        }

        WaitForSceneReady();
        ShowMessage();

        Assert.Equal(cross, Shown!.Close);
    }

    [Theory]
    [InlineData(DialogTextMode.Up, "Get {coins} coins, {name}", "")]
    [InlineData(DialogTextMode.Down, "", "Get {coins} coins, {name}")]
    [InlineData(DialogTextMode.Both, "Get {coins} coins, {name}", "Only today")]
    public void The_text_mode_picks_the_upper_and_lower_texts(DialogTextMode mode, string upper, string lower)
    {
        message.Message.TextMode = mode;
        WaitForSceneReady();

        ShowMessage();

        // No codes are registered here, so the placeholders stay in the text. Up puts the first
        // Text entry above, Down puts it below, and Both uses the first above and the second
        // below.
        Assert.Equal(upper, Shown!.Text ?? string.Empty);
        Assert.Equal(lower, Shown!.TextDown ?? string.Empty);
        Assert.Equal(mode, Shown!.TextMode);
    }

    [Fact]
    public void A_delay_holds_the_dialog_back_in_game_time()
    {
        message.Message.MillisecondsDelay = 500;
        WaitForSceneReady();

        ShowMessage();
        // Only 0.1 s of the 500 ms has passed, so no dialog is open, yet the request already has
        // its id. The next 0.5 s brings the total to 0.6 s.
        Assert.Null(Shown);
        Assert.NotEmpty(message.PendingId);
        host.StepSeconds(0.5);

        Assert.NotNull(Shown);
    }

    [Fact]
    public void A_toast_without_a_title_shows_nothing_and_leaves_the_message_shown()
    {
        message.Message.StartAfterTurningOn = false;
        message.Popup.StartAfterTurningOn = true;
        message.Popup.Localization = Asset();

        ShowMessage();

        Assert.True(message.SceneObject.ActiveSelf);
        Assert.Null(service.PopupTask);
    }

    [Fact]
    public void A_toast_with_a_title_is_shown_and_hides_a_toast_only_message()
    {
        message.Message.StartAfterTurningOn = false;
        message.Popup.StartAfterTurningOn = true;
        message.Popup.Localization = Asset((AnyText, "Saved!"));

        ShowMessage();

        Assert.NotNull(service.PopupTask);
        Assert.Equal("Saved!", service.Popup.Text!.Text);
        // With the dialog start turned off, the toast is all this object has to show, so it hides
        // itself once the toast is up.
        Assert.False(message.SceneObject.ActiveSelf);
    }
}
