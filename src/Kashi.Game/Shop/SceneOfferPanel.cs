/*
 * Turns an offer's product list into shop rows, and sizes and closes the window around them.
 * FillPackages pairs products with rows by index, lets a remote rule swap a row's package through
 * ApplyNewShopRule, then hands the row and its price detail to the shop to fill in. Package has to
 * hold its rows before filling, since none are created here.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Shop;

/// <summary>The package panel of a shop or event offer: rows of shop packages filled from the offer's products.</summary>
public sealed class SceneOfferPanel : Component
{
    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    public const float MinimumHeight = 1450f;

    public List<ShopPackage> Package = [];

    public Settings Setting = new();

    public FadeGroup? Group;

    /// <summary>The screen height in canvas units: the canvas's reference height.</summary>
    public float ScreenHeight = 1920f;

    [Resolved]
    private IShopRemote remote = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShop> shops = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShopManager> managers = null!;

    public bool IsShown => SceneObject.ActiveInHierarchy;

    public void Close()
    {
        if (IsShown)
        {
            GameMessage.ClosePanel(Group);
        }
    }

    /// <summary>At most 90% of the screen and at least 1450 units, unless locked.</summary>
    public void SetHeight(int height, bool locked)
    {
        // With 1920 units the cap is 1728, so 1800 becomes 1728 and 1200 becomes 1450. The minimum
        // is applied last and wins over the cap on a screen lower than about 1611 units. A locked
        // height is taken as given.
        if (!locked)
        {
            var cap = 0.9f * ScreenHeight;
            if (height > cap)
            {
                height = (int)cap;
            }

            if (height <= MinimumHeight)
            {
                height = (int)MinimumHeight;
            }
        }

        Setting.Height = height;
        if (Setting.Windows is { } rect)
        {
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
        }
    }

    public ShopPackage? FindPackage(int productId) => Package.Find(p => p.ProductID == productId);

    /// <summary>Applies the remote package rule of a product to its row.</summary>
    public RemoteNewShop? ApplyNewShopRule(int productId)
    {
        if (!remote.Ready)
        {
            return null;
        }

        var rule = GameProducts.GetNewShop(remote, GameProducts.NewShopKey(productId));
        if (rule is null)
        {
            return null;
        }

        // The row may still show the rule's first package or already its replacement, so both ids
        // are tried in that order. Without a match no row changes here, yet the rule is still
        // returned for the caller to apply.
        var row = FindPackage(rule.FirstId) ?? FindPackage(rule.PackageId);
        if (row is not null)
        {
            row.IsActive = rule.Active;
            if (rule.Active)
            {
                GameShopManager.RefreshCurrentLevel(levelProgress);
                row.ProductID = rule.PackageId;
            }
        }

        return rule;
    }

    /// <summary>Row i shows product i; products without a row are left out.</summary>
    public void FillPackages(List<OfferProduct> products, List<string> labels)
    {
        ArgumentNullException.ThrowIfNull(products);
        ArgumentNullException.ThrowIfNull(labels);
        var count = Math.Min(products.Count, Package.Count);
        // Each paired row gets its product before any rule runs, because FindPackage searches the
        // rows by product id and could otherwise match ids left from an earlier filling.
        for (var i = 0; i < count; i++)
        {
            var row = Package[i];
            row.IsActive = products[i].IsActive;
            row.ProductID = products[i].ProductID;
            row.PurchaseLimitNumber = products[i].PurchaseLimitNumber;
            row.RefreshLimit();
        }

        for (var i = 0; i < count; i++)
        {
            var row = Package[i];
            var product = products[i];
            // A failure is caught per row, so one bad package is logged and the rows after it are
            // still filled.
            try
            {
                // An earlier row's rule may have rewritten this row through FindPackage, so its
                // own product is set again first.
                row.ProductID = product.ProductID;
                if (ApplyNewShopRule(product.ProductID) is { } rule)
                {
                    row.IsActive = rule.Active;
                    row.ProductID = rule.PackageId;
                }

                row.PurchaseLimitNumber = product.PurchaseLimitNumber;
                row.RefreshLimit();
                var manager = managers.Value;
                var detail = manager is null
                    ? GameShopManager.GetShopDetail(new Ui.L10n.GameLocalization(), remote, row.LocalizationId, row.ProductID)
                    : manager.GetShopDetail(row.LocalizationId, row.ProductID);
                // A price of 0 keeps the one already in the detail.
                if (product.Price > 0)
                {
                    detail.OrginalPrice = product.Price;
                }

                row.HideDiscount = product.HideDiscount;
                if (shops.Value is { } shop)
                {
                    shop.FillRow(row, detail);
                }
                else
                {
                    GameShop.FillRow(row, detail, manager, false);
                }

                // Labels may be fewer than products: with three products and one label, rows 1 and
                // 2 get an empty text and their badge is hidden.
                var label = i < labels.Count ? labels[i] : string.Empty;
                if (row.package.BestValue is not null && row.package.BestValueName is not null)
                {
                    row.package.BestValue.SetActive(!string.IsNullOrEmpty(label));
                    row.package.BestValueName.Text = label ?? string.Empty;
                }
            }
            catch (Exception e)
            {
                Log.Warning($"offers: row {i} not filled: {e.Message}");
            }
        }

        // Rows past the products could still show an earlier offer; with two products and three
        // rows, row 2 is hidden.
        for (var i = count; i < Package.Count; i++)
        {
            Package[i].Show(false);
        }
    }

    /// <summary>The panel's scene parts.</summary>
    public sealed class Settings
    {
        public int Height = 1600;
        public RectTransform? Windows;
        public Image? Background;
        public SceneObject? PaymentNameRoot;
        public Label? PaymentName;
        public Image? TitleBackground;
        public Label? Title;
        public Label? DateTime;
        public Image? PackageBackground;
        public SceneObject? GlowEffect;
    }
}
