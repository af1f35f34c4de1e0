using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Shop;

/// <summary>One package row: its package id, how often it may still be obtained, and its widgets.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The row's widgets keep the names scene data knows them by.")]
public sealed class ShopPackage : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShopManager> managers = null!;

    /// <summary>The row may be shown and used; follows the limit.</summary>
    public bool IsActive = true;

    /// <summary>Set by a remote package-replacement rule.</summary>
    public bool IsEnabled = true;

    /// <summary>Text size of the currency word inside a Persian price.</summary>
    public int TomanPriceSize = 60;

    public int ProductID;

    /// <summary>The row's own pre-discount price; above 0 it replaces the detail's.</summary>
    public long OrginalPrice;

    /// <summary>Obtains left; negative is unlimited. The stored count overrides it at every refresh.</summary>
    public int PurchaseLimitNumber = -1;

    /// <summary>The short-list slot this row can fill.</summary>
    public int OfferRow;

    /// <summary>Localization row of the name; negative is no name.</summary>
    public int LocalizationId;

    /// <summary>Localization row of the badge text; negative is no badge.</summary>
    public int BestValueLocalizationId = -1;

    public bool HideDiscount;

    public Package package = new();

    /// <summary>The row's button.</summary>
    public void Pay()
    {
        if (!IsActive || !IsEnabled)
        {
            return;
        }

        Log.Info($"shop: package {ProductID} chosen");
        managers.Value?.Call(this);
    }

    /// <summary>Takes the stored remaining count; the row is active while it is unlimited or above 0.</summary>
    public void RefreshLimit()
    {
        PurchaseLimitNumber = PrefsAccess.GetInt(GameShopManager.LimitKey(ProductID), PurchaseLimitNumber);
        IsActive = PurchaseLimitNumber < 0 || PurchaseLimitNumber > 0;
    }

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(bool show) => SceneObject.SetActive(show);

    /// <summary>The row's widgets; any may be absent.</summary>
    public sealed class Package
    {
        public Label? Name;
        public Button? ButtonPrice;
        public Label? Price;
        public SceneObject? Coins;
        public Label? CoinsNumber;
        public SceneObject? Undo;
        public Label? UndoNumber;
        public SceneObject? Shuffle;
        public Label? ShuffleNumber;
        public SceneObject? TileReturn;
        public Label? TileReturnNumber;
        public SceneObject? Magnet;
        public Label? MagnetNumber;
        public SceneObject? ExtraSlot;
        public Label? ExtraSlotNumber;
        public SceneObject? Heart;
        public Label? HeartNumber;
        public SceneObject? BestValue;
        public Label? BestValueName;
        public SceneObject? DiscountRoot;
        public Label? DiscountPrice;
        public HorizontalLayout? ButtonLayout;
    }
}
