/*
 * Checks how the screen is set up: the resolution cap, the safe-area margins, the frame rate, the
 * debug overlay and the background's proportions. The arithmetic is tested by calling static
 * methods of ScreenProcess and ScreenSafeArea directly, and the rest by adding the components to a
 * scene in a headless host and stepping it. ScreenProcess reads a ScreenRun from the registered
 * services, whose Applied flag is what limits the setup to once per run. Tests that need their own
 * ScreenRun register it before the host starts the scene.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Screen;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Ui.Screen;

public sealed class ScreenSetupTests
{
    /// <summary>
    /// Both sides are divided by 1.1, 1.2, 1.3 and so on until the height is within the cap, and
    /// fractions are cut off. For 1080 x 2400 under 1920, 2400 / 1.2 = 2000 is still too high and
    /// 2400 / 1.3 gives 1846, with 1080 / 1.3 = 830. A height equal to the cap already fits. 2000 x
    /// 4000 under 1280 would need a divisor near 3.2 and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, ScreenResolutionCap.SCREEN_1920, 830, 1846)]
    [InlineData(720, 1280, ScreenResolutionCap.SCREEN_1280, 720, 1280)]
    [InlineData(1440, 3200, ScreenResolutionCap.SCREEN_1920, 847, 1882)]
    [InlineData(2000, 4000, ScreenResolutionCap.SCREEN_1280, 2000, 4000)]
    [InlineData(1080, 1921, ScreenResolutionCap.SCREEN_1920, 981, 1746)]
    public void The_cap_shrinks_by_tenths_until_the_height_fits(int w, int h, ScreenResolutionCap cap, int ew, int eh) =>
        Assert.Equal((ew, eh), ScreenProcess.CapResolution(w, h, cap));

    /// <summary>
    /// The inset is the screen height less the top edge of the safe area. 80 is raised to 100, 150
    /// stays, and 250 is over the limit and gives 0 instead of 200. The bottom repeats the top
    /// because the third argument is true.
    /// </summary>
    [Theory]
    [InlineData(80f, 100f, 100f)]
    [InlineData(150f, 150f, 150f)]
    [InlineData(250f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Insets_are_clamped_to_100_to_200_or_dropped(float inset, float top, float bottom)
    {
        var safe = new Rect(0, 0, 1080, 2400 - inset);
        Assert.Equal((top, bottom), ScreenSafeArea.ComputeMargins(2400, safe, true, Vector2.Zero, 0f));
    }

    /// <summary>
    /// The top extra needs an inset: 120 + 5 = 125, but 0 stays 0. The bottom extra is added in
    /// each case, to the mirrored inset when down is true (120 + 7 = 127) and to zero otherwise
    /// (7).
    /// </summary>
    [Theory]
    [InlineData(0f, true, 5f, 7f, 0f, 7f)]
    [InlineData(120f, true, 5f, 7f, 125f, 127f)]
    [InlineData(120f, false, 5f, 7f, 125f, 7f)]
    public void Extra_area_is_added_only_where_there_is_an_inset_at_the_top(float inset, bool down, float moreTop, float moreBottom, float top, float bottom)
    {
        var safe = new Rect(0, 0, 1080, 2400 - inset);
        Assert.Equal((top, bottom), ScreenSafeArea.ComputeMargins(2400, safe, down, new Vector2(moreTop, moreBottom), 0f));
    }

    /// <summary>
    /// A ratio above zero takes another path: 120 / 2 = 60 is returned as it is, without being
    /// raised to 100 and without the extra 9.
    /// </summary>
    [Theory]
    [InlineData(120f, 2f, 60f)]
    [InlineData(0f, 2f, 0f)]
    public void A_ratio_divides_the_top_inset_and_ignores_the_extra(float inset, float ratio, float top)
    {
        var safe = new Rect(0, 0, 1080, 2400 - inset);
        Assert.Equal(top, ScreenSafeArea.ComputeMargins(2400, safe, true, new Vector2(9f, 0f), ratio).Top);
    }

    [Fact]
    public void A_notch_below_the_safe_area_counts_by_its_size()
    {
        // The safe area sits 90 px up from the bottom, so its top is 90 px above the screen's top: |a| = 90.
        var safe = new Rect(0, 90, 1080, 2400);
        Assert.Equal((100f, 100f), ScreenSafeArea.ComputeMargins(2400, safe, true, Vector2.Zero, 0f));
    }

    /// <summary>
    /// Line height and font size are height * fontSize / 1000 with the fraction cut: 2400 * 20 /
    /// 1000 = 48, and 960 * 20 / 1000 = 19.2 gives 19. The second line's position does not scale;
    /// it is 50 when the size line is shown above it and 0 when it is not.
    /// </summary>
    [Theory]
    [InlineData(2400, 20, true, 48, 48, 50)]
    [InlineData(2400, 20, false, 48, 48, 0)]
    [InlineData(960, 20, true, 19, 19, 50)]
    public void The_overlay_scales_with_the_screen(int height, int fontSize, bool ui, int line, int size, int secondY) =>
        Assert.Equal((line, size, secondY), ScreenProcess.OverlayLayout(height, fontSize, ui));

    /// <summary>
    /// Levels 1 to 27 count as old. Level 0 is below that range and gets no cap, just like 28.
    /// </summary>
    [Theory]
    [InlineData(27, ScreenResolutionCap.SCREEN_1280)]
    [InlineData(1, ScreenResolutionCap.SCREEN_1280)]
    [InlineData(28, ScreenResolutionCap.NONE)]
    [InlineData(0, ScreenResolutionCap.NONE)]
    public void Old_platforms_get_the_1280_cap(int level, ScreenResolutionCap expected)
    {
        using var host = new HeadlessHost();
        ScreenProcess? process = null;
        TestServices.Use(s => s.AddSingleton(new ScreenRun { ApiLevel = () => level }));
        host.Start("screen", () => process = new SceneObject("screen").AddComponent<ScreenProcess>());
        host.Step();
        Assert.Equal(expected, process!.ScreenResolution);
    }

    [Fact]
    public void The_frame_rate_stays_at_60_unless_asked_and_is_set_once_per_run()
    {
        using var host = new HeadlessHost();
        var run = new ScreenRun();
        try
        {
            TestServices.Use(s => s.AddSingleton(run));
            host.Start("screen", static () => new SceneObject("screen").AddComponent<ScreenProcess>());
            // Starting from a value other than 60 proves that the component writes the rate.
            Time.TargetFrameRate = 30;
            host.Step();
            Assert.Equal(60, Time.TargetFrameRate);
            Assert.False(Time.VSync);
            Assert.True(run.Applied);

            // A later one in another scene changes nothing.
            new SceneObject("again").AddComponent<ScreenProcess>(p => p.FixedTargetFrameRate = true);
            host.Step();
            Assert.Equal(60, Time.TargetFrameRate);

            // A new run applies its own.
            run.Applied = false;
            new SceneObject("fast").AddComponent<ScreenProcess>(p => p.FixedTargetFrameRate = true);
            host.Step();
            Assert.Equal(1000, Time.TargetFrameRate);
        }
        finally
        {
            // The target rate is static and outlives the host, so it is put back even when an
            // assertion fails.
            Time.TargetFrameRate = 60;
        }
    }

    [Fact]
    public void A_failing_level_read_is_logged_and_skipped()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var run = new ScreenRun { ApiLevel = static () => throw new InvalidOperationException("no platform") };
        ScreenProcess? process = null;
        TestServices.Use(s => s.AddSingleton(run));
        host.Start("screen", () => process = new SceneObject("screen").AddComponent<ScreenProcess>());
        host.Step();
        Assert.Equal(ScreenResolutionCap.NONE, process!.ScreenResolution);
        // The run still counts as applied after the exception, so the failure does not lead to a
        // second attempt by a later component.
        Assert.True(run.Applied);
        Assert.Contains("no platform", log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void The_background_keeps_its_picture_proportions_and_reapplies_on_enable_when_asked()
    {
        using var host = new HeadlessHost();
        Image? image = null;
        AspectRatioFitter? fitter = null;
        ScreenBackground? background = null;
        TestServices.Use();
        host.Start("background", () =>
        {
            var o = new SceneObject("background");
            o.AddComponent<RectTransform>();
            image = o.AddComponent<Image>();
            // The pixel array needs four bytes per pixel. 300 / 150 gives the ratio 2 expected
            // below.
            image.Sprite = new Sprite(new Texture(300, 150, new byte[300 * 150 * 4]), new Rect(0, 0, 300, 150), new Vector2(0.5f, 0.5f));
            fitter = o.AddComponent<AspectRatioFitter>();
            background = o.AddComponent<ScreenBackground>(b => b.EnableSupport = true);
        });
        host.Step();
        Assert.Equal(AspectMode.EnvelopeParent, fitter!.Mode);
        Assert.Equal(2f, fitter.AspectRatio);

        image!.Sprite = new Sprite(new Texture(100, 200, new byte[100 * 200 * 4]), new Rect(0, 0, 100, 200), new Vector2(0.5f, 0.5f));
        // Switching off and on raises the enable step, which reads the new picture: 100 / 200 =
        // 0.5. No frame is stepped in between, so the ratio has to be updated within SetActive.
        background!.SceneObject.SetActive(false);
        background.SceneObject.SetActive(true);
        Assert.Equal(0.5f, fitter.AspectRatio);

        // Without a picture there is no size to divide, and the ratio falls back to 1.
        image.Sprite = null;
        background.Apply();
        Assert.Equal(1f, fitter.AspectRatio);
    }

    [Fact]
    public void The_safe_area_fills_the_parent_with_the_margins()
    {
        using var host = new HeadlessHost();
        RectTransform? rect = null;
        TestServices.Use();
        host.Start("safe", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject("safe", canvas);
            rect = o.AddComponent<RectTransform>();
            // The centred anchors, size and offset are chosen to differ from the expected result,
            // so that each of the four asserted values has to be overwritten.
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(30, 40));
            o.AddComponent<ScreenSafeArea>(s => s.MoreArea = new Vector2(5f, 7f));
        });
        host.Step();

        // A desktop has no notch: no top margin, the bottom gets only its extra.
        Assert.Equal(Vector2.Zero, rect!.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(0f, 7f), rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
    }

    [Fact]
    public void The_overlay_shows_the_screen_size_and_the_smoothed_frame_time()
    {
        using var host = new HeadlessHost(540, 960) { FrameSeconds = 0.02 };
        ScreenProcess? process = null;
        TestServices.Use();
        host.Start("overlay", () => process = new SceneObject("screen").AddComponent<ScreenProcess>(p =>
        {
            p.DisplayUI = true;
            p.DisplayFPS = true;
        }));
        // 200 frames of 0.02 s give the smoothed value 4 s to settle near 0.02, which reads as
        // 20.0 ms and 1 / 0.02 = 50 fps.
        host.Step(200);
        Assert.Equal(0.02f, process!.FrameTime, 0.001f);
        var (size, frame) = process.OverlayTexts;
        // The height comes first in this text: the host is 540 wide and 960 high.
        Assert.Equal("Screen 960 x 540", size);
        Assert.Matches(@"^20\.0 ms \(50 fps\)$", frame);
    }
}
