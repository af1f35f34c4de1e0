using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Engine.Drawing;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position: <see cref="OrthographicSize"/>
/// world units from the centre to the top of the game area. Screen points are game-area pixels from the
/// top-left, y down.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;

    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main => LiveCameras.Count > 0 ? LiveCameras[0] : null;

    // The current engine's enabled cameras, in the order they were enabled.
    private static List<Camera> LiveCameras => Hosting.EngineInstance.Current.LiveCameras;

    /// <summary>World units per game-area pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, SceneObject.Engine.ScreenHeight);

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var engine = SceneObject.Engine;
        var c = SceneObject.Position;
        var upp = 2f * OrthographicSize / Math.Max(1, engine.ScreenHeight);
        return new Vector2(
            (engine.ScreenWidth / 2f) + ((world.X - c.X) / upp),
            (engine.ScreenHeight / 2f) - ((world.Y - c.Y) / upp));
    }

    /// <summary>The world point under a screen point, on the plane z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var engine = SceneObject.Engine;
        var c = SceneObject.Position;
        var upp = 2f * OrthographicSize / Math.Max(1, engine.ScreenHeight);
        return new Vector3(
            c.X + ((screen.X - (engine.ScreenWidth / 2f)) * upp),
            c.Y - ((screen.Y - (engine.ScreenHeight / 2f)) * upp),
            0f);
    }

    /// <summary>The world rectangle the camera sees (minimum corner bottom-left).</summary>
    public Rect WorldView
    {
        get
        {
            var c = SceneObject.Position;
            var h = OrthographicSize;
            var w = h * Screen.Aspect;
            return new Rect(c.X - w, c.Y - h, 2f * w, 2f * h);
        }
    }

    internal static void ResetAll() => LiveCameras.Clear();

    protected override void OnEnabled() => SceneObject.Engine.LiveCameras.Add(this);

    protected override void OnDisabled() => SceneObject.Engine.LiveCameras.Remove(this);
}
