namespace Kashi.Engine.Drawing;

/// <summary>The 9:16 game area inside a window: as large as fits, centred, bars on the long side.</summary>
public static class Letterbox
{
    /// <summary>The design's size, in the canvas units the interface is laid out in.</summary>
    public const int DesignWidth = 1080;

    public const int DesignHeight = 1920;

    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if (windowWidth * 16 > windowHeight * 9)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(windowHeight * 9.0 / 16.0));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(windowWidth * 16.0 / 9.0));
        }

        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
