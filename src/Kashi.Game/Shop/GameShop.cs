using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Core.Text;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Shop;

/// <summary>
/// The shop panel: a short list of featured packages that expands to every available one, and a row
/// for the season pass. The same row fill serves every screen that shows package rows.
/// </summary>
public sealed class GameShop : Component
{
    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    public const string ShopCategory = "Shop";

    /// <summary>Rows in the short list.</summary>
    public int MaxStartupOffer = 3;

    public ScrollView? ScrollVertical;
    public List<ShopPackage> Package = [];
    public ShopPackage? LunePassPackage;

    /// <summary>The coin balance; the top bar writes it when it refreshes.</summary>
    public Label? Coins;

    public SceneObject? MoreOffersRoot;
    public Label? MoreOfferText;
    public Label? ShopTitle;

    /// <summary>Reverse each row's button layout for left-to-right languages.</summary>
    public bool SupportLocalizationInvertLayout;

    /// <summary>The panel's fade group, used to close it.</summary>
    public FadeGroup? Group;


    /// <summary>The shop panel in front (the offers scene makes its own the one).</summary>
    [Resolved]
    private Core.Composition.Current<GameShop> shops = null!;

    [Resolved]
    private Events.Pass.ISeasonPass seasonPass = null!;

    [Resolved]
    private IShopRemote remote = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShopManager> managers = null!;

    /// <summary>The top bar of the scene in front, which shows the coins (this panel's with them).</summary>
    [Resolved]
    private Core.Composition.Current<IShopTopBar> topBar = null!;

    public bool Ready { get; private set; }

    /// <summary>Whether the level scene is in front.</summary>
    public static bool InLevelScene() => Engine.Core.Scenes.Current?.Name == "level";

    public bool IsShown => SceneObject.ActiveInHierarchy;

    protected override void OnCreated() => shops.Set(this);

    protected override void OnStarted() => Steps.Run(Setup, "The shop set-up");

    protected override void OnEnabled()
    {
        if (Ready)
        {
            WriteCoins();
            Steps.Run(OnlyOffers, "The shop's short list");
        }

        GameEvents.Report(ShopCategory, "SHOP_OPEN");
    }

    protected override void OnDestroyed() => shops.Clear(this);

    public async Task Setup()
    {
        MoreOffersRoot?.SetActive(false);
        ScrollVertical?.SceneObject.SetActive(false);
        GameLoading.Open();

        // A row that fails to fill, or the shop going away, must not leave the overlay over the screen.
        try
        {
            await SetupSteps();
        }
        finally
        {
            GameLoading.Close();
        }
    }

    private async Task SetupSteps()
    {
        WriteCoins();
        var texts = Texts;
        if (ShopTitle is not null)
        {
            ShopTitle.Text = texts.Get(GameLocalization.Type.Tile, 0).Text ?? string.Empty;
        }

        if (remote.Ready)
        {
            GameShopManager.RefreshCurrentLevel(levelProgress);
            foreach (var row in Package)
            {
                if (GameProducts.GetNewShop(remote, GameProducts.NewShopKey(row.ProductID)) is { } rule)
                {
                    row.IsEnabled = rule.Active;
                    if (rule.Active)
                    {
                        row.ProductID = rule.PackageId;
                    }
                }

                row.Show(false);
            }
        }
        else
        {
            foreach (var row in Package)
            {
                row.Show(false);
            }
        }

        if (LunePassPackage is { } pass)
        {
            FillRow(pass, GameShopManager.GetShopDetail(Texts, remote, pass.LocalizationId, pass.ProductID));
        }

        UpdatePassRow();
        await Wait.NextFrame();
        foreach (var row in Package)
        {
            if (IsDestroyed)
            {
                return;
            }

            FillRow(row, GameShopManager.GetShopDetail(Texts, remote, row.LocalizationId, row.ProductID));
            await Wait.NextFrame();
        }

        await OnlyOffers();
        Ready = true;
    }

