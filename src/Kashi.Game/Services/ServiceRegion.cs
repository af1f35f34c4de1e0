using Kashi.Game.Core.Text;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services;

/// <summary>Whether the device is in the game's home region, as the terms gate and the promotions ask. One per game.</summary>
public sealed class ServiceRegion(StoreLinks store)
{
    /// <summary>Replaces the device's answer (tests, demos); null asks the device.</summary>
    public bool? HomeOverride { get; set; }

    public bool IsHomeRegion() => HomeOverride ?? DeviceFacts.DetectRegion() == RegionLanguage.Persian;

    /// <summary>House promotions run on the home markets, and elsewhere only in the home region.</summary>
    public bool PromoAllowed() => store.Market is StoreMarket.Bazaar or StoreMarket.Myket || IsHomeRegion();
}
