using Kashi.Engine.Core;
using Kashi.Game.Shop;

namespace Kashi.Game.Level.Boosters;

/// <summary>Holds a shop package for a booster panel's scene object; it has no behaviour of its own.</summary>
public sealed class ShopPackageHolder : Component
{
    public ShopPackage? Package { get; set; }
}
