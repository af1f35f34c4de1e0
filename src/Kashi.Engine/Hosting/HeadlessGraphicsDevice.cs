using Kashi.Engine.Drawing;

namespace Kashi.Engine.Hosting;

/// <summary>No window: keeps a copy of each frame's quads for tests to read, and counts uploads.</summary>
public sealed class HeadlessGraphicsDevice(int width = 540, int height = 960) : IGraphicsDevice
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>The last frame's quads, in draw order.</summary>
    public List<DrawQuad> Quads { get; } = new();

    public Color ClearColor { get; private set; }

    public int FramesRendered { get; private set; }

    public int Uploads { get; private set; }

    public void Render(DrawList frame)
    {
        while (Texture.TryTakeReleased(out _))
        {
        }

        Quads.Clear();
        ClearColor = frame.ClearColor;
        foreach (var q in frame.Quads)
        {
            if (q.Texture.DeviceVersion != q.Texture.Version)
            {
                q.Texture.DeviceVersion = q.Texture.Version;
                q.Texture.DeviceHandle ??= new object();
                Uploads++;
            }

            Quads.Add(q);
        }

        FramesRendered++;
    }

    public bool SaveScreenshot(string path) => false;
}
