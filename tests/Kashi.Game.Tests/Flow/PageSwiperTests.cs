/*
 * Checks page turning in PageSwiper and the delayed glow of IconBloom. The swiper cases call
 * Release or MoveTo on a component built by Swiper and read Page and Target straight afterwards,
 * without running a frame. The icon case does need frames, so it drives the FrameLoop until the
 * bloom object turns active.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Flow;

public sealed class PageSwiperTests : IDisposable
{
    private readonly FrameLoop loop = new();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// Pages count from 1. Target is set to match the starting page, so a refused move leaves the
    /// two in agreement.
    /// </summary>
    private static PageSwiper Swiper(int pages, int page)
    {
        var strip = new SceneObject("strip");
        var swiper = strip.AddComponent<PageSwiper>();
        swiper.PageCount = pages;
        swiper.Page = page;
        swiper.Target = swiper.PositionOf(page);
        return swiper;
    }

    [Theory]
    [InlineData(0.09f, 2)]
    [InlineData(0.1f, 3)]
    [InlineData(-0.1f, 1)]
    public void A_drag_changes_page_from_a_tenth_of_the_width(float share, int page)
    {
        var swiper = Swiper(5, 2);
        // A positive share moves forward: from page 2, 0.1 gives page 3, -0.1 gives page 1, and
        // 0.09 falls short.
        swiper.Release(share);
        Assert.Equal(page, swiper.Page);
        Assert.Equal(swiper.PositionOf(page).X, swiper.Target.X);
    }

    [Fact]
    public void A_swipe_past_the_last_page_stays_on_it()
    {
        var swiper = Swiper(5, 5);
        swiper.Release(0.5f);
        Assert.Equal(5, swiper.Page);
        Assert.Equal(swiper.PositionOf(5).X, swiper.Target.X);
        // Page p sits at -(1080 * (p - 1) + 540), so page 5 is at -4860.
        Assert.Equal(-((1080f * 4) + 540f), swiper.PositionOf(5).X);
    }

    [Fact]
    public void Pages_outside_the_strip_are_ignored()
    {
        var swiper = Swiper(3, 2);
        swiper.MoveTo(0);
        swiper.MoveTo(4);
        Assert.Equal(2, swiper.Page);
        swiper.MoveTo(3);
        Assert.Equal(3, swiper.Page);
    }

    [Fact]
    public void Icons_glow_after_their_own_delay_or_at_once_under_a_mask()
    {
        var icon = new SceneObject("icon");
        // Inactive until Root, Bloom and Delay are set, so the first activation finds them in
        // place.
        icon.SetActive(false);
        var bloom = new SceneObject("bloom", icon);
        var root = new SceneObject("root", icon);
        var glow = icon.AddComponent<IconBloom>(b =>
        {
            b.Root = root;
            b.Bloom = bloom;
            b.Delay = static () => 500;
        });
        icon.SetActive(true);
        Assert.False(bloom.ActiveSelf);
        Assert.NotNull(root.GetComponent<RectMask>());
        loop.RunUntil(() => bloom.ActiveSelf, 10);

        // The root now carries the RectMask from the first activation, so this second one lights
        // the bloom without waiting out the delay.
        icon.SetActive(false);
        icon.SetActive(true);
        Assert.True(bloom.ActiveSelf);
        _ = glow;
    }
}
