namespace Kashi.Game.Shop;

/// <summary>The remote configuration as the shop reads it: the packages, bundles and replacement rules it may carry.</summary>
public interface IShopRemote
{
    /// <summary>The remote configuration has arrived.</summary>
    bool Ready { get; }

    /// <summary>The remote configuration has delivered an update since start.</summary>
    bool Updated { get; }

    /// <summary>A key's remote text; none when the configuration holds no value for it.</summary>
    string? Value(string key);
}
