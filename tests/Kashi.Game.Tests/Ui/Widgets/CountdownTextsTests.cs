/*
 * Checks the text a countdown shows for a given time left, as Build picks a clock, day or worded
 * form from the length and three writing flags.
 */
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class CountdownTextsTests
{
    /// <summary>
    /// The clock gains an hour part only past 3600 seconds, so 3600 itself reads 60:00. With
    /// Persian wording, 30 hours stays a clock while 40 hours becomes days. The call negates the
    /// seconds, so these rows use negative spans.
    /// </summary>
    [Theory]
    // Seconds left, English, Persian wording, reversed, text.
    [InlineData(3600, true, false, false, "60:00")]
    [InlineData(3601, true, false, false, "01:00:01")]
    [InlineData(65, false, false, true, "05:01")]
    [InlineData(3725, false, false, true, "05:02:01")]
    [InlineData(3725, false, false, false, "01:02:05")]
    [InlineData(40 * 3600, false, false, false, "40:00:00")]
    [InlineData(40 * 3600, false, true, true, "۱ روز و ۱۶ ساعت")]
    [InlineData(30 * 3600, false, true, false, "30:00:00")]
    [InlineData((48 * 3600) + 1800, true, false, false, "2d 0h")]
    [InlineData((48 * 3600) + 1800, false, false, true, "3 روز")]
    [InlineData((48 * 3600) + 1800, false, true, true, "۲ روز و ۳۰ دقیقه")]
    [InlineData((72 * 3600) + 9, false, true, false, "۳ روز و ۹ ثانیه")]
    public void Forms_follow_the_time_left_and_the_writing_flags(int seconds, bool english, bool persian, bool reverse, string expected) =>
        Assert.Equal(expected, CountdownTexts.Build(TimeSpan.FromSeconds(-seconds), english, persian, reverse));

    [Fact]
    public void Parts_round_up_and_ignore_the_sign()
    {
        // 3600.4 s rounds up past an hour: the long form.
        Assert.Equal("01:00:00", CountdownTexts.Build(TimeSpan.FromSeconds(3600.4), true, false, false));
        // Fits rounding up before the sign is dropped: -9.6 becomes -9, while 9.6 would give 10.
        Assert.Equal("00:09", CountdownTexts.Build(TimeSpan.FromSeconds(-9.6), true, false, false));
    }
}