    /// <summary>The short list: one row per slot, then random named rows for the free places.</summary>
    public async Task OnlyOffers()
    {
        if (InLevelScene())
        {
            topBar.Value?.CloseAllBoxes();
        }

        MoreOffersRoot?.SetActive(false);
        ScrollVertical?.SceneObject.SetActive(false);
        foreach (var row in Package)
        {
            row.RefreshLimit();
            row.Show(false);
        }

        var count = 0;
        for (var slot = 0; slot < MaxStartupOffer; slot++)
        {
            var row = Package.Find(r => r.OfferRow == slot && r.IsActive);
            if (row is not null)
            {
                row.Show(true);
                count++;
            }
        }

        for (var place = count; place < MaxStartupOffer; place++)
        {
            var free = Package.FindAll(r => !r.IsShown && r.IsActive && r.LocalizationId >= 0);
            if (free.Count == 0)
            {
                break;
            }

            free[AppUtils.Random.Next(free.Count)].Show(true);
        }

        UpdatePassRow();
        MoreOffersRoot?.SetActive(true);
        if (MoreOfferText is not null)
        {
            MoreOfferText.Text = Texts.Get(GameLocalization.Type.ButtonVerify).Text ?? string.Empty;
        }

        ScrollVertical?.SceneObject.SetActive(true);
        await Wait.RealMilliseconds(10);
        ScrollToTop();
    }

    /// <summary>The more-packages button: every active, enabled row.</summary>
    public async Task MoreOffers()
    {
        MoreOffersRoot?.SetActive(false);
        ScrollVertical?.SceneObject.SetActive(false);
        foreach (var row in Package)
        {
            row.Show(row.IsActive && row.IsEnabled);
        }

        UpdatePassRow();
        await Wait.RealMilliseconds(10);
        ScrollVertical?.SceneObject.SetActive(true);
        ScrollToTop();
        GameEvents.Report(ShopCategory, "SHOP_MORE");
    }

    /// <summary>The pass row's button.</summary>
    public async Task OnLunePass()
    {
        Close();
        await Wait.RealMilliseconds(100);
        seasonPass.OpenGoldPanel();
    }

    public void Close()
    {
        if (IsShown)
        {
            GameMessage.ClosePanel(Group);
        }
    }

    public void UpdatePassRow()
    {
        if (LunePassPackage is not { } row)
        {
            return;
        }

        if (!seasonPass.Running)
        {
            row.IsActive = false;
        }

        row.Show(false);
        if (!row.IsEnabled || !row.IsActive)
        {
            return;
        }

        row.Show(seasonPass.Running && !seasonPass.GoldOwned);
    }

    /// <summary>Fills a row with the manager's texts and this panel's layout choice.</summary>
    public void FillRow(ShopPackage row, ShopDetail detail) =>
        FillRow(row, detail, managers.Value, SupportLocalizationInvertLayout);

    /// <summary>Fills a row from a detail with the texts and price style of <paramref name="shop"/>; the row shows when it is active and its bundle valid.</summary>
    public static void FillRow(ShopPackage row, ShopDetail detail, GameShopManager? shop, bool invertLayout)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(detail);
        var texts = shop?.Localization ?? new GameLocalization();
        var priceSupport = shop is { IsPriceSupport: true };
        var w = row.package;
        row.RefreshLimit();
        if (row.OrginalPrice > 0)
        {
            detail.OrginalPrice = row.OrginalPrice;
        }

        w.DiscountRoot?.SetActive(!row.HideDiscount && detail.Price < detail.OrginalPrice);
        if (w.Name is not null)
        {
            w.Name.Text = detail.Name;
        }

        var currency = texts.Get(GameLocalization.Type.Tile, 1).Text ?? string.Empty;
        if (LanguageState.Current != Language.Persian)
        {
            if (w.Price is not null)
            {
                w.Price.Text = $"{PlainPrice(detail.Price, priceSupport)} {currency}";
            }
        }
        else
        {
            // Our labels lay bidi text out themselves: the price formatted for a shaper without bidi is
            // turned back before it is shown, which is what the right-to-left fix of such a shaper does.
            if (w.Price is not null)
            {
                w.Price.RightToLeft = true;
                w.Price.Text = $"{Reverse(FormatPrice(detail.Price, priceSupport))} {currency}";
            }

            if (w.DiscountPrice is not null)
            {
                w.DiscountPrice.RightToLeft = true;
                w.DiscountPrice.Text = $"{Reverse(FormatPrice(detail.OrginalPrice, priceSupport))} {currency}";
            }
        }

