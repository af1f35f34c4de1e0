/*
 * Runs the ads demo scenes without a window and checks the debug overlay, the close button of a
 * rewarded ad, and the language of ads after a switch. Tests install a container, start a scene by
 * name, step the host until the ads layer or screen is ready, and then read the live objects. Font
 * set, language and game settings are static, so they are reset around the tests.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Showcase;

/// <summary>The ads demo on the headless host: the rewarded ad on screen, left early by a tap on its close button.</summary>
public sealed class AdsSceneTests : IDisposable
{
    /// <summary>
    /// Drawing is off because the tests read objects and their layout, not the quads of a frame.
    /// </summary>
    private readonly HeadlessHost host = new() { Draws = false };

    public AdsSceneTests()
    {
        FontSetHolder.Current = null;
        AdsScene.Register();
    }

    /// <summary>
    /// The English scenes and the tests change static state that outlives the host, so it is put
    /// back for whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    [Fact]
    public void The_debug_overlay_shows_with_logging_and_flips_the_networks()
    {
        using var log = new LogCapture();
        // Must be loaded before the scene starts, since the overlay is expected to appear because
        // of this setting. The finally block loads an empty argument list so that the setting
        // doesn't leak into other tests.
        Kashi.Game.Core.Config.GameSettings.Load(["--set", AdsPanel.DebugSetting + "=true"]);
        try
        {
            TestServices.Use();
            host.Start("ads-en");
            var overlay = World.FindAll<AdsDebugOverlay>().Single();
            Assert.True(host.StepUntil(() => World.FindFirst<GameAds>()!.Initialization.IsCompleted && overlay.Root!.ActiveSelf, 600));
            host.Step();
            Assert.Equal("TAPSELL", overlay.NetworkCaption!.Text);
            // The flip has to reach both the caption and the ads layer: Tapsell goes from shown to
            // unsupported. The steps after it give the caption time to refresh.
            overlay.FlipNetworks();
            host.Step(2);
            Assert.Equal("ADIVERY", overlay.NetworkCaption.Text);
            Assert.False(World.FindFirst<GameAds>()!.Support.TapsellNativeAd);
        }
        finally
        {
            Kashi.Game.Core.Config.GameSettings.Load([]);
        }
    }

    [Theory]
    [InlineData("ads-rewarded-en", "Watch the video to its end to get the reward.")]
    [InlineData("ads-rewarded", "برای گرفتن جایزه، ویدیو را تا آخر ببین.")]
    public void The_rewarded_ad_shows_and_a_tap_on_close_asks_to_watch_to_the_end(string scene, string text)
    {
        TestServices.Use();
        host.Start(scene);
        var screen = World.FindAll<DesktopAdScreen>().Single();
        Assert.True(host.StepUntil(() => screen.IsShowing, 60 * 10));
        host.StepSeconds(1);
        var close = screen.CloseButton!.GetComponent<Image>()!;
        // CanvasBounds are in canvas units while Tap takes screen coordinates, so the button's
        // centre is converted first.
        host.Tap(close.Canvas!.ToScreen(close.RectTransform.CanvasBounds.Center));
        var message = TestServices.Messages!;
        // Closing before the end must not just drop the ad: a dialog opens that tells the player
        // the reward needs the whole video.
        Assert.True(host.StepUntil(() => message.IsDialogOpen, 60 * 5));
        Assert.Equal(text, message.Message.TextUp!.Text);
    }

    [Fact]
    public void Native_ads_and_house_games_of_an_ads_layer_made_in_Persian_speak_English_after_a_switch()
    {
        // The ads layer lives for the whole run: its native ads load in the language shown when they load.
        TestServices.Use();
        host.Start("ads");
        var ads = World.FindFirst<GameAds>()!;
        Assert.True(host.StepUntil(() => ads.Initialization.IsCompleted, 600));
        LanguageState.SetLanguage(Language.English);
        foreach (var network in new[] { ads.Networks.Adivery, ads.Networks.Tapsell })
        {
            // Created and loaded after the switch, on networks made while Persian was shown, so a
            // language remembered from their creation would show up here.
            var native = network.NewNativeAd("look");
            native.Load();
            Assert.True(host.StepUntil(() => native.IsLoaded, 600), network.Name);
            foreach (var text in new[] { native.Headline, native.Description, native.CallToAction, native.Advertiser })
            {
                Assert.False(string.IsNullOrWhiteSpace(text));
                // U+0600 to U+06FF is the Arabic block, which holds the Persian letters; a single
                // one means that text was left untranslated.
                Assert.DoesNotContain(text, c => c is >= '\u0600' and <= '\u06FF');
            }
        }

        // The maker's own games, offered while there is no connection, likewise.
        ads.OfflineDatabase.Setup();
        // Asks several times, so the check doesn't rest on a single offered game.
        for (var i = 0; i < 6; i++)
        {
            var game = ads.OfflineDatabase.GetGame();
            Assert.NotNull(game);
            foreach (var text in game.Title.Concat(game.Description).Concat(game.Buttons))
            {
                Assert.False(string.IsNullOrWhiteSpace(text));
                Assert.DoesNotContain(text, c => c is >= '\u0600' and <= '\u06FF');
            }
        }
    }

    [Fact]
    public void An_ad_screen_made_in_Persian_shows_in_English_laid_out_left_to_right_after_a_switch()
    {
        // The screen lives for the whole run: the player may change the language after it was made.
        TestServices.Use();
        host.Start("ads-rewarded");
        var screen = World.FindAll<DesktopAdScreen>().Single();
        // Taken before the switch, as the later position is compared with this right-to-left one.
        var closeAt = screen.CloseButton!.GetComponent<RectTransform>()!.CanvasBounds.Center.X;
        LanguageState.SetLanguage(Language.English);
        Assert.True(host.StepUntil(() => screen.IsShowing, 60 * 10));
        host.StepSeconds(1);

        var shown = screen.Panel!.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled && l.DisplayedText.Length > 0).ToList();
        // Needed because the checks on the list below would pass on an empty one.
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.False(l.DisplayedText.Any(c => c is >= '\u0600' and <= '\u06FF'), $"{l.SceneObject.Name} '{l.DisplayedText}'"));
        Assert.All(shown, l => Assert.False(l.RightToLeft, $"{l.SceneObject.Name} '{l.DisplayedText}' is laid out right to left"));
        var closeNow = screen.CloseButton.GetComponent<RectTransform>()!.CanvasBounds.Center.X;
        var middle = screen.Panel.GetComponent<RectTransform>()!.CanvasBounds.Center.X;
        // Left-to-right layout mirrors the button around the panel's middle: with a middle at 540
        // and a button at 100, it must land at 980, within one unit.
        Assert.Equal((2f * middle) - closeAt, closeNow, 1f);
    }
}
