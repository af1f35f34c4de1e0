/*
 * Exercises how a shop row is filled from a product's details, how prices are formatted, and how
 * the offer panel sizes itself and fills its rows. A test usually builds a row with Row, sets up
 * the shop manager, the stored preferences or the language, calls GameShop.FillRow or a
 * SceneOfferPanel method, and then reads labels and active flags back. xUnit creates the class
 * anew for each case, so the ShopFixture is built before the test body and disposed after it.
 */
using Kashi.Game.Tests.Support;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Shop;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Shop;

public sealed class GameShopRowTests : IDisposable
{
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// Assigns each part the assertions read, so a hidden part means that FillRow switched it off
    /// and not that it was missing. The id becomes ProductID, which must match the id in LimitKey
    /// when a test stores a purchase count.
    /// </summary>
    private static ShopPackage Row(int id = 2)
    {
        var o = new SceneObject("row");
        var w = new ShopPackage.Package();
        Label L(string n) => new SceneObject(n, o).AddComponent<Label>();
        SceneObject O(string n) => new SceneObject(n, o);
        w.Name = L("name");
        w.Price = L("price");
        w.DiscountRoot = O("discount");
        w.DiscountPrice = L("old");
        w.Coins = O("coins");
        w.CoinsNumber = L("coins n");
        w.Undo = O("undo");
        w.UndoNumber = L("undo n");
        w.Magnet = O("magnet");
        w.MagnetNumber = L("magnet n");
        w.Heart = O("heart");
        w.HeartNumber = L("heart n");
        w.BestValue = O("badge");
        w.BestValueName = L("badge n");
        w.ButtonLayout = O("layout").AddComponent<HorizontalLayout>();
        return o.AddComponent<ShopPackage>(p =>
        {
            p.ProductID = id;
            p.package = w;
        });
    }

    /// <summary>
    /// Heart is a number of seconds and the remainder is dropped. 5400 / 3600 = 1.5 reads "1 h",
    /// and 3599 / 60 = 59.98 reads "59 min", so nothing is rounded up at the hour boundary.
    /// </summary>
    [Theory]
    [InlineData(5400L, "1 h")]
    [InlineData(1800L, "30 min")]
    [InlineData(3599L, "59 min")]
    public void Hearts_show_in_whole_hours_from_an_hour_and_in_minutes_below(long seconds, string text)
    {
        var row = Row();
        var detail = new ShopDetail { Price = 100, OrginalPrice = 100, Consumable = new ConsumableShop { Heart = seconds, Coins = 5 } };
        GameShop.FillRow(row, detail, shop.Manager, invertLayout: false);
        Assert.True(row.package.Heart!.ActiveSelf);
        Assert.Equal(text, row.package.HeartNumber!.Text);
        Assert.Equal("5", row.package.CoinsNumber!.Text);
        // Undo was left unset in the detail, so the row has to hide that part itself.
        Assert.False(row.package.Undo!.ActiveSelf);
        Assert.True(row.IsShown);
    }

    [Theory]
    [InlineData(false, false, "49900 Toman")]
    [InlineData(true, false, "49,900 Toman")]
    public void English_prices_read_plain_or_grouped(bool support, bool hide, string text)
    {
        shop.Manager.IsPriceSupport = support;
        var row = Row();
        // The detail carries equal prices, so the visible discount can only come from this value
        // on the row, 69900 against 49900.
        row.OrginalPrice = 69900;
        row.HideDiscount = hide;
        GameShop.FillRow(row, new ShopDetail { Price = 49900, OrginalPrice = 49900, Consumable = new ConsumableShop { Coins = 1 } }, shop.Manager, false);
        Assert.Equal(text, row.package.Price!.Text);
        Assert.True(row.package.DiscountRoot!.ActiveSelf);
        // Fills the same row again: HideDiscount wins over the price gap and has to switch off a
        // discount that was already showing.
        row.HideDiscount = true;
        GameShop.FillRow(row, new ShopDetail { Price = 49900, OrginalPrice = 49900, Consumable = new ConsumableShop { Coins = 1 } }, shop.Manager, false);
        Assert.False(row.package.DiscountRoot!.ActiveSelf);
    }

    [Fact]
    public void With_price_support_every_digit_is_persian_and_the_text_reversed()
    {
        shop.Manager.IsPriceSupport = false;
        Assert.Equal("49900", GameShop.FormatPrice(49900, shop.Manager.IsPriceSupport));
        shop.Manager.IsPriceSupport = true;
        // Grouped, the number is 1٬249٬900. Reversed character by character, separators included,
        // it becomes the expected string.
        var text = GameShop.FormatPrice(1249900, shop.Manager.IsPriceSupport);
        Assert.Equal("۰۰۹٬۹۴۲٬۱", text);
        Assert.DoesNotContain(text, char.IsAsciiDigit);

        LanguageState.SetLanguage(Language.Persian);
        var row = Row();
        GameShop.FillRow(row, new ShopDetail { Price = 49900, OrginalPrice = 69900, Consumable = new ConsumableShop { Coins = 1 } }, shop.Manager, false);
        // The label holds its digits in reading order with RightToLeft set, unlike the reversed
        // string FormatPrice returned above.
        Assert.Equal("۴۹٬۹۰۰ تومان", row.package.Price!.Text);
        // The row has no OrginalPrice of its own here, so the old price comes from the detail.
        Assert.Equal("۶۹٬۹۰۰ تومان", row.package.DiscountPrice!.Text);
        Assert.True(row.package.Price.RightToLeft);
    }

