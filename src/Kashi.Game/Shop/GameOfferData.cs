using Kashi.Game.Core.Store;
using Kashi.Game.Core.Text;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Shop;

/// <summary>A set of special offer packs: the online data (by game name) or the packs built into the game.</summary>
public sealed class GameOfferData
{
    public const string BeginKeyPrefix = "offer_begin_";

    /// <summary>Put into the addresses of the online data; empty means no online data.</summary>
    public string GameName { get; set; } = string.Empty;

    /// <summary>Carried in the data, not read.</summary>
    public int UnlockOfferLevel { get; set; }

    public GameOfferPack Offer { get; set; } = new();

    public static string BeginKey(int productId) => BeginKeyPrefix + productId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every start of the game begins every offline pack anew, now.</summary>
    public void SetupOfflie()
    {
        foreach (var pack in Offer.Pack)
        {
            PrefsAccess.DeleteKey(BeginKey(pack.ProductId));
            var now = GameDates.PersianNow().ToString(PersianDate.DefaultPattern);
            PrefsAccess.SetString(BeginKey(pack.ProductId), now, important: false);
            pack.BeginTime = now;
        }
    }
}
