using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Text;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Shop;

/// <summary>
/// The app-wide shop controller, handed to its users as the live one of its kind: package details, obtaining
/// packages and their limits, single package rows for other screens, the bundle grants every reward
/// goes through, and the entry point of rewarded video.
/// </summary>
public sealed partial class GameShopManager : Component
{
    public const string CoinsPlaceholder = "{coins}";

    /// <summary>Package names by row, the minute and hour words, the shop title, currency word and button texts.</summary>
    public GameLocalization Localization = new();

    /// <summary>The name of a package row without a localization row; <see cref="CoinsPlaceholder"/> becomes its coins.</summary>
    public string OtherPackName = "{coins}";

    /// <summary>Show prices grouped and in Persian digits.</summary>
    public bool IsPriceSupport;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Flow.GameFlow> flows = null!;

    [Resolved]
    private OfferLinks offerLinks = null!;

    [Resolved]
    private IShopRemote remote = null!;

    [Resolved]
    private Services.Ads.IRewardedVideo rewardedVideo = null!;

    [Resolved]
    private Online.Cloud.ICloudUpload cloud = null!;

    /// <summary>The store that takes payment.</summary>
    [Resolved]
    private IPurchaseStore store = null!;

    // The live parts the shop reaches: itself (another may run after a scene change), the reward box,
    // the shop panel, the home offers and the special-offer packs.
    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShopManager> managers = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShop> shops = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<HomeOffersController> homeOffers = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameOfferManager> offerManagers = null!;

    /// <summary>Plays the reward box of a kind and look with its pending rewards (tests record the showings instead).</summary>
    public Action<Town.GameRewards, Town.GameRewards.BoxKind, int> ShowBox { get; set; } = static (box, kind, look) =>
    {
        Engine.Diagnostics.Log.Info($"shop: reward box {kind} look {look} with {box.PendingCount} rewards");
        box.Launch(kind, look);
    };

    /// <summary>The run's ads manager, which the video layer's busy overlay, toast and dialog are handed to.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Services.Ads.GameAds> liveAds = null!;

    /// <summary>The season pass whose gold tracks the shop sells.</summary>
    [Resolved]
    public Events.Pass.ISeasonPass SeasonPass { get; private set; } = null!;

    /// <summary>Offers are kept from this player (store and region rules): the shop and its packs are not offered.</summary>
    public bool OffersRestricted => offerLinks.OffersRestricted();

    /// <summary>The localized unit word: minutes up to 3599 s, hours from 3600 s.</summary>
    public string DurationUnit(long seconds) =>
        Localization.Get(GameLocalization.Type.Text, seconds <= 3599 ? 0 : 1).Text ?? string.Empty;

    /// <summary>A duration as the player reads it: "number unit", or "number label unit" when not compact.</summary>
    public string DurationText(long seconds, string? label, bool compact)
    {
        var number = ShownNumber(GameProducts.DurationValue(seconds));
        var unit = DurationUnit(seconds);
        return compact
            ? string.Create(CultureInfo.InvariantCulture, $"{number} {unit}")
            : string.Create(CultureInfo.InvariantCulture, $"{number}{label}{unit}");
    }

    /// <summary>A count as the player reads it in the current language.</summary>
    public static string ShownNumber(long value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return LanguageState.Current == Language.Persian ? PersianDigits.ToPersianDigits(text) ?? text : text;
    }

    protected override void OnCreated()
    {
        managers.Set(this);
        Started();
    }

    protected override void OnDestroyed() => managers.Clear(this);

    partial void Started();
}
