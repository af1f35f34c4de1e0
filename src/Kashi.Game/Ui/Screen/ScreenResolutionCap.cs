namespace Kashi.Game.Ui.Screen;

/// <summary>A cap on the rendering height; the value is the cap in pixels.</summary>
public enum ScreenResolutionCap
{
    NONE = 0,
    SCREEN_1280 = 1280,
    SCREEN_1920 = 1920,
}
