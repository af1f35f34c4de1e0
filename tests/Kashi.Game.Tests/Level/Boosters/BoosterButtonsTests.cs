/*
 * Checks what the player sees around the booster buttons: toasts for unusable buttons, the buy
 * window with its price and payment, and the button faces per language. Most tests build a
 * BoosterLevel, set stock or coins, then call the button or window and read the toast, window
 * state or recorded events. Expected texts are read from the same BoosterContent the buttons use,
 * so rewording them does not break the tests. Purchases run from Window.Call through the wallet to
 * the inventory, with the coins leaving before the boosters arrive.
 */
using Kashi.Engine.Drawing;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Tests.Board.Controller;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Level.Boosters;

[LongCases(Seconds = 7)]
public sealed class BoosterButtonsTests
{
    /// <summary>
    /// Each picture appears only twice, so tapped tiles cannot form a triple and vanish from the
    /// rack.
    /// </summary>
    private static readonly string Mixed = LevelFixtures.Row(1, 2, 3, 4, 5, 1, 2, 3, 4, 5);

    /// <summary>
    /// Reads one toast or notice text in the current language. Row 0 is the locked text with a
    /// level placeholder, 1 the unusable undo, 2 the unusable tile return, 3 the opened extra slot
    /// and 4 too few coins.
    /// </summary>
    private static string Access(int row) => BoosterContent.Current.Access.Row(row, RowType.ByElement).Text!;

