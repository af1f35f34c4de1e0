using Kashi.Game.Level.Hearts;
using Kashi.Game.Shop;

namespace Kashi.Game.App;

/// <summary>The hearts window's videos go through the shop manager, which counts the watched ones; none while the ads service is down.</summary>
public sealed class HeartVideos(Core.Composition.Current<GameAds> ads, Core.Composition.Current<GameShopManager> shops) : IHeartVideos
{
    public bool IsUp => ads.Value is not null;

    public Task<bool> Watch() => shops.Value is { } shop ? shop.WatchAds() : Task.FromResult(false);
}
