using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// Keeps a window as tall as its scrolling list needs, up to its full height, so that a short list leaves no
/// empty band between its last row and what stands under it (the parts anchored to the window's bottom
/// follow the list); a list too long for the window scrolls in it. Sized in the layout pass, as a fitter is,
/// before the window's children follow their anchors.
/// </summary>
public sealed class ListFit : Component, ILayoutController
{
    /// <summary>The window that grows and shrinks.</summary>
    public RectTransform? Window;

    /// <summary>The list's viewport, anchored to the window's top <see cref="Above"/> below it.</summary>
    public RectTransform? Viewport;

    /// <summary>The list's content, sized by its layout.</summary>
    public RectTransform? Content;

    /// <summary>What stands under the list while it shows (a button); when hidden the list takes its room.</summary>
    public SceneObject? Under;

    /// <summary>The window's height above the viewport.</summary>
    public float Above;

    /// <summary>The window's height under the viewport while <see cref="Under"/> shows.</summary>
    public float BelowWithUnder;

    /// <summary>The window's height under the viewport while nothing stands under the list.</summary>
    public float Below;

    /// <summary>The window's greatest height.</summary>
    public float MaxHeight;

    public void ApplyLayout()
    {
        if (Window is null || Viewport is null || Content is null)
        {
            return;
        }

        var below = Under is { ActiveSelf: true } ? BelowWithUnder : Below;
        var list = Math.Min(LayoutSizes.Preferred(Content.SceneObject, 1), MaxHeight - Above - below);
        var height = Above + list + below;
        if (Math.Abs(Window.SizeDelta.Y - height) > 0.01f)
        {
            Window.SizeDelta = new Vector2(Window.SizeDelta.X, height);
        }

        if (Math.Abs(Viewport.SizeDelta.Y - list) > 0.01f)
        {
            Viewport.SizeDelta = new Vector2(Viewport.SizeDelta.X, list);
        }
    }
}
