using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Shop;

/// <summary>
/// The gift of a release for players who updated: granted once through the reward box to a player with
/// an earlier gift code recorded, past the first minutes of play and at level 10 or more. Everyone
/// else only has the current code recorded, so a fresh install never gets the gift it came with.
/// </summary>
public sealed class UpdateBonus
{
    public const string CodeKey = "update_gift_code";
    public const string NoCode = "none";
    public const string ItemType = "UpdateGift";
    public const string Place = "Menu";

    public GiftUpdate Gifts { get; set; } = new();

    /// <summary>Checks and grants the gift; a granted gift asks the apple event to refresh its double-score clock.</summary>
    public void GetBonus(GameShopManager? shop, Action? refreshDoubleScore = null)
    {
        var gift = Gifts;
        var elapsed = GameDates.PersianNow() - GameDates.ParsePersianDate(PrefsAccess.Register());
        var level = GameEvents.CurrentLevel;
        if (elapsed >= TimeSpan.FromMinutes(20) && level > 9)
        {
            var stored = PrefsAccess.GetString(CodeKey, NoCode);
            if (TextChecks.IsGiftCode(stored) && gift.Version == DeviceFacts.AppVersion && TextChecks.IsGiftCode(gift.Code) && gift.Code != stored)
            {
                if (shop is not null)
                {
                    shop.SetAnalyticsContext(ItemType, Place);
                    shop.GrantBundle(gift.Consumable, gift.Title, (int)GameRewards.BoxKind.Suitcase, gift.GiftType);
                }
                else
                {
                    Log.Warning("update gift: no shop to grant it; the code stays unrecorded");
                    return;
                }

                refreshDoubleScore?.Invoke();
                GameEvents.Report("App", "UPDATE_GIFT_" + DeviceFacts.AppVersion);
                Record(gift.Code);
                return;
            }
        }

        Record(gift.Code);
    }

    private static void Record(string? code) => PrefsAccess.SetString(CodeKey, code ?? string.Empty, important: true);

    /// <summary>The gift of one release.</summary>
    public sealed class GiftUpdate
    {
        public string Code { get; set; } = string.Empty;

        /// <summary>The app version the gift belongs to.</summary>
        public string Version { get; set; } = string.Empty;

        public string Title { get; set; } = string.Empty;

        /// <summary>The reward box look.</summary>
        public int GiftType { get; set; }

        public ConsumableShop Consumable { get; set; } = new();
    }
}
