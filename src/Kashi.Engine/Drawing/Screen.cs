namespace Kashi.Engine.Drawing;

/// <summary>The game area the engine draws into, in pixels (the window less its letterbox bars).</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>The part of the game area clear of notches and rounded corners (all of it on a desktop).</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
