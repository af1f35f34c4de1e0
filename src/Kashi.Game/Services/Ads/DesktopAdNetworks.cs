using Kashi.Engine.Drawing;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// The desktop ad networks of one ads manager, standing in for both outside networks, with what they
/// show: the panel that draws a full-screen ad, the native ads' texts and pictures, and the notice of a
/// full-screen ad starting and ending.
/// </summary>
public sealed class DesktopAdNetworks
{
    public DesktopAdNetworks()
    {
        Tapsell = new DesktopAdNetwork("tapsell", this);
        Adivery = new DesktopAdNetwork("adivery", this);
    }

    public DesktopAdNetwork Tapsell { get; }

    public DesktopAdNetwork Adivery { get; }

    /// <summary>Draws shown ads; without one a shown ad simply lasts its seconds.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>What native ads show; the scene layer fills it with localized texts.</summary>
    public List<AdCreative> Creatives { get; set; } = new();

    /// <summary>
    /// Makes what native ads show, in the language shown when one loads; set, it stands in for
    /// <see cref="Creatives"/>, which would keep the language of the moment the ads layer was made.
    /// </summary>
    public Func<List<AdCreative>>? CreativeSource { get; set; }

    internal List<AdCreative> CurrentCreatives() => CreativeSource?.Invoke() ?? Creatives;

    /// <summary>Turns a picture name into a sprite; none leaves pictures empty.</summary>
    public Func<string, Sprite?>? PictureResolver { get; set; }

    /// <summary>
    /// A full-screen ad starts (true) or ends (false): on a phone the ad's own screen sends the game to
    /// the background and back, and the ad layer relies on that pause and return.
    /// </summary>
    public event Action<bool>? ActivityChanged;

    /// <summary>The sprite of a picture name, or none.</summary>
    public Sprite? Picture(string? name) => string.IsNullOrEmpty(name) || PictureResolver is not { } resolve ? null : resolve(name);

    internal void RaiseActivity(bool showing) => ActivityChanged?.Invoke(showing);
}
