/*
 * Checks when the gift for updating the game is paid out and when its code is merely stored.
 * GetBonus compares the gift's code with the stored one and also weighs the app version, the
 * player's level and the time passed; a grant adds coins to the wallet and opens a reward box,
 * which the fixture records in Launches. The stored code carries state from one call to the next,
 * so the order of calls within a test matters.
 */
using Kashi.Game.Core.Store;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Shop;

public sealed class UpdateBonusTests : IDisposable
{
    /// <summary>
    /// Its Dispose also puts back the static CurrentLevel that the tests overwrite.
    /// </summary>
    private readonly ShopFixture shop = new();

    public void Dispose() => shop.Dispose();

    private static UpdateBonus Gift(string code, string? version = null) => new()
    {
        Gifts = new UpdateBonus.GiftUpdate
        {
            Code = code,
            Version = version ?? DeviceFacts.AppVersion,
            Title = "Thanks for updating",
            GiftType = 5,
            Consumable = new ConsumableShop { Coins = 300 },
        },
    };

    private void Later(int minutes) => shop.Clock.Now = shop.Clock.Now.AddMinutes(minutes);

    [Fact]
    public void A_fresh_install_only_records_the_code_and_the_next_release_grants_once()
    {
        PrefsAccess.Register();
        GameEvents.CurrentLevel = 30;
        Gift("SPRING1").GetBonus(shop.Manager);
        Assert.Equal("SPRING1", PrefsAccess.GetString(UpdateBonus.CodeKey, null));
        Assert.Equal(10, TestServices.Wallet.GetCoins());

        // The code is new, but only ten minutes have passed, so nothing is paid. At forty minutes
        // the next code pays 300 on top of the 10 starting coins.
        Later(10);
        Gift("SUMMER1").GetBonus(shop.Manager);
        Assert.Equal(10, TestServices.Wallet.GetCoins());

        Later(30);
        Gift("AUTUMN1").GetBonus(shop.Manager);
        Assert.Equal(310, TestServices.Wallet.GetCoins());
        Assert.Equal([(Kashi.Game.Town.GameRewards.BoxKind.Suitcase, 5)], shop.Launches);
        // The code is now the stored one, so asking again pays nothing.
        Gift("AUTUMN1").GetBonus(shop.Manager);
        Assert.Equal(310, TestServices.Wallet.GetCoins());
    }

    /// <summary>
    /// One condition fails per row, while the hour's wait rules out time as the cause. The new code
    /// is stored regardless, even the unusable "x".
    /// </summary>
    [Theory]
    [InlineData(9, "OLD1", "NEW1", null)]
    [InlineData(30, "OLD1", "NEW1", "0.0.1")]
    [InlineData(30, "", "NEW1", null)]
    [InlineData(30, "no!", "NEW1", null)]
    [InlineData(30, "OLD1", "x", null)]
    public void Without_level_version_or_valid_codes_the_gift_is_only_recorded(int level, string stored, string code, string? version)
    {
        PrefsAccess.Register();
        Later(60);
        GameEvents.CurrentLevel = level;
        PrefsAccess.SetString(UpdateBonus.CodeKey, stored, important: false);
        Gift(code, version).GetBonus(shop.Manager);
        Assert.Equal(10, TestServices.Wallet.GetCoins());
        Assert.Equal(code, PrefsAccess.GetString(UpdateBonus.CodeKey, null));
    }
}
