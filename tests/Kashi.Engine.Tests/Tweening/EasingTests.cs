/*
 * Checks the easing functions and key curves as plain calculations, without an engine or any
 * tween. Easing.Evaluate takes progress from 0 to 1, and for some eases an amplitude or overshoot
 * and a period; Curve.Evaluate takes a time along its keys. Results are compared to known points
 * or by shape, such as overshoot or number of swings.
 */
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Unset behaves as OutQuad: -t(t - 2) at 0.5 is 0.75. InOutQuad at 0.25 is 2 * 0.25 * 0.25 =
    /// 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Goes over the enum itself, so a newly added ease is checked too. The comparison has no
        // tolerance: the ends must be exact.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void BackOvershootGrowsWithAmplitude()
    {
        // The highest point over t = 0.01 to 0.99; anything above 1 is overshoot.
        var small = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f, 1f, 0f));
        var large = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f, 3f, 0f));
        Assert.True(small > 1f);
        Assert.True(large > small);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f, 1.70158f) < 0f);
    }

    [Fact]
    public void ElasticPeriodSetsHowOftenItSwings()
    {
        // Counts how often the curve passes the line at 1, in either direction. A shorter period
        // swings faster and passes it more often.
        static int Crossings(float period)
        {
            var count = 0;
            var above = false;
            for (var i = 1; i < 1000; i++)
            {
                var now = Easing.Evaluate(Ease.OutElastic, i / 1000f, 1f, period) > 1f;
                if (now != above)
                {
                    count++;
                }

                above = now;
            }

            return count;
        }

        Assert.True(Crossings(0.1f) > Crossings(0.4f));
        // An amplitude and period of 0 give the same curve as 1 and 0.3, so zero means the default
        // here.
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, 0.3f, 1f, 0.3f), Easing.Evaluate(Ease.OutElastic, 0.3f, 0f, 0f), 5);
    }

    [Fact]
    public void CurvesInterpolateBetweenKeys()
    {
        var line = Curve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(2f, line.Evaluate(1f), 4);
        // Before the first key and after the last, the curve holds that key's value.
        Assert.Equal(0f, line.Evaluate(-1f));
        Assert.Equal(4f, line.Evaluate(3f));
        Assert.Equal(2f, line.Duration);

        var smooth = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // A smooth start lies below the straight line, which would give 0.1 here.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
    }
}
