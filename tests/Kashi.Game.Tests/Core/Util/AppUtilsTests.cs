/*
 * Checks AppUtils: shuffling, random ids and text, and small number and string helpers. The random
 * generator is static and shared by the tests, so those that need a repeatable sequence call
 * SeedRandom first, and Dispose passes null so that no seed carries over to later tests.
 */
using System.Text.RegularExpressions;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Tests.Core.Util;

public sealed class AppUtilsTests : IDisposable
{
    public void Dispose() => AppUtils.SeedRandom(null);

    [Fact]
    public void Shuffle_is_uniform_over_every_order()
    {
        // Sorting by repeated random keys favours the input order (identity comes up about 1/4 of the
        // time for three elements); a fair shuffle gives each of the six orders 1/6.
        AppUtils.SeedRandom(1234);
        var counts = new Dictionary<string, int>();
        const int rounds = 60000;
        for (var i = 0; i < rounds; i++)
        {
            var order = string.Concat(AppUtils.Shuffle(new[] { 'a', 'b', 'c' }));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        // An order that never came up has no entry, so the range check alone would miss it.
        Assert.Equal(6, counts.Count);
        // Each order is expected 10000 times and may vary from 9500 to 10500. The standard
        // deviation is about 91, so a fair shuffle stays well inside, and the fixed seed repeats
        // the same counts on each run.
        Assert.All(counts.Values, n => Assert.InRange(n, rounds / 6 * 0.95, rounds / 6 * 1.05));
    }

    [Fact]
    public void Shuffle_returns_a_new_list_and_leaves_the_input_alone()
    {
        var input = Enumerable.Range(0, 50).ToList();

        var shuffled = AppUtils.Shuffle(input);

        Assert.Equal(Enumerable.Range(0, 50), input);
        Assert.NotSame(input, shuffled);
        Assert.Equal(input, shuffled.Order());
        // An empty list and null both give an empty result, so callers need no null check.
        Assert.Empty(AppUtils.Shuffle(new List<int>()));
        Assert.Empty(AppUtils.Shuffle<int>(null));
    }

    [Fact]
    public void Shuffle_with_a_seed_is_repeatable()
    {
        AppUtils.SeedRandom(7);
        var first = AppUtils.Shuffle(Enumerable.Range(0, 20));
        AppUtils.SeedRandom(7);
        var second = AppUtils.Shuffle(Enumerable.Range(0, 20));

        Assert.Equal(first, second);
    }

    [Fact]
    public void The_seeded_generator_survives_many_threads()
    {
        // An unlocked generator shared by threads corrupts its state and starts returning zeros.
        AppUtils.SeedRandom(99);
        Parallel.For(0, 64, _ =>
        {
            for (var i = 0; i < 2000; i++)
            {
                AppUtils.Shuffle(new[] { 1, 2, 3, 4 });
            }
        });

        // 1000 fair draws from 1000 values give about 632 distinct ones, while a generator stuck
        // on zero gives one. The limit of 500 separates the two without depending on the exact
        // sequence.
        var draws = Enumerable.Range(0, 1000).Select(_ => AppUtils.Random.Next(1000)).ToList();
        Assert.True(draws.Distinct().Count() > 500);
    }

    [Fact]
    public void ShuffleInPlace_never_moves_negative_entries()
    {
        AppUtils.SeedRandom(3);
        // One shuffle could leave the negative entries in place by chance, so the check runs 200
        // times.
        for (var round = 0; round < 200; round++)
        {
            // Negative entries are fixed slots, here at indexes 1 and 4. Zero is not negative, so
            // it moves with the others, and the five movable values only trade places among
            // themselves.
            var list = new List<int> { 0, -1, 2, 3, -5, 5, 6 };

            var same = AppUtils.ShuffleInPlace(list);

            Assert.Same(list, same);
            Assert.Equal(-1, list[1]);
            Assert.Equal(-5, list[4]);
            Assert.Equal(new[] { 0, 2, 3, 5, 6 }, list.Where(n => n >= 0).Order());
        }
    }

    [Fact]
    public void NewShortId_is_two_upper_case_characters_and_a_number_and_differs_each_call()
    {
        var ids = Enumerable.Range(0, 1000).Select(_ => AppUtils.NewShortId()).ToList();

        // The first two characters may also be digits, and the number is always ten digits wide,
        // so an id has twelve characters.
        Assert.All(ids, id => Assert.Matches(new Regex("^[A-Z0-9]{2}[0-9]{10}$"), id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// A count of zero or less means a random length from 4 to 6; a positive count is exact. Fifty
    /// rounds give the random length a chance to stray outside its range.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 6)]
    [InlineData(-3, 4, 6)]
    [InlineData(8, 8, 8)]
    [InlineData(1, 1, 1)]
    public void RandomText_has_the_asked_length_or_four_to_six(int count, int least, int most)
    {
        for (var i = 0; i < 50; i++)
        {
            Assert.InRange(AppUtils.RandomText(count).Length, least, most);
        }
    }

    [Theory]
    [InlineData(12500, 1.25f)]
    [InlineData(14000, 1.4f)]
    [InlineData(0, 0f)]
    [InlineData(-5000, -0.5f)]
    public void FixedToFloat_divides_by_ten_thousand(int value, float expected) =>
        Assert.Equal(expected, AppUtils.FixedToFloat(value));

    /// <summary>
    /// Negative input gives 0, not its shortened value: -20 becomes 0 and not -2. The long.MaxValue
    /// case rules out a detour through double, which would lose the low digits.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(-20L, 0L)]
    [InlineData(7L, 0L)]
    [InlineData(12345L, 1234L)]
    [InlineData(long.MaxValue, long.MaxValue / 10)]
    public void DropLastDigit_cuts_the_last_decimal_digit(long value, long expected) =>
        Assert.Equal(expected, AppUtils.DropLastDigit(value));

    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ReverseText_reverses_characters(string? text, string expected) =>
        Assert.Equal(expected, AppUtils.ReverseText(text));

    [Theory]
    [InlineData(5, "005")]
    [InlineData(42, "042")]
    [InlineData(100, "100")]
    public void PadNumber_pads_to_three_digits(int value, string expected) =>
        Assert.Equal(expected, AppUtils.PadNumber(value));
}
