using Kashi.Game.Flow;
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Shop;

/// <summary>
/// The app-wide shop controller, reached through <see cref="Core"/>: package details, obtaining
/// packages and their limits, single package rows for other screens, the bundle grants every reward
/// goes through, and the entry point of rewarded video.
/// </summary>
public sealed partial class GameShopManager : Component
{
    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private Core.Composition.Current<Flow.GameFlow> flows = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    /// <summary>Package names by row, the minute and hour words, the shop title, currency word and button texts.</summary>
    public GameLocalization Localization = new();

    /// <summary>The name of a package row without a localization row; <see cref="CoinsPlaceholder"/> becomes its coins.</summary>
    public string OtherPackName = "{coins}";

    /// <summary>Show prices grouped and in Persian digits.</summary>
    public bool IsPriceSupport;

    public const string CoinsPlaceholder = "{coins}";

    public static GameShopManager? Core { get; private set; }

    [Resolved]
    private OfferLinks offerLinks = null!;

    /// <summary>The run's ads manager, which the video layer's busy overlay, toast and dialog are handed to.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Services.Ads.GameAds> liveAds = null!;

    /// <summary>The game's cloud client, asked for an upload after a grant.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Kept<Online.Cloud.GameCloud> cloud = null!;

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
        Core = this;
        Town.TownLinks.DurationUnit = DurationUnit;
        Started();
    }

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
            Town.TownLinks.DurationUnit = null;
        }
    }

    partial void Started();
}