    [Fact]
    public void A_locked_undo_on_level_four_tells_its_unlock_level()
    {
        using var b = new BoosterLevel(4, Mixed);
        var undo = b.Button(BoosterType.Undo);
        undo.NoAccessHint();
        // The placeholder is filled with undo's unlock level, 6, in a Persian digit.
        Assert.Equal(Access(0).Replace("{0}", "۶", StringComparison.Ordinal), undo.LastToast);
        Assert.Contains("LOCKED_Undo", b.Events);
        Assert.False(b.Window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_an_unusable_button_explains_why_or_offers_a_pack_when_none_are_held()
    {
        using var b = new BoosterLevel(10, Mixed);

        // An empty rack with boosters in stock: the row-2 toast.
        BoosterInventory.TileReturnCount = 1;
        var tileReturn = b.Button(BoosterType.TileReturn);
        tileReturn.NoAccessHint();
        Assert.Equal(Access(2), tileReturn.LastToast);
        Assert.False(b.Window.SceneObject.ActiveSelf);

        BoosterInventory.UndoCount = 1;
        b.Button(BoosterType.Undo).NoAccessHint();
        Assert.Equal(Access(1), b.Button(BoosterType.Undo).LastToast);

        // The shuffle and the magnet have no toast text.
        BoosterInventory.ShuffleCount = 1;
        b.Button(BoosterType.Shuffle).NoAccessHint();
        Assert.Equal(string.Empty, b.Button(BoosterType.Shuffle).LastToast);

        // None in stock: the tap leads to the buy window instead.
        BoosterInventory.TileReturnCount = 0;
        // The rack is still empty, yet the answer changes from toast to window: stock is looked at
        // before the reason for the button being unusable.
        tileReturn.NoAccessHint();
        Assert.True(b.Window.SceneObject.ActiveSelf);
        Assert.Equal(BoosterType.TileReturn, b.Window.Type);
    }

    [Fact]
    public void The_extra_slot_button_after_its_use_tells_it_is_open_or_offers_a_pack()
    {
        using var b = new BoosterLevel(10, Mixed);
        // Two are held so that some stock remains after one use; otherwise the tap below would
        // open the buy window instead of showing the toast.
        BoosterInventory.ExtraSlotCount = 2;
        b.Bar.ExtraSlot();
        b.Idle();
        var slot = b.Button(BoosterType.ExtraSlot);
        Assert.False(slot.Button!.Interactable);

        // A tap on the non-interactable button raises the no-access event.
        b.TapButton(BoosterType.ExtraSlot);
        Assert.Equal(Access(3), slot.LastToast);

        BoosterInventory.ExtraSlotCount = 0;
        slot.NoAccessHint();
        Assert.True(b.Window.SceneObject.ActiveSelf);
        Assert.Equal(BoosterType.ExtraSlot, b.Window.Type);
    }

    [Fact]
    public void Taps_in_the_first_second_of_a_level_are_dropped()
    {
        // Uses LevelHarness directly, because BoosterLevel waits until the level is playable and
        // would run past the moment under test.
        using var level = new LevelHarness(3, Enumerable.Repeat(Mixed, 3).ToArray());
        level.Host.Step();
        var undo = TestServices.Live<BoosterBarController>()!.Hints[(int)BoosterType.Undo];
        // Undo is locked on level 3, so an accepted tap writes a log line. That line shows whether
        // the tap was dropped or handled.
        undo.Call();
        Assert.False(level.Log.Has(Engine.Diagnostics.LogLevel.Info, "Undo is locked"));
        level.Host.StepSeconds(1.1);
        undo.Call();
        Assert.True(level.Log.Has(Engine.Diagnostics.LogLevel.Info, "Undo is locked"));
    }

    [Fact]
    public void The_buy_window_shows_the_booster_its_price_and_the_pack_size()
    {
        using var b = new BoosterLevel(9, Mixed);
        b.Bar.OpenHintWindow(BoosterType.MagicWand);
        Assert.True(b.Window.SceneObject.ActiveSelf);
        // The board's select block is on while the window is open and must go off again after
        // closing.
        Assert.True(b.Board.SelectBlock!.ActiveSelf);
        Assert.Equal(BoosterContent.Current.BoosterEntry(BoosterType.MagicWand, GameLocalization.Type.Tile).Text, b.Window.Title!.Text);
        Assert.Equal(BoosterContent.Current.BoosterEntry(BoosterType.MagicWand, GameLocalization.Type.Text).Text, b.Window.Text!.Text);
        Assert.Equal("۲۴۰", b.Window.Coins!.Text);
        Assert.Equal("×۳", b.Window.Number!.Text);
        Assert.NotNull(b.Window.Hint!.Sprite);

        b.Window.Close();
        // Closing takes some frames, so the test waits for the window to hide and then a little
        // longer for the block to lift.
        Assert.True(b.Harness.StepUntil(() => !b.Window.SceneObject.ActiveInHierarchy || !b.Window.SceneObject.ActiveSelf, 5));
        b.Harness.Host.StepSeconds(0.5);
        Assert.False(b.Board.SelectBlock.ActiveSelf);
    }

    [Fact]
    public void A_purchase_with_exactly_the_price_succeeds_and_leaves_no_coins()
    {
        using var b = new BoosterLevel(12, Mixed);
        var coinSinks = new List<(string, int, string, string)>();
        TestServices.Wallet.Spent += (c, a, t, i) => coinSinks.Add((c, a, t, i));
        // Exactly the price of a tile return pack, so the balance check must accept equality.
        TestServices.Wallet.SetCoins(300);
        BoosterInventory.TileReturnCount = 0;
        b.Bar.UseBooster(BoosterType.TileReturn);
        Assert.True(b.Window.SceneObject.ActiveSelf);
        b.Window.Call();
        // The coins are gone as soon as the call returns, while the boosters are added later,
        // which is why the stock is waited for next.
        Assert.Equal(0, TestServices.Wallet.GetCoins());
        Assert.True(b.Harness.StepUntil(() => BoosterInventory.TileReturnCount == 3, 5));
        Assert.Equal(300, b.Results.Consumed.Coins);
        Assert.Equal([(PlayerWallet.CoinsCurrency, 300, HintPanel.PurchaseItemType, HintPanel.PurchaseItemId)], coinSinks);
        // The source report carries the pack size of 3, and the coin sink above carries the price
        // of 300.
        Assert.Equal([(BoosterBarController.TileReturnResource, 3, HintPanel.PurchaseItemType, HintPanel.PurchaseItemId)], b.Sources);
        b.Harness.Host.StepSeconds(1);
        Assert.False(b.Window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_open_the_coin_shop_and_add_nothing()
    {
        using var b = new BoosterLevel(12, Mixed);
        var shops = 0;
        b.Window.OpenCoinShop = () => shops++;
        // One coin short of the 450 an extra slot pack costs, the closest failing balance.
        TestServices.Wallet.SetCoins(449);
        b.Bar.OpenHintWindow(BoosterType.ExtraSlot);
        b.Window.Call();
        Assert.Equal(1, shops);
        Assert.Equal(449, TestServices.Wallet.GetCoins());
        Assert.True(b.Window.Escape!.KeepHistory);
        Assert.Contains("BUY_FAILED_ExtraSlot", b.Events);
        // A purchase adds its boosters with a delay, so time must pass before an unchanged stock
        // proves anything.
        b.Harness.Host.StepSeconds(1);
        Assert.Equal(0, BoosterInventory.ExtraSlotCount);
        Assert.Equal(0, b.Results.Consumed.Coins);
        Assert.False(b.Window.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_with_no_shop_tell_so_in_a_notice()
    {
        using var b = new BoosterLevel(12, Mixed);
        // With no shop to open, the window falls back to a message dialog.
        b.Window.OpenCoinShop = null;
        TestServices.Wallet.SetCoins(10);
        b.Bar.OpenHintWindow(BoosterType.Undo);
        b.Window.Call();
        b.Harness.Host.StepSeconds(0.5);
        Assert.True(TestServices.Messages!.IsDialogOpen);
        Assert.Equal(Access(4), TestServices.Messages.Message.Title!.Text);
        Assert.Equal(10, TestServices.Wallet.GetCoins());
        Assert.False(b.Window.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Persian has its own faces; Arabic and German stand for the languages that fall back to the
    /// English ones.
    /// </summary>
    [Theory]
    [InlineData(Language.Persian, "fa")]
    [InlineData(Language.English, "en")]
    [InlineData(Language.Arabic, "en")]
    [InlineData(Language.Germany, "en")]
    public void Faces_follow_the_language_with_english_for_any_but_persian(Language language, string face)
    {
        using var b = new BoosterLevel(3, Mixed);
        var faces = new Dictionary<string, Sprite>();
        foreach (var name in new[] { "fa-on", "fa-off", "en-on", "en-off" })
        {
            // Four separate sprites let Assert.Same tell the faces apart. The buffer is 4 by 4
            // pixels at 4 bytes each, 64 in all.
            faces[name] = Sprite.FromTexture(new Texture(4, 4, new byte[64]), name: name);
        }

        var button = b.Button(BoosterType.Shuffle);
        button.Language = new BoostersLanguage { PersianOn = faces["fa-on"], PersianOff = faces["fa-off"], EnglishOn = faces["en-on"], EnglishOff = faces["en-off"] };
        LanguageState.SetLanguage(language);
        try
        {
            button.SetUnlocked(false);
            Assert.Same(faces[face + "-off"], button.Face!.Sprite);
            button.SetUnlocked(true);
            Assert.Same(faces[face + "-on"], button.Face.Sprite);
        }
        finally
        {
            // The language is shared static state, and other tests expect Persian digits and
            // texts, so it is put back even when an assertion fails.
            LanguageState.SetLanguage(Language.Persian);
        }
    }
}
