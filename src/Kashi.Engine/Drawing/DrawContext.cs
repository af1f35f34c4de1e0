using System.Numerics;

namespace Kashi.Engine.Drawing;

/// <summary>What a drawable needs: the frame's list, the game area and the main camera's projection.</summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list) => List = list;

    public DrawList List { get; }

    public Camera? Camera { get; internal set; }

    /// <summary>The game area of the engine drawing this frame (set by its loop as the frame begins).</summary>
    public int Width { get; internal set; } = Screen.Width;

    public int Height { get; internal set; } = Screen.Height;

    /// <summary>
    /// Changes whenever the projection from world to screen may have changed since the last frame: another main
    /// camera, the camera moved or zoomed, the game area resized. Drawables that keep their quads compare it.
    /// </summary>
    internal int Projection { get; private set; }

    private Camera? projectedBy;
    private int projectedVersion;
    private float projectedSize;
    private int projectedWidth;
    private int projectedHeight;

    /// <summary>Sets the frame's camera and game area (the frame loop, as drawing begins).</summary>
    internal void BeginFrame(Camera? camera, int width, int height)
    {
        Camera = camera;
        Width = width;
        Height = height;
        var version = camera?.SceneObject.Version ?? 0;
        var size = camera?.OrthographicSize ?? 0f;
        if (!ReferenceEquals(camera, projectedBy) || version != projectedVersion || !size.Equals(projectedSize)
            || width != projectedWidth || height != projectedHeight)
        {
            projectedBy = camera;
            projectedVersion = version;
            projectedSize = size;
            projectedWidth = width;
            projectedHeight = height;
            Projection++;
        }
    }

    /// <summary>Projects a world point with the main camera (without one: the identity at 100 pixels per unit, centred).</summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        Camera?.WorldToScreenPoint(world) ?? new Vector2((Width / 2f) + (world.X * 100f), (Height / 2f) - (world.Y * 100f));

    /// <summary>Adds a screen-space quad.</summary>
    public void Add(in DrawKey key, in DrawQuad quad) => List.Add(key, quad);

    /// <summary>
    /// Adds a world quad: the local rectangle (x, y from the bottom-left, world units) placed by
    /// <paramref name="world"/>; <paramref name="uv"/> is the texture rectangle from the top-left.
    /// </summary>
    public void AddWorldQuad(in DrawKey key, Texture texture, in Matrix4x4 world, Rect local, Rect uv, Color tint)
    {
        var quad = new DrawQuad
        {
            Texture = texture,
            TopLeft = WorldToScreen(Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), world)),
            TopRight = WorldToScreen(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), world)),
            BottomRight = WorldToScreen(Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), world)),
            BottomLeft = WorldToScreen(Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), world)),
            Uv = uv,
            Tint = tint,
        };
        List.Add(key, quad);
    }
}
