using Kashi.Engine.Drawing;

namespace Kashi.Game.Services.Ads;

/// <summary>Where the promotions come from: the content description and the pictures by name.</summary>
public interface IBannerServer
{
    Task<Zent7Banner?> GetContent();

    Task<Sprite?> GetPicture(string name);
}
