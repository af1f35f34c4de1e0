using System.Numerics;
using System.Text;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// Reads the screen as a player sees it: every shown control a tap at its middle would reach now, so
/// nothing hidden under a panel or behind a blocker counts.
/// </summary>
public static class ScreenReader
{
    public static List<TapTarget> Reachable()
    {
        var found = new List<TapTarget>();
        World.VisitActive(o =>
        {
            if (o.GetComponent<IPointerClickHandler>() is null)
            {
                return;
            }

            if (o.GetComponent<Selectable>() is { IsInteractable: false })
            {
                return;
            }

            if (PointOf(o) is not { } at || !OnScreen(at) || ClickTargetAt(at) != o)
            {
                return;
            }

            found.Add(new TapTarget(o, at, PathOf(o), WordsOf(o), o.GetComponent<TileScript>() is not null));
        });
        return found;
    }

    /// <summary>The object a click at <paramref name="at"/> would go to: the nearest click handler at or above the hit.</summary>
    public static SceneObject? ClickTargetAt(Vector2 at)
    {
        for (var o = PointerRouter.HitTest(at); o is not null; o = o.Parent)
        {
            if (o.GetComponent<IPointerClickHandler>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The middle of an object on screen: its rectangle on a canvas, else its place through the main camera.</summary>
    public static Vector2? PointOf(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is { } rect && Canvas.RootOf(o) is { } canvas)
        {
            return canvas.ToScreen(rect.CanvasBounds.Center);
        }

        return Camera.Main is { } camera ? camera.WorldToScreenPoint(o.Position) : null;
    }

    public static bool OnScreen(Vector2 at) => at.X >= 0 && at.Y >= 0 && at.X <= Screen.Width && at.Y <= Screen.Height;

    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var at = o; at is not null; at = at.Parent)
        {
            names.Add(at.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The texts shown on the control, in the order they are drawn.</summary>
    public static string WordsOf(SceneObject o)
    {
        var words = new StringBuilder();
        foreach (var label in o.GetComponentsInChildren<Label>())
        {
            if (label.SceneObject.ActiveInHierarchy && label.Text.Length > 0)
            {
                words.Append(label.Text).Append(' ');
            }
        }

        return words.ToString().Trim();
    }
}
