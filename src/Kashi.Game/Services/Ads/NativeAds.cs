using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Services.Ads;

/// <summary>The widgets of one native panel.</summary>
public sealed class NativeAds
{
    public const string OpenState = "Open";

    public const string CloseState = "Close";

    /// <summary>Not read.</summary>
    public bool Active;

    /// <summary>The panel, shown and hidden as a whole.</summary>
    public RectTransform? Root;

    /// <summary>The enlarged view of the ad, with a fade group.</summary>
    public SceneObject? BigBanner;

    public Animator? BanerAnim;

    public Image? SmallIcon;

    public Image? Icon;

    public Image? LandscapeBanner;

    public Label? Title;

    public Label? Description;

    public Label? CallToActionText;

    public RectTransform? CallToAction;
}
