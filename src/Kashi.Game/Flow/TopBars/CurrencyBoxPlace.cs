
namespace Kashi.Game.Flow.TopBars;

/// <summary>Where the top bar's resource box stands: on the bar itself, or inside the home swiper.</summary>
public enum CurrencyBoxPlace
{
    Top = 0,
    Swiper = 1,
}
