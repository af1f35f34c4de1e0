/*
 * Checks the package table and its prices, the remote bundles that may replace a row, the text
 * rules that pick a package by level, and the duration helpers. GameProducts is called statically,
 * with a MapRemote in the role of the remote configuration. Rules are compared with the
 * process-wide GameEvents.CurrentLevel, which the tests set freely; it is captured when the test
 * object is made and put back in Dispose.
 */
using Kashi.Game.Shop;

namespace Kashi.Game.Tests.Shop;

public sealed class GameProductsTests : IDisposable
{
    private readonly Tests.Core.Util.ClockFixture clock = new(new DateTime(2026, 3, 1));
    private readonly int level = GameEvents.CurrentLevel;

    public void Dispose()
    {
        GameEvents.CurrentLevel = level;
        clock.Dispose();
    }

    [Fact]
    public void Built_in_packages_hold_their_table_row_and_unknown_ids_hold_package_one()
    {
        var notReady = new MapRemote();
        var four = GameProducts.GetPackage(4, notReady);
        Assert.Equal((2500, 20, 20, 0, 10, 0, 10800L), (four.Coins, four.Undo, four.Shuffle, four.Return, four.Magnet, four.Slot, four.Heart));
        Assert.True(four.Active);
        // A new object per call, so a caller that changes its bundle can't alter what the next
        // caller gets.
        Assert.NotSame(four, GameProducts.GetPackage(4, notReady));
        // Id 37 is known but its bundle is empty, unlike the unknown ids below, which fall back to
        // package one.
        Assert.True(GameProducts.GetPackage(37).IsEmpty());
        foreach (var id in new[] { 0, -3, 7, 17, 24, 29, 39 })
        {
            Assert.Equivalent(GameProducts.GetPackage(1), GameProducts.GetPackage(id), strict: true);
        }
    }

    [Theory]
    [InlineData(20, 9900L)]
    [InlineData(1, 24900L)]
    [InlineData(38, 99900L)]
    [InlineData(16, 699900L)]
    [InlineData(9, 24900L)]
    [InlineData(-1, 24900L)]
    public void Prices_come_from_the_table_and_others_cost_package_one(int id, long price) =>
        Assert.Equal(price, GameProducts.DefaultPrice(id));

    /// <summary>
    /// Flags and numbers may also arrive as strings: "true" is accepted, "70" is read as 70, and
    /// the unreadable "x" becomes 0. Id 8 has no remote bundle, so it gets the built-in 250 coins
    /// of package one and not the remote 9.
    /// </summary>
    [Fact]
    public void An_unknown_id_reads_its_own_remote_bundle_but_never_package_ones()
    {
        var remote = new MapRemote(new()
        {
            [GameProducts.BundleKey(1)] = """{"active":true,"coins":9}""",
            [GameProducts.BundleKey(7)] = """{"active":"true","coins":"70","heart":7200,"hat":3,"double_score":"x"}""",
        });
        var seven = GameProducts.GetPackage(7, remote);
        Assert.Equal((70, 7200L, 3L, 0L), (seven.Coins, seven.Heart, seven.Hat, seven.DoubleScore));
        Assert.Equal(9, GameProducts.GetPackage(1, remote).Coins);
        Assert.Equal(250, GameProducts.GetPackage(8, remote).Coins);
        Assert.Equal(250, GameProducts.GetPackage(7).Coins);
    }

