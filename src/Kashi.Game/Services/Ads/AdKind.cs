namespace Kashi.Game.Services.Ads;

/// <summary>The kinds of ad a network serves.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Native,
}