        if (LanguageState.Current != Language.Persian && w.DiscountPrice is not null)
        {
            w.DiscountPrice.Text = $"{PlainPrice(detail.OrginalPrice, priceSupport)} {currency}";
        }

        var b = detail.Consumable;
        Count(w.Coins, w.CoinsNumber, b.Coins);
        Count(w.Undo, w.UndoNumber, b.Undo);
        Count(w.Shuffle, w.ShuffleNumber, b.Shuffle);
        Count(w.TileReturn, w.TileReturnNumber, b.Return);
        Count(w.Magnet, w.MagnetNumber, b.Magnet);
        Count(w.ExtraSlot, w.ExtraSlotNumber, b.Slot);
        var hearts = GameProducts.DurationValue(b.Heart);
        w.Heart?.SetActive(hearts > 0);
        if (w.HeartNumber is not null && hearts > 0)
        {
            w.HeartNumber.Text = $"{hearts.ToString(CultureInfo.InvariantCulture)} {GameShopManager.DurationUnitOf(texts, b.Heart)}";
        }

        w.BestValue?.SetActive(row.BestValueLocalizationId >= 0);
        if (w.BestValueName is not null)
        {
            w.BestValueName.Text = row.BestValueLocalizationId >= 0
                ? texts.Row(row.BestValueLocalizationId, RowType.ByOnlyAnyTextType).Text ?? string.Empty
                : string.Empty;
        }

        if (w.ButtonLayout is not null && invertLayout)
        {
            w.ButtonLayout.ReverseArrangement = !LanguageState.IsRightToLeft;
        }

        row.Show(b.Active && row.IsActive);
    }

    /// <summary>The Persian thousands separator, which every Persian price the game shows is grouped with.</summary>
    public const char PersianGroupSeparator = '\u066C';

    /// <summary>
    /// A price as the shop shows it: with price support, grouped, in Persian digits and reversed for a
    /// right-to-left layout; otherwise the plain digits.
    /// </summary>
    public static string FormatPrice(long price, bool priceSupport)
    {
        if (!priceSupport)
        {
            return price.ToString(CultureInfo.InvariantCulture);
        }

        return Reverse(PersianGrouped(price));
    }

    /// <summary>A price grouped in thousands with the Persian separator, in Persian digits.</summary>
    public static string PersianGrouped(long price)
    {
        var grouped = price.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', PersianGroupSeparator);
        return PersianDigits.ToPersianDigits(grouped) ?? grouped;
    }

    private static string PlainPrice(long price, bool priceSupport) => priceSupport
        ? price.ToString("#,0", CultureInfo.InvariantCulture)
        : price.ToString(CultureInfo.InvariantCulture);

    private static string Reverse(string text)
    {
        var chars = text.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static void Count(SceneObject? icon, Label? number, int count)
    {
        icon?.SetActive(count > 0);
        if (number is not null && count > 0)
        {
            number.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private GameLocalization Texts => managers.Value?.Localization ?? new GameLocalization();

    private void WriteCoins()
    {
        if (topBar.Value is { } bar)
        {
            bar.RefreshNumbers();
        }
        else if (Coins is not null)
        {
            Coins.Text = GameShopManager.ShownNumber(wallet.GetCoins());
        }
    }

    private void ScrollToTop()
    {
        if (ScrollVertical is not null)
        {
            ScrollVertical.VerticalNormalizedPosition = 1f;
        }
    }

    internal static void LogFillError(ShopPackage row, Exception e) => Log.Warning($"shop: row {row.ProductID} not filled: {e.Message}");
}
