/*
 * Checks that a ScrollPager keeps its page number, scroll position and page objects in step for
 * jumps, swipes and glides. Build makes a horizontal scroll view with a grid of equal pages and
 * lets the pager initialize itself; each test calls it first with the page count it needs. Pages
 * are numbered from 1, while the arrays of page objects and restart counts start at 0. Positions
 * run from 0 at the first page to 1 at the last.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class ScrollPagerTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 1.0 / 60 };
    private readonly List<int> reported = new();
    private ScrollPager pager = null!;
    private SceneObject[] pages = [];
    /// <summary>
    /// One slot per page, so Build can take at most five pages without overrunning it.
    /// </summary>
    private readonly int[] restarts = new int[5];

    public void Dispose() => host.Dispose();

    private sealed class Counter : Component
    {
        public Action? WhenEnabled;

        protected override void OnEnabled() => WhenEnabled?.Invoke();
    }

    private void Build(int length)
    {
        TestServices.Use();
        host.Start("pager", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            var view = new SceneObject("view", canvas);
            view.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(500, 400), Vector2.Zero);
            view.AddComponent<Image>();
            var scroll = view.AddComponent<ScrollView>();
            scroll.Horizontal = true;
            scroll.Vertical = false;
            // Without inertia, the scroll view does not carry on after a release, so the movement
            // measured is the pager's glide.
            scroll.Inertia = false;
            var content = new SceneObject("content", view).AddComponent<RectTransform>();
            content.Place(new Vector2(0f, 0.5f), new Vector2(100, 400), Vector2.Zero, new Vector2(0f, 0.5f));
            var grid = content.SceneObject.AddComponent<GridLayout>();
            // A cell of 480 plus a gap of 20 makes 500, the width of the view, so one page step
            // moves the content by one full view.
            grid.CellSize = new Vector2(480, 400);
            grid.CellSpacing = new Vector2(20, 0);
            scroll.Content = content;
            scroll.Viewport = view.GetComponent<RectTransform>();
            pages = new SceneObject[length];
            for (var i = 0; i < length; i++)
            {
                // A copy for each page, because the callback also runs after the loop, when i
                // itself would equal length and point past the pages.
                var index = i;
                pages[i] = new SceneObject("page " + i, content.SceneObject);
                pages[i].AddComponent<RectTransform>();
                pages[i].AddComponent<Counter>(c => c.WhenEnabled = () => restarts[index]++);
            }

            pager = view.AddComponent<ScrollPager>(p =>
            {
                p.AutoInitialize = true;
                p.Length = length;
                p.Scroll = scroll;
                p.Grid = grid;
                p.EventsPage = pages;
                p.Callback = reported.Add;
            });
        });
        host.Step(2);
    }

    /// <summary>
    /// Position is (page - 1) / (length - 1), so page 3 of 5 sits at 2 / 4 = 0.5. Requests of 9 and
    /// 0 are limited to pages 5 and 1, and the callback reports the limited page.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0.5f)]
    [InlineData(9, 5, 1f)]
    [InlineData(0, 1, 0f)]
    public void Jumps_limit_the_page_and_set_the_position(int asked, int page, float position)
    {
        Build(5);
        Assert.Equal(20 + (500 * 5), pager.Scroll!.Content!.SizeDelta.X);
        pager.GoToPage(asked);
        Assert.Equal(page, pager.Page);
        Assert.Equal(position, pager.Position, 3);
        Assert.Equal(page, reported[^1]);
    }

    /// <summary>
    /// Page 3 is at index 2. One more enabling of its object shows that the jump restarted it once.
    /// </summary>
    [Fact]
    public void A_jump_restarts_the_page_object()
    {
        Build(5);
        var before = restarts[2];
        pager.GoToPage(3);
        Assert.Equal(before + 1, restarts[2]);
    }

    /// <summary>
    /// A drag of 40 is too short to count and one of 60 is enough. Moving the pointer left brings
    /// in the next page, so the position heads for 1 / 4 = 0.25.
    /// </summary>
    [Fact]
    public void A_short_release_does_nothing_and_a_swipe_glides_to_the_next_page_in_a_third_of_a_second()
    {
        Build(5);
        var at = new Vector2(270, 480);
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at - new Vector2(40, 0));
        host.Step();
        Assert.Equal(1, pager.Page);
        Assert.Equal(SwipeDirection.NONE, pager.Status.X);

        host.PointerDown(at);
        host.Step();
        host.PointerUp(at - new Vector2(60, 0));
        host.Step();
        Assert.Equal(SwipeDirection.LEFT, pager.Status.X);
        Assert.Equal(2, pager.Page);
        var frames = 0;
        // Stops just short of the target so that a slow final approach does not stretch the count.
        // The expected 17 to 21 frames are about 0.28 to 0.35 s.
        while (pager.Position < 0.25f - 0.002f && frames < 100)
        {
            host.Step();
            frames++;
        }

        Assert.InRange(frames, 17, 21);
        host.Step(2);
        Assert.Equal(0.25f, pager.Position, 3);
    }

    [Fact]
    public void A_glide_past_the_last_page_stays_on_it()
    {
        Build(5);
        pager.GoToPage(5);
        // Puts the page past the end by hand, so the glide itself has to bring it back to 5.
        pager.Page = 6;
        pager.GoToLerp(pager.Page);
        host.Step(30);
        Assert.Equal(5, pager.Page);
        Assert.Equal(1f, pager.Position, 3);
    }

    /// <summary>
    /// With one page, (page - 1) / (length - 1) is 0 / 0, which in floats gives NaN without an
    /// exception; hence the explicit NaN check.
    /// </summary>
    [Fact]
    public void A_single_page_stays_put_without_dividing_by_zero()
    {
        Build(1);
        pager.GoToPage(3);
        Assert.Equal(1, pager.Page);
        pager.GoToLerp(2);
        host.Step(3);
        Assert.Equal(1, pager.Page);
        Assert.False(float.IsNaN(pager.Position));
    }
}
