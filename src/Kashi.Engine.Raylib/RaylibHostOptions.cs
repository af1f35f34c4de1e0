namespace Kashi.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; set; } = "Kashi";

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>The scene to start on; null: build index 0 or the lowest registered.</summary>
    public string? FirstScene { get; set; }

    /// <summary>Capture mode: after <see cref="Frames"/> frames write this PNG and exit.</summary>
    public string? ScreenshotPath { get; set; }

    public int Frames { get; set; } = 30;

    /// <summary>Benchmark mode: run this many frames unpaced and print start-up and frame times.</summary>
    public int BenchFrames { get; set; }

    /// <summary>Start-up benchmark: print the time from process start to the first drawn frame and to the first rest, then quit.</summary>
    public bool BenchStart { get; set; }

    /// <summary>Profile bench: time the phases of every frame for this many seconds after the window opened, print where they went, then quit.</summary>
    public double BenchProfileSeconds { get; set; }

    /// <summary>Profile bench: what happened before this many seconds after the window opened is left out of the figures.</summary>
    public double BenchProfileFrom { get; set; }

    /// <summary>
    /// The game's registration (scenes, start hooks) when it runs beside the window's opening: the engine's
    /// start waits for it before its first-scene hooks. Null when it was done before the host was entered.
    /// </summary>
    public Task? Registered { get; set; }

    /// <summary>Real seconds each frame lasts in capture mode, so captures do not depend on machine speed; 0 uses the real clock.</summary>
    public double CaptureFrameSeconds { get; set; } = 1.0 / 60.0;
}
