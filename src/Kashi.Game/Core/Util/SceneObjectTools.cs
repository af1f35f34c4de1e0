using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Core.Util;

public static partial class SceneObjectTools
{
    /// <summary>A new copy of <paramref name="template"/> placed as <see cref="TemplatePool.Get"/> places one.</summary>
    public static SceneObject Spawn(Template template, SceneObject? parent, bool active, int siblingIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Instantiate();
        Place(copy, parent, active, siblingIndex);
        return copy;
    }

    /// <summary>A new copy at a world position with no rotation, under <paramref name="parent"/>.</summary>
    public static SceneObject SpawnAt(Template template, Vector3 worldPosition, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Instantiate(parent, worldPosition);
        copy.Rotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>Puts <paramref name="child"/> under <paramref name="parent"/> at its origin, unrotated, at unit scale.</summary>
    public static void Attach(SceneObject child, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(parent, keepWorld: false);
        ResetLocal(child);
    }

    public static void ResetLocal(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A world point as seen by the main camera, in the local space of <paramref name="panel"/>'s
    /// rectangle (its pivot at the origin). Zero, and a log line, without a camera or a canvas.
    /// </summary>
    public static Vector2 WorldToPanelPoint(RectTransform panel, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var camera = Camera.Main;
        var canvas = Canvas.RootOf(panel.SceneObject);
        if (camera is null || canvas is null)
        {
            Log.Warning($"panels: no {(camera is null ? "main camera" : "canvas")} to place a world point on '{panel.Name}'");
            return Vector2.Zero;
        }

        return panel.CanvasToLocal(canvas.FromScreen(camera.WorldToScreenPoint(worldPoint)));
    }

    /// <summary>Puts <paramref name="rect"/> where <paramref name="worldPoint"/> shows on <paramref name="panel"/>.</summary>
    public static void PlaceOnPanel(RectTransform panel, Vector3 worldPoint, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchoredPosition = WorldToPanelPoint(panel, worldPoint);
    }

    /// <summary>The placement order of copies: name first (the caller's), then parent, index, rotation, scale, position, active.</summary>
    internal static void Place(SceneObject copy, SceneObject? parent, bool active, int siblingIndex)
    {
        copy.LocalPosition = Vector3.Zero;
        copy.SetParent(parent, keepWorld: true);
        if (siblingIndex >= 0)
        {
            copy.SiblingIndex = siblingIndex;
        }

        copy.LocalRotation = Quaternion.Identity;
        copy.LocalScale = Vector3.One;
        copy.LocalPosition = Vector3.Zero;
        copy.SetActive(active);
    }
}
