namespace Kashi.Game.Services.Store;

/// <summary>Which page of the game's market to open.</summary>
public enum StorePage
{
    /// <summary>The store page.</summary>
    App,

    /// <summary>The rating and comment page.</summary>
    Comment,
}
