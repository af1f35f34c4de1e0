/*
 * Runs the home scene headless, taps the support button at its place on screen and reads what
 * reached the platform services. The constructor swaps a recording platform into the static
 * App.Platform before the scene starts, and the test then looks at its OpenedUrls. Because
 * platform, fonts and language are static, Dispose has to put them back.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Flow;

/// <summary>The settings page's support entry opens a mail to the support address through the platform's link opener.</summary>
[LongCases(Seconds = 17)]
public sealed class SettingsPageSupportTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Kashi.Game.App.GameApp game = new();
    private readonly NullPlatformServices platform = new();
    /// <summary>
    /// Read in a field initializer, hence before the constructor replaces the static platform.
    /// </summary>
    private readonly IPlatformServices savedPlatform = Engine.Hosting.App.Platform;

    public SettingsPageSupportTests()
    {
        FontSetHolder.Current = null;
        HomeScene.Register();
        game.Hook();
        Engine.Hosting.App.Platform = platform;
    }

    public void Dispose()
    {
        Engine.Hosting.App.Platform = savedPlatform;
        Tweens.KillAll();
        game.Stop();
        host.Dispose();
        FontSetHolder.Current = null;
        // One case runs an "-en" scene, so the language is set explicitly for whatever test
        // follows.
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
    }

    [Theory]
    [InlineData("home-settings")]
    [InlineData("home-settings-en")]
    public void A_tap_on_the_support_entry_opens_a_mail_to_the_support_address(string scene)
    {
        host.Start(scene);
        host.StepSeconds(2);
        // Single fails unless exactly one enabled button bears this name, so renaming the object
        // breaks the test.
        var support = World.FindAll<Button>().Single(b => b.SceneObject.Name == "Button 15" && b.IsActiveAndEnabled);
        var rect = support.SceneObject.GetComponent<RectTransform>()!;
        host.Tap(UiGeometry.ScreenBounds(support.SceneObject.GetComponentInParent<Canvas>()!, rect).Center);
        host.StepSeconds(0.5);

        var mail = Assert.Single(platform.OpenedUrls);
        Assert.StartsWith("mailto:support@kashi.example?subject=", mail, StringComparison.Ordinal);
        Assert.Contains("&body=", mail, StringComparison.Ordinal);
    }
}
