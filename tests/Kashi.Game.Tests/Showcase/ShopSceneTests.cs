/*
 * Runs the shop demo scenes on a headless host: the pack list with a purchase, the special offer
 * panel and the piggy bank. A fresh container is installed before a scene starts, and the tests
 * then fetch the live shop objects from it and read the wallet after a tap.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Showcase;

[LongCases(Seconds = 21)]
public sealed class ShopSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920) { Draws = false };
    /// <summary>
    /// Fixed, so that offers tied to dates don't depend on the day of the run.
    /// </summary>
    private readonly ClockFixture clock = new(new DateTime(2026, 3, 4, 12, 0, 0));
    /// <summary>
    /// Read before a scene can change the static level, so that Dispose can put it back.
    /// </summary>
    private readonly int level = Kashi.Game.Services.Analytics.GameEvents.CurrentLevel;

    public ShopSceneTests()
    {
        FontSetHolder.Current = null;
        TestServices.Use();
        ShopScene.Register();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        Kashi.Game.Services.Analytics.GameEvents.CurrentLevel = level;
        // Installs a new container, so coins bought here don't reach the next test.
        TestServices.Use();
        clock.Dispose();
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    [Theory]
    [InlineData("shop-en", "Small pack")]
    [InlineData("shop", "بسته‌ی کوچک")]
    public void The_shop_lists_three_packs_and_the_pass_expands_on_request_and_a_purchase_reaches_the_wallet(string scene, string firstName)
    {
        host.WithGameServices().Start(scene);
        var shop = TestServices.Live<GameShop>()!;
        host.StepUntil(() => shop.Ready && shop.IsShown, 300);
        host.StepSeconds(0.5);
        Assert.Equal(3, shop.Package.Count(r => r.IsShown));
        Assert.True(shop.LunePassPackage!.IsShown);
        Assert.Equal(firstName, shop.Package[0].package.Name!.Text);

        // At first only three packs and the pass are visible; this tap must reveal the remaining
        // rows.
        Tap(shop.MoreOffersRoot!);
        host.StepSeconds(0.3);
        Assert.All(shop.Package, r => Assert.True(r.IsShown));

        Tap(shop.Package[0].package.ButtonPrice!.SceneObject);
        // The purchase is given time to finish; afterwards the wallet must hold 260 coins and the
        // shop must have closed itself.
        host.StepSeconds(1.5);
        Assert.Equal(260, TestServices.Wallet.GetCoins());
        Assert.False(shop.IsShown);
    }

    [Fact]
    public void The_special_offer_opens_its_panel_with_three_limited_packs()
    {
        host.WithGameServices().Start("shop-offer-en");
        host.StepSeconds(1.5);
        var panel = TestServices.Live<HomeOffersController>()!.OfferPanel!;
        Assert.True(panel.IsShown);
        // Order matters here: the ids are compared in the sequence the panel shows them.
        Assert.Equal([20, 35, 22], panel.Package.Select(r => r.ProductID));
        Assert.All(panel.Package, r => Assert.Equal(2, r.PurchaseLimitNumber));
        // The caption must state the same limit of 2 that the packs carry.
        Assert.Equal("Each pack can be bought up to 2 times", panel.Setting.PaymentName!.Text);
        Assert.True(panel.Setting.Height >= SceneOfferPanel.MinimumHeight);
    }

    [Fact]
    public void A_first_visit_starts_a_piggy_bank_and_shows_it()
    {
        host.WithGameServices().Start("shop-piggy-en");
        host.StepSeconds(1.5);
        var bank = TestServices.Live<PiggyBank>()!;
        Assert.True(bank.Running);
        Assert.True(bank.Settings.MenuPanel!.SceneObject.ActiveSelf);
        // A bank that has only just started can't be paid out yet, so its button is disabled.
        Assert.False(bank.Settings.Pay!.Interactable);
    }

    private void Tap(SceneObject target) => host.TapOn(target);
}
