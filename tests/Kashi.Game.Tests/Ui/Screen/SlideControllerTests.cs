/*
 * Checks a strip of pages that is swiped by pointer or advances by itself, together with the row
 * of dots that shows the current page. Build creates the scene and steps one frame, so it has to
 * come first in a test, and a different frame length has to be set before it. Swipe then plays a
 * whole press, drag and release through the host's pointer, and Settle waits until the snap motion
 * is over. The results are read from the controller's page, the strip's local position and the
 * toggle that is on.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Screen;

namespace Kashi.Game.Tests.Ui.Screen;

public sealed class SlideControllerTests : IDisposable
{
    /// <summary>
    /// Page i rests with the strip at -Width * i, which is what the position checks rely on.
    /// </summary>
    private const float Width = 800f;

    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };
    private SlideController slider = null!;
    private ToggleGroup group = null!;
    private readonly List<Toggle> dots = new();
    private readonly List<RectTransform> pages = new();

    public void Dispose() => host.Dispose();

    /// <summary>A canvas with a strip of <paramref name="count"/> pages (plus one inactive child) and a dot per page.</summary>
    private void Build(int count, Action<SlideController>? configure = null, int dotCount = -1)
    {
        TestServices.Use();
        host.Start("slides", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var strip = new SceneObject("strip", canvas);
            strip.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(Width, 600), Vector2.Zero));
            for (var i = 0; i < count; i++)
            {
                var page = new SceneObject("page " + i, strip);
                // Pages start 300 wide and all at the same place, so the layout test can tell that
                // the controller resized and moved them.
                pages.Add(page.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(300, 600), Vector2.Zero, Vector2.Zero)));
                page.AddComponent<Image>();
                if (i == 0)
                {
                    // The inactive child sits between the first and second page, where counting it
                    // would shift every later page by one width.
                    new SceneObject("hidden", strip).SetActive(false);
                }
            }

            var dotsRow = new SceneObject("dots", canvas);
            dotsRow.AddComponent<RectTransform>();
            group = dotsRow.AddComponent<ToggleGroup>();
            // A negative dotCount means one dot per page.
            for (var i = 0; i < (dotCount < 0 ? count : dotCount); i++)
            {
                var dot = new SceneObject("dot " + i, dotsRow);
                dot.AddComponent<RectTransform>();
                dots.Add(dot.AddComponent<Toggle>(t => t.Group = group));
            }

            slider = strip.AddComponent<SlideController>(s =>
            {
                s.slideGroup = group;
                configure?.Invoke(s);
            });
        });
        // This frame also runs the auto-advance clock, so a test starts with one frame's time
        // already on it.
        host.Step();
    }

    private float StripX => slider.SceneObject.LocalPosition.X;

    /// <summary>
    /// Gives -1 when no dot is on.
    /// </summary>
    private int ShownDot => dots.FindIndex(d => d.IsOn);

    /// <summary>Presses on the strip, moves past the drag threshold (where the drag begins), then travels
    /// <paramref name="pixels"/> more and lets go.</summary>
    private void Swipe(float pixels, Action? whileHeld = null)
    {
        var start = new Vector2(270, 500);
        // The 10 px that start the drag are not part of the travel; the distance is counted from
        // this point.
        var begin = start + new Vector2(pixels < 0 ? -10 : 10, 0);
        host.PointerDown(start);
        host.Step();
        host.PointerMove(begin);
        host.Step();
        Assert.True(slider.IsDragging);
        // Half the travel is done while held, so whileHeld sees the strip at pixels / 2 when it
        // follows the finger.
        host.PointerMove(begin + new Vector2(pixels / 2, 0));
        host.Step();
        whileHeld?.Invoke();
        host.PointerUp(begin + new Vector2(pixels, 0));
        host.Step();
    }

    /// <summary>
    /// Half a second is longer than the default snap of 0.3 s.
    /// </summary>
    private void Settle() => host.StepSeconds(0.5);

    [Fact]
    public void Enabling_lays_the_active_pages_out_in_a_row_of_page_widths()
    {
        Build(3);

        Assert.Equal(3, slider.PageCount);
        Assert.Equal(Width, slider.PageWidth);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Width, pages[i].Width);
            Assert.Equal(new Vector2(Width * i, 0), pages[i].AnchoredPosition);
        }

        Assert.True(group.SceneObject.ActiveSelf);
        Assert.Equal(0, ShownDot);
    }

    /// <summary>
    /// The short interval would allow several advances within the second that passes, so staying at
    /// page 0 is a real result. No pages at all must not throw either.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void With_one_page_or_none_the_dots_hide_and_nothing_advances(int count)
    {
        Build(count, s =>
        {
            s.autoSlide = true;
            s.interval = 0.1f;
        });

        host.StepSeconds(1);

        Assert.False(group.SceneObject.ActiveSelf);
        Assert.Equal(0, slider.CurrentPage);
        Assert.Equal(0f, StripX);
    }

    /// <summary>
    /// With a page width of 800 the threshold lies between 150 and 170 px, and a swipe to the left
    /// goes forward. Past the last page, Normal goes on to 0 and Clamped stays at 2; before the
    /// first page they give 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(SlideMode.Normal, -150f, 0, 0)]
    [InlineData(SlideMode.Normal, -170f, 0, 1)]
    [InlineData(SlideMode.Normal, 170f, 1, 0)]
    [InlineData(SlideMode.Normal, -170f, 2, 0)]
    [InlineData(SlideMode.Normal, 170f, 0, 2)]
    [InlineData(SlideMode.Clamped, -170f, 2, 2)]
    [InlineData(SlideMode.Clamped, 170f, 0, 0)]
    [InlineData(SlideMode.Clamped, 150f, 1, 1)]
    public void A_swipe_past_the_threshold_moves_one_page_and_wraps_only_in_normal_mode(SlideMode mode, float pixels, int from, int to)
    {
        Build(3, s => s.slideMode = mode);
        for (var i = 0; i < from; i++)
        {
            // 400 px is well past the threshold, so each round moves exactly one page forward.
            Swipe(-400);
            Settle();
        }

        Assert.Equal(from, slider.CurrentPage);

        Swipe(pixels);
        Settle();

        Assert.Equal(to, slider.CurrentPage);
        Assert.Equal(-Width * to, StripX);
        Assert.Equal(to, ShownDot);
    }

    [Fact]
    public void The_snap_eases_in_and_out_over_the_swipe_duration()
    {
        Build(3);

        Swipe(-400);
        var path = new List<float> { StripX };
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            path.Add(StripX);
        }

        // The drag ended in a frame of 0.05 s: the motion took its first sixth there.
        var expected = Enumerable.Range(1, 7).Select(i =>
        {
            var s = Math.Min(1f, i / 6f);
            return -Width * ((3 * s * s) - (2 * s * s * s));
        });
        Assert.Equal(expected, path, (a, b) => MathF.Abs(a - b) < 0.01f);
    }

    [Fact]
    public void Without_stretch_the_strip_stays_still_while_held()
    {
        Build(3);
        var held = float.NaN;
        Swipe(-100, () => held = StripX);
        Assert.Equal(0f, held);
        Settle();
        Assert.Equal(0f, StripX);
    }

    [Fact]
    public void With_stretch_the_strip_follows_the_finger_and_springs_back_after_a_short_drag()
    {
        Build(3, s => s.stretch = true);
        var held = float.NaN;

        Swipe(-100, () => held = StripX);

        // The finger is halfway through its 100 px at this moment. The full 100 px stay under the
        // threshold, which is why the strip returns to page 0.
        Assert.Equal(-50f, held);
        Settle();
        Assert.Equal(0, slider.CurrentPage);
        Assert.Equal(0f, StripX);
    }

    [Fact]
    public void A_zero_duration_snaps_at_once()
    {
        Build(3, s => s.swipeDuration = 0f);

        Swipe(-400);

        // There is no Settle before this: the release frame itself has to put the strip in place.
        Assert.Equal(-Width, StripX);
    }

    /// <summary>
    /// Four frames of 0.25 s make up the interval of 1 s, so each entry is the page after one more
    /// advance. Ping-pong turns round at both ends in Normal mode, but in Clamped mode the strip
    /// stops at page 2 with or without it.
    /// </summary>
    [Theory]
    [InlineData(false, SlideMode.Normal, new[] { 1, 2, 0, 1, 2, 0 })]
    [InlineData(true, SlideMode.Normal, new[] { 1, 2, 1, 0, 1, 2 })]
    [InlineData(false, SlideMode.Clamped, new[] { 1, 2, 2, 2, 2, 2 })]
    [InlineData(true, SlideMode.Clamped, new[] { 1, 2, 2, 2, 2, 2 })]
    public void Auto_advance_loops_bounces_or_stops_at_the_end(bool pingPong, SlideMode mode, int[] visits)
    {
        host.FrameSeconds = 0.25;
        Build(3, s =>
        {
            s.autoSlide = true;
            s.interval = 1f;
            s.pingPongMode = pingPong;
            s.slideMode = mode;
        });

        var seen = new List<int>();
        for (var i = 0; i < visits.Length; i++)
        {
            host.Step(4);
            seen.Add(slider.CurrentPage);
        }

        Assert.Equal(visits, seen);
    }

    [Fact]
    public void A_drag_holds_the_auto_advance_clock_and_restarts_it()
    {
        host.FrameSeconds = 0.25;
        Build(3, s =>
        {
            s.autoSlide = true;
            s.interval = 1f;
        });
        host.Step();

        // 0.75 s on the clock when the drag begins; the two frames held add nothing; the release frame
        // starts again from 0.
        Swipe(-50);
        Assert.Equal(0, slider.CurrentPage);
        // The release frame left 0.25 s on the clock; two more frames bring it to 0.75 s, and the
        // one after them to the full 1 s.
        host.Step(2);
        Assert.Equal(0, slider.CurrentPage);
        host.Step();
        Assert.Equal(1, slider.CurrentPage);
    }

    [Fact]
    public void Pages_without_a_dot_leave_the_dots_as_they_were()
    {
        Build(3, dotCount: 2);

        Swipe(-400);
        Settle();
        Assert.Equal(1, ShownDot);
        Swipe(-400);
        Settle();

        // The page moves on although there is no third dot, and the second dot stays on.
        Assert.Equal(2, slider.CurrentPage);
        Assert.Equal(1, ShownDot);
    }
}
