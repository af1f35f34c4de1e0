/*
 * Runs the periphery demo in Persian and English and checks that its offer slider advances unaided
 * and that a tap on the collect button raises the coin counter. Both results come from timed
 * animation, so the test steps the host by seconds and then reads the components.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Screen;

namespace Kashi.Game.Tests.Showcase;

public sealed class PeripherySceneTests : IDisposable
{
    private readonly HeadlessHost host = new() { Draws = false };

    public PeripherySceneTests()
    {
        FontSetHolder.Current = null;
        PeripheryScene.Register();
    }

    public void Dispose()
    {
        // Tweens are static, so they are stopped before the host that holds their targets goes
        // away.
        Tweens.KillAll();
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    [Theory]
    [InlineData("periphery", "قلب بی‌نهایت")]
    [InlineData("periphery-en", "Unlimited hearts")]
    public void The_offers_advance_by_themselves_and_a_tap_sends_coins_to_the_counter(string scene, string secondTitle)
    {
        TestServices.Use();
        host.Start(scene);
        var slider = World.FindFirst<SlideController>()!;
        var coins = World.FindFirst<CoinsManager>()!;
        Assert.Equal(3, slider.PageCount);
        Assert.Equal(secondTitle, slider.SceneObject.GetChild(1).Find("card/title")!.GetComponent<Label>()!.Text);

        host.StepSeconds(3.1);
        // Pages count from 0: after 3.1 seconds without input the slider has moved exactly once,
        // to the second offer.
        Assert.Equal(1, slider.CurrentPage);

        var button = World.FindObject("canvas")!.Find("collect")!.GetComponent<Button>()!;
        var canvas = button.GetComponent<Image>()!.Canvas!;
        host.Tap(canvas.ToScreen(button.GetComponent<RectTransform>()!.CanvasBounds.Center));
        // Leaves the coins time to arrive; count and label are then compared separately, as the
        // label could lag behind the number.
        host.StepSeconds(2);

        Assert.Equal(130, coins.GetCount());
        Assert.Equal("130", coins.TargetUIText!.Text);
    }
}
