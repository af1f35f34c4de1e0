/*
 * Runs the dialog demo scenes without a window, in Persian and English, and checks that a tap
 * answers the dialog and that the loading overlay comes and goes. The host is stepped until the
 * expected state appears, because dialogs and overlay open over several frames.
 */
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Tests.Showcase;

public sealed class DialogsSceneTests : IDisposable
{
    private readonly HeadlessHost host = new() { Draws = false };

    public DialogsSceneTests()
    {
        FontSetHolder.Current = null;
        DialogsScene.Register();
    }

    /// <summary>
    /// Font set and language are static and outlive the host, so the next test would inherit them.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    /// <summary>
    /// Taps the middle of a graphic, converted from canvas to screen coordinates; the graphic must
    /// sit on a canvas.
    /// </summary>
    private void Tap(Graphic target)
    {
        var canvas = target.Canvas!;
        host.Tap(canvas.ToScreen(target.RectTransform.CanvasBounds.Center));
    }

    [Theory]
    [InlineData("dialogs", "ادامه بازی")]
    [InlineData("dialogs-en", "Keep playing")]
    public void The_demo_opens_its_dialog_and_a_tap_on_verify_answers_it(string scene, string verify)
    {
        TestServices.Use();
        host.Start(scene);
        var message = TestServices.Messages!;
        Assert.True(host.StepUntil(() => message.IsDialogOpen, 120));
        Assert.Equal(verify, message.Message.VerifyText!.Text);
        host.StepSeconds(0.5);

        Tap(message.Message.Verify!.GetComponent<Image>()!);
        Assert.True(host.StepUntil(() => !message.IsDialogOpen, 30));
        Assert.True(message.Popup.Panel!.ActiveSelf);
        // The demo repeats the chosen answer in a popup, which proves that the tap reached the
        // verify button.
        Assert.Equal(verify, message.Popup.Text!.Text);
    }

    [Fact]
    public void The_loading_variant_opens_and_closes_the_overlay()
    {
        TestServices.Use();
        host.Start("dialogs-loading-en");
        Assert.True(host.StepUntil(() => GameLoading.IsOpen, 120));
        Assert.Equal("Loading…", GameLoading.Live!.LoadingText!.Text);
        // No input is given: the demo must close the overlay by itself within 300 steps.
        Assert.True(host.StepUntil(() => !GameLoading.IsOpen, 300));
    }
}
