/*
 * Pins the revival price as a table over the revival count, then checks the rounding with other
 * base prices. With the default base the price starts at 250 and doubles to 500 at Id 1, and from
 * 1000 up the expected prices are whole hundreds.
 */
using Kashi.Game.Level.End;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Level.End;

public sealed class RevivalPaysTests
{
    [Theory]
    [InlineData(0, 250)]
    [InlineData(1, 500)]
    [InlineData(2, 1000)]
    [InlineData(3, 1500)]
    [InlineData(4, 2500)]
    [InlineData(5, 3100)]
    [InlineData(6, 3700)]
    [InlineData(7, 4300)]
    [InlineData(8, 6000)]
    [InlineData(9, 6700)]
    [InlineData(10, 7500)]
    [InlineData(11, 8200)]
    [InlineData(12, 9000)]
    [InlineData(13, 9700)]
    [InlineData(14, 10500)]
    [InlineData(15, 11200)]
    [InlineData(16, 16000)]
    [InlineData(17, 17000)]
    [InlineData(18, 18000)]
    public void The_price_rises_with_each_revival_and_is_rounded_down_to_its_step(int id, int price)
    {
        using var log = new LogCapture();
        Assert.Equal(price, new RevivalPays { Id = id }.GetPrice());
    }

    [Fact]
    public void A_small_base_price_rounds_to_fifty_below_a_thousand()
    {
        using var log = new LogCapture();
        // The same doubling shows the step of fifty: 120 becomes 100, 240 becomes 200, and 40 is
        // below one step, so it becomes 0.
        Assert.Equal(100, new RevivalPays { BasePrice = 120 }.GetPrice());
        Assert.Equal(200, new RevivalPays { BasePrice = 120, Id = 1 }.GetPrice());
        Assert.Equal(0, new RevivalPays { BasePrice = 40 }.GetPrice());
    }
}
