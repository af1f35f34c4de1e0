namespace Kashi.Engine.Drawing;

/// <summary>The game area the current engine draws into, in pixels (the window less its letterbox bars).</summary>
public static class Screen
{
    public static int Width => Hosting.EngineInstance.Current.ScreenWidth;

    public static int Height => Hosting.EngineInstance.Current.ScreenHeight;

    /// <summary>The part of the game area clear of notches and rounded corners (all of it on a desktop).</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    public static float Aspect
    {
        get
        {
            var engine = Hosting.EngineInstance.Current;
            return engine.ScreenHeight == 0 ? 1f : (float)engine.ScreenWidth / engine.ScreenHeight;
        }
    }

    internal static void SetSize(int width, int height)
    {
        var engine = Hosting.EngineInstance.Current;
        engine.ScreenWidth = Math.Max(1, width);
        engine.ScreenHeight = Math.Max(1, height);
    }
}
