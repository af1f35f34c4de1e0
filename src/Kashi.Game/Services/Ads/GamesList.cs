using Kashi.Engine.Drawing;

namespace Kashi.Game.Services.Ads;

/// <summary>One of the maker's other games, advertised on native panels while the phone is offline.</summary>
public sealed class GamesList
{
    /// <summary>Not read.</summary>
    public string Name = string.Empty;

    public Sprite?[] Icon = [];

    /// <summary>May be missing or empty: such a game opens its store page straight from the small panel.</summary>
    public Sprite?[]? Banner;

    public string[] Title = [];

    public string[] Description = [];

    public string[] Buttons = [];

    /// <summary>The game's package id in the store.</summary>
    public string PackageName = string.Empty;

    public string iOSPackageName = string.Empty;

    public bool HasBanner => Banner is { Length: > 0 };

    public string GetPackage() => PackageName;
}