    /// <summary>
    /// The flag must be true for the remote text to count; a missing flag, false or "yes" keeps the
    /// built-in 500 coins, as does text that is not a JSON object.
    /// </summary>
    [Theory]
    [InlineData("""{"coins":999}""")]
    [InlineData("""{"active":false,"coins":999}""")]
    [InlineData("""{"active":"yes","coins":999}""")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_remote_bundle_without_a_true_flag_or_not_an_object_leaves_the_built_in_bundle(string remote)
    {
        var two = GameProducts.GetPackage(2, new MapRemote(new() { [GameProducts.BundleKey(2)] = remote }));
        Assert.Equal(500, two.Coins);
        Assert.True(two.Active);
    }

    /// <summary>
    /// An accepted remote bundle replaces the whole row: absent amounts are zero and are not filled
    /// in from the table.
    /// </summary>
    [Fact]
    public void A_flag_only_remote_bundle_is_taken_and_grants_nothing()
    {
        var three = GameProducts.GetPackage(3, new MapRemote(new() { [GameProducts.BundleKey(3)] = """{"active":true}""" }));
        Assert.True(three.Active);
        Assert.True(three.IsEmpty());
    }

    /// <summary>
    /// Entries are split by dashes, each holding a low id, a high id and a minimum level. At level
    /// 25 only the first entry of "10,20,0-11,21,30" is reached, at 30 the second is too. FirstId
    /// is the low id of the first complete entry, so the two-part "10,20" is skipped and gives 11.
    /// A high id of 0 falls back to the low one.
    /// </summary>
    [Theory]
    [InlineData("10,20,0-11,21,30", 25, false, 10, 10, 0)]
    [InlineData("10,20,0-11,21,30", 25, true, 20, 10, 0)]
    [InlineData("10,20,0-11,21,30", 30, false, 11, 10, 30)]
    [InlineData("10,20,0-11,21,30", 30, true, 21, 10, 30)]
    [InlineData("10,20-11,21,30", 30, false, 11, 11, 30)]
    [InlineData("10,0,0", 5, true, 10, 10, 0)]
    [InlineData(" 12 , 22 , 3 ", 5, true, 22, 12, 3)]
    public void A_rule_offers_the_last_reached_entry(string text, int level, bool highValue, int package, int first, int minLevel)
    {
        GameEvents.CurrentLevel = level;
        var rule = GameProducts.ParseNewShop(text, highValue);
        Assert.NotNull(rule);
        Assert.True(rule.Active);
        Assert.Equal((package, first, minLevel), (rule.PackageId, rule.FirstId, rule.MinLevel));
    }

    /// <summary>
    /// A part that is not a number voids the whole rule, even though a good entry that level 50
    /// reaches follows it. A short entry is merely skipped, so it gives none only when nothing else
    /// is left.
    /// </summary>
    [Theory]
    [InlineData("10,x,0-11,21,30", 50)]
    [InlineData("10,20,40", 39)]
    [InlineData("12", 50)]
    [InlineData("", 50)]
    [InlineData(null, 50)]
    [InlineData("10,20", 50)]
    public void Malformed_or_unreached_rules_are_none(string? text, int level)
    {
        GameEvents.CurrentLevel = level;
        Assert.Null(GameProducts.ParseNewShop(text));
    }

    [Fact]
    public void Rules_are_read_only_once_the_configuration_is_ready()
    {
        GameEvents.CurrentLevel = 40;
        // Level 40 is past the minimum of 10, so readiness alone decides between null and package
        // 3.
        var values = new Dictionary<string, string> { [GameProducts.NewShopKey(3)] = "3,25,10" };
        var remote = new MapRemote(values) { Ready = false };
        Assert.Null(GameProducts.GetNewShop(remote, GameProducts.NewShopKey(3)));
        remote.Ready = true;
        Assert.Equal(3, GameProducts.GetNewShop(remote, GameProducts.NewShopKey(3))!.PackageId);
        Assert.Null(GameProducts.GetNewShop(remote, GameProducts.NewShopKey(4)));
    }

    /// <summary>
    /// Below 3600 seconds the value is whole minutes, from there on whole hours, with no step to
    /// days: 86400 gives 24. The second assert reuses the same number as minutes.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(3599L, 59L)]
    [InlineData(3600L, 1L)]
    [InlineData(5400L, 1L)]
    [InlineData(86400L, 24L)]
    public void Duration_values(long seconds, long value)
    {
        Assert.Equal(value, GameProducts.DurationValue(seconds));
        Assert.Equal(seconds * 60, GameProducts.MinutesToSeconds((int)seconds));
    }
}
