using System.Collections;
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Shop;

public sealed partial class GameShopManager
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    public const string LimitKeyPrefix = "shop_limit_";
    public const string VideoCountKey = "shop_video_count";
    public const string ShopItemType = "Shop";
    public const string PlaceLevel = "Level";
    public const string PlaceMenu = "Menu";
    public const string PassGoldItem = "GoldPass";
    public const string PassSpecialItem = "GoldPassSpecial";

    /// <summary>The toast shown when the store did not take the payment (Text entry 2 of the localization).</summary>
    public const int PurchaseFailedText = 2;

    private Action<bool, int>? obtained;
    private int obtainedFor;


    /// <summary>A purchase is waiting for the store.</summary>
    public bool Purchasing { get; private set; }

    /// <summary>The prefs key of a package's remaining obtain count.</summary>
    public static string LimitKey(int packageId) => LimitKeyPrefix + packageId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reward box look of an obtained package.</summary>
    public static int BoxLook(int packageId) => packageId switch
    {
        2 or 12 => 1,
        3 or 24 or 25 => 2,
        5 or 14 or 21 => 4,
        15 or 16 => 6,
        20 => 0,
        22 => 7,
        _ => 3,
    };

    /// <summary>The analytics current level from the stored level.</summary>
    public static int RefreshCurrentLevel(Flow.LevelProgress progress) => GameEvents.CurrentLevel = progress.CurrentLevel(1);

    /// <summary>What a row shows for a package: its name row, its prices and its contents.</summary>
    public ShopDetail GetShopDetail(int localizationRow, int packageId) => GetShopDetail(Localization, remote, localizationRow, packageId);

    /// <summary>What a row shows for a package, its contents from <paramref name="remote"/> when it is ready.</summary>
    public static ShopDetail GetShopDetail(GameLocalization texts, IShopRemote? remote, int localizationRow, int packageId) => new()
    {
        Name = localizationRow < 0 ? string.Empty : texts.Row(localizationRow, RowType.ByOnlyAnyTextType).Text ?? string.Empty,
        Price = GameProducts.DefaultPrice(packageId),
        OrginalPrice = GameProducts.DefaultPrice(packageId),
        Consumable = GameProducts.GetPackage(packageId, remote),
    };

    public static string DurationUnitOf(GameLocalization texts, long seconds) =>
        texts.Get(GameLocalization.Type.Text, seconds <= 3599 ? 0 : 1).Text ?? string.Empty;

    /// <summary>A row's button: pays through the store, then obtains the package.</summary>
    public void Call(ShopPackage product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!product.IsActive || Purchasing)
        {
            return;
        }

        var detail = GetShopDetail(product.LocalizationId, product.ProductID);
        var name = product.LocalizationId < 0
            ? OtherPackName.Replace(CoinsPlaceholder, detail.Consumable.Coins.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : detail.Name;
        GameEvents.Report(GameShop.ShopCategory, "PACKAGE_" + name);
        var id = product.ProductID;
        Steps(() => Buy(id, detail.Price));
    }

    /// <summary>Obtains a package: its bundle through the reward box, or the season pass.</summary>
    public void GrantPackage(int id)
    {
        try
        {
            shops.Value?.Close();
            if (homeOffers.Value is { } scene)
            {
                scene.OfferPanel?.Close();
                foreach (var offer in scene.Offers)
                {
                    if (offer.CustomOfferPanel is { IsShown: true } panel)
                    {
                        panel.Close();
                    }
                }
            }

            var place = flows.Value is not null && GameShop.InLevelScene() ? PlaceLevel : PlaceMenu;
            if (id is GameProducts.PassGoldId or GameProducts.PassSpecialId)
            {
                wallet.ReportSource(id == GameProducts.PassGoldId ? PassGoldItem : PassSpecialItem, 1, ShopItemType, place);
                Steps(() => SeasonPass.Activate(id));
            }
            else
            {
                var bundle = GameProducts.GetPackage(id, remote);
                var box = rewardBoxes.Value;
                if (box is null)
                {
                    // Paid is paid: between one scene's box and the next, the wallet is credited unshown.
                    Log.Warning($"shop: no reward box, package {id} credited without one");
                    foreach (var (kind, amount) in CreditOrder(bundle))
                    {
                        GameRewards.CreditUnshown(wallet, kind, unchecked((int)amount), ShopItemType, place);
                    }
                }
                else
                {
                    GrantThrough(box, id, bundle, place);
                }
            }

            CountPackageUse(id);
            homeOffers.Value?.HideExhaustedOffers();
            offerManagers.Value?.OnPackObtained(id);
            // Only the row that set the callback hears about its own package, once: a later obtain on
            // another screen must not run the lose screen's handler.
            if (obtained is { } callback && id == obtainedFor)
            {
                obtained = null;
                callback(true, id);
            }
        }
        catch (Exception e)
        {
            GameEvents.Report(GameShop.ShopCategory, $"GRANT_ERROR_{id}_{e.Message}");
            Log.Error($"shop: package {id} not granted: {e.Message}");
        }
        finally
        {
            GameLoading.Close();
            cloud.UploadSoon(2);
        }
    }

    private void GrantThrough(GameRewards box, int id, ConsumableShop bundle, string place)
    {
        box.PreviewClear();
        box.SetSource(ShopItemType, place);
        foreach (var (kind, amount) in CreditOrder(bundle))
        {
            if (amount > 0)
            {
                box.GiveReward(kind, unchecked((int)amount), show: true);
            }
        }

        ShowBox(box, GameRewards.BoxKind.Suitcase, BoxLook(id));
    }

    /// <summary>Counts one obtain against the limit of the row that offered the package.</summary>
    public void CountPackageUse(int id)
    {
        try
        {
            if (shops.Value?.Package.Find(r => r.IsActive && r.ProductID == id) is { } row)
            {
                if (row.PurchaseLimitNumber >= 1)
                {
                    DecreaseLimits([row]);
                }

                return;
            }

            if (homeOffers.Value is not { } scene || scene.FindOfferProduct(id) is not { IsActive: true } product || product.ProductID != id)
            {
                return;
            }

            var offer = scene.Offers.Find(o => o.CurrentProducts.Exists(p => p.ProductID == id));
            var panel = offer?.CustomOfferPanel ?? scene.OfferPanel;
            if (panel?.FindPackage(id) is { IsActive: true } offered && offered.ProductID == id && offered.PurchaseLimitNumber > 0)
            {
                DecreaseLimits([offered]);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"shop: use of package {id} not counted: {e.Message}");
        }
    }

    /// <summary>One use against each row's limit; unlimited rows stay as they are, none goes below 0.</summary>
    public static void DecreaseLimits(IEnumerable<ShopPackage> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            row.RefreshLimit();
            var n = row.PurchaseLimitNumber;
            if (n < 0)
            {
                continue;
            }

            n = n < 2 ? 0 : n - 1;
            row.PurchaseLimitNumber = n;
            PrefsAccess.SetInt(LimitKey(row.ProductID), n, important: true);
            row.RefreshLimit();
            if (!row.IsActive)
            {
                row.Show(false);
            }
        }
    }

    /// <summary>Prepares one package row for a screen outside the shop (the lose screen's offer).</summary>
    public void SetupPackageRow(ShopPackage row, Action<bool, int>? callback)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (remote.Ready)
        {
            RefreshCurrentLevel(levelProgress);
            if (GameProducts.GetNewShop(remote, GameProducts.NewShopKey(row.ProductID)) is { } rule)
            {
                row.IsEnabled = rule.Active;
                if (rule.Active)
                {
                    row.ProductID = rule.PackageId;
                }
            }
        }

        row.RefreshLimit();
        row.Show(false);
        GameShop.FillRow(row, GetShopDetail(row.LocalizationId, row.ProductID), this, invertLayout: false);
        if (row.IsActive && row.IsEnabled)
        {
            obtained = callback;
            obtainedFor = row.ProductID;
        }
    }

    /// <summary>Shows one rewarded video; a watched one is counted.</summary>
    public async Task<bool> WatchAds()
    {
        var watched = false;
        try
        {
            watched = await rewardedVideo.Play();
        }
        catch (Exception e)
        {
            Log.Warning($"shop: video failed: {e.Message}");
        }

        if (watched)
        {
            SetVideoCount(GetVideoCount() + 1);
        }

        return watched;
    }

    public static int GetVideoCount() => StoredSettings.GetInt(VideoCountKey, 0);

    public static void SetVideoCount(int count) => StoredSettings.SetInt(VideoCountKey, count);

    /// <summary>Waits until the object is shown and hidden again, then runs the action.</summary>
    public static IEnumerator WaitShownThenHidden(SceneObject? target, Action action)
    {
        if (target is null)
        {
            yield break;
        }

        while (!target.ActiveInHierarchy)
        {
            yield return null;
        }

        while (target.ActiveInHierarchy && !target.IsDestroyed)
        {
            yield return null;
        }

        action?.Invoke();
    }

    /// <summary>Hands the video layer the busy overlay, the toast and the confirm dialog.</summary>
    public async Task VideoAdsSetup()
    {
        await Wait.RealMilliseconds(1000, DestroyCancellation);
        var services = new VideoAdServices(
            busy =>
            {
                if (busy)
                {
                    GameLoading.Open();
                }
                else
                {
                    GameLoading.Close();
                }
            },
            text => messages.Value?.ShowPopup(new PopupBox { Title = text }),
            (title, body, verify, answer) =>
            {
                if (messages.Value is not { } dialogs)
                {
                    answer(false);
                    return;
                }

                dialogs.Dialog(new DialogBox
                {
                    Title = title,
                    Text = body,
                    Verify = verify,
                    BackgroundSupport = true,
                    Scale = 800,
                    Close = true,
                    Callback = d => answer(d.Inputs.Result == DialogResult.Verify),
                });
            });
        var ads = liveAds.Value;
        ads?.SetCallbacks(services.Busy, services.Toast, (title, body, verify) =>
            services.Confirm(title, body, verify, yes => ads.SetDialogResult(yes ? 1 : 0)));
    }

    partial void Started() => Steps(VideoAdsSetup);

    private async Task Buy(int id, long price)
    {
        Purchasing = true;
        GameLoading.Open();
        var paid = false;
        try
        {
            paid = await store.Purchase(id, price);
        }
        catch (Exception e)
        {
            Log.Warning($"shop: purchase of {id} failed: {e.Message}");
        }
        finally
        {
            Purchasing = false;
        }

        if (paid)
        {
            // Paid is paid: a scene change during the payment hands the grant to the manager now running,
            // and with none running this one still grants it (the grant reaches only shared services).
            var manager = IsDestroyed ? managers.Value ?? this : this;
            manager.GrantPackage(id);
            return;
        }

        if (IsDestroyed)
        {
            GameLoading.Close();
            return;
        }

        GameLoading.Close();
        GameEvents.Report(GameShop.ShopCategory, "PURCHASE_FAILED_" + id.ToString(CultureInfo.InvariantCulture));
        messages.Value?.ShowPopup(new PopupBox { Title = Localization.Get(GameLocalization.Type.Text, PurchaseFailedText).Text });
        obtained?.Invoke(false, id);
    }

    private static void Steps(Func<Task> step) => Ui.Effects.Steps.Run(step, "A shop step");
}
