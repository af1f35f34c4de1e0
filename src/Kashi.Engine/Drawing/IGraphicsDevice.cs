namespace Kashi.Engine.Drawing;

/// <summary>
/// What a backend does: draw a frame of sorted screen-space quads (uploading textures it has not seen or
/// that changed), free device copies of disposed textures, and capture the last frame.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Width of the game area in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the game area in pixels.</summary>
    int Height { get; }

    /// <summary>Draws the frame: clear, then the quads in order.</summary>
    void Render(DrawList frame);

    /// <summary>Writes the last frame as a PNG; false when that failed.</summary>
    bool SaveScreenshot(string path);
}
