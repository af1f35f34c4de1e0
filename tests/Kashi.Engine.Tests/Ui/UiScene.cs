/*
 * Runs a canvas in a headless host so that tests can build elements and send pointer input in
 * canvas units. The constructor creates the host, builds the canvas in the start callback and
 * steps one frame, so the scene is ready when it returns. Tap and Drag convert points through
 * Screen before passing them to the host, which the scene owns and disposes.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

/// <summary>A headless host with one canvas; helpers to add elements and tap in canvas units.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960, Action<UiScene>? build = null)
    {
        Host = new HeadlessHost(width, height);
        Host.Start("ui", () =>
        {
            Root = new SceneObject("canvas");
            Canvas = Root.AddComponent<Canvas>();
            // Runs after Root and Canvas are set and receives the scene itself, because the
            // caller's variable is not assigned until the constructor returns.
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public static RectTransform Add(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Place(anchor, size, position, pivot);
        return rect;
    }

    /// <summary>
    /// The rect is relative to the parent's bottom left corner, not the canvas. An Image is added
    /// in each case, and asking for Image itself returns that one rather than adding a second.
    /// </summary>
    public static T AddImage<T>(SceneObject parent, string name, Rect canvasRect) where T : Component, new()
    {
        var rect = Add(parent, name, Vector2.Zero, canvasRect.Size, canvasRect.Min, Vector2.Zero);
        rect.SceneObject.AddComponent<Image>();
        return typeof(T) == typeof(Image) ? (rect.SceneObject.GetComponent<T>()!) : rect.SceneObject.AddComponent<T>();
    }

    /// <summary>Game-area pixels of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.ToScreen(canvasPoint);

    public void Tap(Vector2 canvasPoint) => Host.Tap(Screen(canvasPoint));

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(Screen(from));
        Host.Step();
        // Each move gets its own frame, and the last lands exactly on the end point. The cast
        // avoids integer division, which would give 0 until the final step.
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Host.Step();
        }

        Host.PointerUp(Screen(to));
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