    [Fact]
    public void A_used_up_or_invalid_row_is_hidden_and_a_row_without_a_badge_hides_it()
    {
        var row = Row(4);
        // A stored count of zero means that nothing is left to buy. The limit of 3 set on the row
        // must not refill it.
        PrefsAccess.SetInt(GameShopManager.LimitKey(4), 0, important: false);
        row.PurchaseLimitNumber = 3;
        GameShop.FillRow(row, shop.Manager.GetShopDetail(0, 4), shop.Manager, false);
        Assert.False(row.IsActive);
        Assert.False(row.IsShown);
        Assert.False(row.package.BestValue!.ActiveSelf);

        var other = Row(5);
        // No count is stored for this row, so Active = false alone has to hide it, even though it
        // carries a coin.
        GameShop.FillRow(other, new ShopDetail { Consumable = new ConsumableShop { Active = false, Coins = 1 } }, shop.Manager, false);
        Assert.False(other.IsShown);
    }

    /// <summary>
    /// Both cases ask for the inversion, so only the language decides the result.
    /// </summary>
    [Theory]
    [InlineData(Language.English, true)]
    [InlineData(Language.Persian, false)]
    public void The_button_layout_is_reversed_for_left_to_right_languages_when_asked(Language language, bool reversed)
    {
        LanguageState.SetLanguage(language);
        var row = Row();
        GameShop.FillRow(row, shop.Manager.GetShopDetail(0, 2), shop.Manager, invertLayout: true);
        Assert.Equal(reversed, row.package.ButtonLayout!.ReverseArrangement);
    }

    /// <summary>
    /// On a 2400 screen the ceiling is 2400 * 0.9 = 2160, which cuts 3000 down. On a 1280 screen it
    /// is 1152, below the floor, so the floor of 1450 wins. A locked height skips both bounds,
    /// which is why 900 stays 900.
    /// </summary>
    [Theory]
    [InlineData(1280f, 1600, false, 1450)]
    [InlineData(2400f, 1600, false, 1600)]
    [InlineData(1280f, 1600, true, 1600)]
    [InlineData(2400f, 3000, false, 2160)]
    [InlineData(2400f, 900, false, 1450)]
    [InlineData(2400f, 900, true, 900)]
    public void An_unlocked_panel_height_is_held_to_90_percent_of_the_screen_and_at_least_1450(float screen, int height, bool locked, int result)
    {
        var panel = new SceneObject("panel").AddComponent<SceneOfferPanel>();
        panel.Setting.Windows = new SceneObject("window").AddComponent<RectTransform>();
        panel.ScreenHeight = screen;
        panel.SetHeight(height, locked);

        Assert.Equal(result, panel.Setting.Height);
        // The window itself must be resized along with the stored setting.
        Assert.Equal(result, panel.Setting.Windows.SizeDelta.Y);
    }

    [Fact]
    public void Offer_rows_take_their_products_stored_counts_rules_and_labels()
    {
        GameEvents.CurrentLevel = 30;
        GameScene_SetLevel(30);
        // The value stored under product 22's key also names product 36, and the third row ends up
        // as 36, so a remote rule can replace the product an offer asks for.
        shop.Remote(new() { [GameProducts.NewShopKey(21)] = "21,0,10" , [GameProducts.NewShopKey(22)] = "22,0,5-36,0,20" });
        var panel = new SceneObject("panel").AddComponent<SceneOfferPanel>();
        panel.Package.AddRange([Row(0), Row(0), Row(0)]);
        PrefsAccess.SetInt(GameShopManager.LimitKey(20), 0, important: false);
        // Products, labels and rows are matched by position. Product 20 has a stored count of
        // zero, so its row is hidden despite the offer's limit of 2. The empty label hides the
        // second badge, and the offer's Price of 149900 appears as the old price of product 21.
        panel.FillPackages(
            [new OfferProduct { ProductID = 20, PurchaseLimitNumber = 2 }, new OfferProduct { ProductID = 21, PurchaseLimitNumber = 2, Price = 149900 }, new OfferProduct { ProductID = 22, PurchaseLimitNumber = -1 }],
            ["Best", string.Empty, "Hot"]);
        Assert.Equal([20, 21, 36], panel.Package.Select(r => r.ProductID));
        Assert.False(panel.Package[0].IsActive);
        Assert.False(panel.Package[0].IsShown);
        Assert.True(panel.Package[1].IsShown);
        Assert.False(panel.Package[1].package.BestValue!.ActiveSelf);
        Assert.Equal("Hot", panel.Package[2].package.BestValueName!.Text);
        Assert.Equal("149900 Toman", panel.Package[1].package.DiscountPrice!.Text);
    }

    private static void GameScene_SetLevel(int level) => TestServices.Progress.SetCurrentLevel(level);
}
