using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>
/// The root of a screen-space interface. It lays out a <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>
/// design scaled to fit the game area (the longer side grows), with y up and the origin at the bottom-left.
/// Canvas units are the objects' world units; <see cref="Scale"/> turns them into game-area pixels.
/// A canvas nested under another only changes the sorting order of its part of the tree.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1080f;
    public float ReferenceHeight = 1920f;

    /// <summary>Order among canvases: higher draws and takes the pointer above lower.</summary>
    public int SortingOrder;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var engine = ScreenEngine;
            return MathF.Min(engine.ScreenWidth / ReferenceWidth, engine.ScreenHeight / ReferenceHeight);
        }
    }

    /// <summary>Size of the whole canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var engine = ScreenEngine;
            var scale = Scale;
            return new(engine.ScreenWidth / scale, engine.ScreenHeight / scale);
        }
    }

    // The game area is the one of the engine this canvas lives in.
    private Hosting.EngineInstance ScreenEngine => SceneObject?.Engine ?? Hosting.EngineInstance.Current;

    public bool IsRoot => SceneObject.Parent?.GetComponentInParent<Canvas>() is null;

    public RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The root canvas above (or at) an object, or null.</summary>
    public static Canvas? RootOf(SceneObject? o)
    {
        Canvas? found = null;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>The nearest canvas above (or at) an object, for its sorting order.</summary>
    public static Canvas? NearestOf(SceneObject? o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Canvas point (y up) to game-area pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        var scale = Scale;
        return new(canvasPoint.X * scale, ScreenEngine.ScreenHeight - (canvasPoint.Y * scale));
    }

    /// <summary>Game-area pixels (y down) to a canvas point (y up).</summary>
    public Vector2 FromScreen(Vector2 screen)
    {
        var scale = Scale;
        return new(screen.X / scale, (ScreenEngine.ScreenHeight - screen.Y) / scale);
    }

    protected override void OnCreated() => Fit();

    protected override void OnLateUpdate()
    {
        if (IsRoot)
        {
            Fit();
            UiLayout.Run(SceneObject);
        }
    }

    /// <summary>Sizes the root to the game area and lays out the tree now (tests, first frame).</summary>
    public void Refresh()
    {
        Fit();
        UiLayout.Run(SceneObject);
    }

    private void Fit()
    {
        if (!IsRoot)
        {
            return;
        }

        var rect = Rect;
        var size = Size;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        SceneObject.LocalScale = Vector3.One;
        SceneObject.LocalRotation = Quaternion.Identity;
        rect.AnchoredPosition = size / 2f;
    }
}
