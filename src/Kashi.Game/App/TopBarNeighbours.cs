using Kashi.Game.Core.Composition;
using Kashi.Game.Events.Apples;
using Kashi.Game.Flow;
using Kashi.Game.Level.End;
using Kashi.Game.Shop;

namespace Kashi.Game.App;

/// <summary>The top bar's neighbours in the game: the home flow's shop page and the shop panel, the level's victory, the apple event.</summary>
public sealed class TopBarNeighbours(Current<GameFlow> flows, Current<VictoryLevel> victories, LevelAppleCount levelApples, Current<AppleGathering> apples, Current<GameShop> shops) : ITopBarNeighbours
{
    public void OpenShopPage() => flows.Value?.OpenShop();

    public void CloseShop()
    {
        if (shops.Value is { IsShown: true } shop)
        {
            shop.Close();
        }
    }

    public void ShopCoinsChanged(int coins)
    {
        if (shops.Value?.Coins is { } label)
        {
            label.Text = GameShopManager.ShownNumber(coins);
        }
    }

    public bool IsLevelWon() => victories.Value?.VictoryHandled ?? false;

    public bool LevelCollectedApples() => levelApples.Triples > 0;

    public void SetupApples() => apples.Value?.Setup(false);
}
