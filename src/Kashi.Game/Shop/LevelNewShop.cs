namespace Kashi.Game.Shop;

/// <summary>A list of package-replacement rules.</summary>
public sealed class LevelNewShop
{
    public List<RemoteNewShop> Rules { get; set; } = [];
}
