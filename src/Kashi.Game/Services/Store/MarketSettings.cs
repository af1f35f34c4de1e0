using Kashi.Game.Core.Config;

namespace Kashi.Game.Services.Store;

/// <summary>The build's market settings: the store it targets and, for an iPhone build, its iOS store.</summary>
public sealed class MarketSettings
{
    public const string MarketSetting = "StoreMarket";
    public const string IosStoreSetting = "IosStore";

    public StoreMarket Type = StoreMarket.Bazaar;

    public IosStore IOSType = IosStore.None;

    /// <summary>The market of this build, from the settings (<c>StoreMarket</c>, <c>IosStore</c>); Bazaar and None when unset or unknown.</summary>
    public static MarketSettings FromSettings() => new()
    {
        Type = Enum.TryParse<StoreMarket>(GameSettings.Get(MarketSetting), ignoreCase: true, out var market) && Enum.IsDefined(market) ? market : StoreMarket.Bazaar,
        IOSType = Enum.TryParse<IosStore>(GameSettings.Get(IosStoreSetting), ignoreCase: true, out var ios) && Enum.IsDefined(ios) ? ios : IosStore.None,
    };
}
