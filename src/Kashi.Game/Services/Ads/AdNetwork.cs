namespace Kashi.Game.Services.Ads;

/// <summary>An outside ad network; the start-up configuration names the rewarded network with it.</summary>
public enum AdNetwork
{
    Adivery = 0,
    Tapsell = 1,
    Others = 2,
}
